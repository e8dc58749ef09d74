/*
 * Drives the launcher inside the test process, with string writers in place of the console, and
 * judges a run by its exit code, its output and what it leaves on disk. Runs that write get a
 * folder of their own under the temp folder, deleted in a finally block. Being in-process, they
 * share static and process-wide state with the tests: one test reads the screen size a run left
 * behind, another changes environment variables and has to put them back.
 */
using Foldaway;

namespace Game.Tests.App;

public class GameLauncherTests
{
    [Fact]
    public void AHeadlessRunLogsTheStartAndExitsZero()
    {
        var folder = Path.Combine(Path.GetTempPath(), "foldaway-launch-" + Guid.NewGuid().ToString("N"));
        var log = Path.Combine(folder, "run.log");
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            var code = GameLauncher.Run(CommandLine.Parse(["--headless", "--max-seconds", "1", "--data-dir", folder, "--log", log]), stdout, stderr);
            Assert.Equal(0, code);
            var lines = File.ReadAllLines(log);
            // The commit part is optional, so a build that knows no commit passes too; where there
            // is one, it has to be twelve lowercase hex digits.
            Assert.Matches(@"^INFO Foldaway 1\.0\.0( \(commit [0-9a-f]{12}\))?$", lines[0]);
            Assert.Contains("INFO [ApplicationInitializer::applicationDidStart]", lines);
            Assert.Contains("INFO Loaded scene: Main mode: Single", lines);
            Assert.All(lines, l => Assert.Matches("^(INFO|WARNING|ERROR) ", l));
        }
        finally
        {
            // A run that failed early may not have made the folder, and deleting a missing one
            // would throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void HelpPrintsUsage()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, GameLauncher.Run(new LaunchOptions { help = true }, stdout, new StringWriter()));
        Assert.Contains("--max-seconds", stdout.ToString());
    }

    [Fact]
    public void VersionPrintsTheNameTheVersionAndTheCommitOnOneLine()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(0, Foldaway.Program.Run(["--version"], stdout, stderr));
        Assert.Matches(@"^Foldaway 1\.0\.0( \(commit [0-9a-f]{12}\))?\r?\n$", stdout.ToString());
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void AHeadlessRunLaysItselfOutForTheAskedSize()
    {
        var folder = Path.Combine(Path.GetTempPath(), "foldaway-size-" + Guid.NewGuid().ToString("N"));
        try
        {
            var code = GameLauncher.Run(CommandLine.Parse(["--headless", "--max-seconds", "0.1", "--data-dir", folder, "--size", "720x1280"]),
                new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
            // Screen is static, so the size the run set can still be read after Run has returned.
            Assert.Equal((720, 1280), (Engine.UI.Screen.width, Engine.UI.Screen.height));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AWindowRunWithoutADisplayFailsBeforeWritingAnything()
    {
        // The variables belong to the whole process, so their values are kept here and restored in
        // the finally block; setting null removes a variable.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            var folder = Path.Combine(Path.GetTempPath(), "foldaway-nodisplay-" + Guid.NewGuid().ToString("N"));
            var stderr = new StringWriter();
            Assert.Equal(1, GameLauncher.Run(CommandLine.Parse(["--max-seconds", "1", "--data-dir", folder]), new StringWriter(), stderr));
            Assert.Equal("Foldaway: no display to open a window on; run with --headless or under xvfb-run" + Environment.NewLine, stderr.ToString());
            Assert.False(Directory.Exists(folder));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
