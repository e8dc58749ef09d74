using Foldaway;
using TestSupport;

namespace Game.Tests.App;

[SharedDisplay]
public sealed class WindowSizeTests
{
    // Under Xvfb the display's screen is what the test display was started with; a window past it
    // is refused before anything opens, whatever the display's size.
    [WindowFact]
    public void A_window_larger_than_the_display_is_refused_with_exit_2()
    {
        using var folder = new TempFolder();
        var stderr = new StringWriter();

        var code = Program.Run(["--size", "8192x8192", "--max-seconds", "1", "--data-dir", folder.File("data")], TextWriter.Null, stderr);

        Assert.Equal(2, code);
        Assert.Matches(@"^Foldaway: --size: 8192x8192 does not fit on the display, which shows at most [1-9][0-9]*x[1-9][0-9]*\r?\n$", stderr.ToString());
        Assert.False(Directory.Exists(folder.File("data")));
    }
}
