/*
 * Plays one level with the built-in player in a real window, then checks the exit code, the error
 * output and the size of the screenshot taken on the way.
 */
using Foldaway;
using TestSupport;

namespace Game.Tests.App;

[SharedDisplay]
public class AutoplayWindowTests
{
    [WindowFact]
    public void TheBuiltInPlayerFinishesALevelInTheWindowAndTheFrameShowsTheRoom()
    {
        var folder = Path.Combine(Path.GetTempPath(), "foldaway-autoplay-window-" + Guid.NewGuid().ToString("N"));
        // The folder is made before the run, so the screenshot has a place to go and the delete in
        // the finally block needs no existence check.
        Directory.CreateDirectory(folder);
        try
        {
            var shot = Path.Combine(folder, "fold.png");
            var stderr = new StringWriter();
            var code = GameLauncher.Run(CommandLine.Parse(["--autoplay", "--levels", "1", "--max-seconds", "120", "--data-dir", Path.Combine(folder, "data"),
                "--screenshot", shot, "--screenshot-at", "3"]), new StringWriter(), stderr);
            Assert.Equal("", stderr.ToString());
            Assert.Equal(0, code);
            // A lit, shaded room does not compress like a cleared screen, which is a few kilobytes.
            Assert.True(new FileInfo(shot).Length > 25_000, $"the frame is only {new FileInfo(shot).Length} bytes");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
