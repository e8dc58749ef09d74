using Engine;
using Engine.Hosting;
using Engine.Raylib;

namespace Foldaway;

/// <summary>Sets up one run from the command line and plays it in the chosen host.</summary>
public static class GameLauncher
{
    public const string START_SCENE = "Main";

    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (options.help)
        {
            stdout.WriteLine(CommandLine.USAGE);
            return 0;
        }
        var unavailable = UnavailableOption(options);
        if (unavailable is not null)
        {
            stderr.WriteLine($"{unavailable} is not available yet.");
            return 2;
        }

        FileLogSink? fileLog = null;
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        try
        {
            if (options.logFile is not null)
            {
                fileLog = new FileLogSink(options.logFile);
                Log.AddSink(fileLog);
            }
            var runtime = new Runtime();
            if (options.dataDir is not null) Application.SetDataFolder(Path.GetFullPath(options.dataDir));
            if (options.seed is { } seed) Engine.Random.InitState(seed);
            if (options.apiLevel is { } apiLevel) JavaBridge.apiLevel = apiLevel;
            var host = ChooseHost(options);
            GameScenes.register();
            SceneManager.LoadScene(START_SCENE);
            using (var capture = options.audioCaptureFile is null ? null : new Engine.Audio.AudioCapture(Path.GetFullPath(options.audioCaptureFile)))
                host.Run(runtime, new HostOptions { maxSeconds = options.maxSeconds });
            runtime.Quit();
            AnalyticsClient.Flush(TimeSpan.FromSeconds(5));
            return 0;
        }
        catch (Exception e)
        {
            // Any failure ends the run with its reason; the log keeps the whole trace.
            Log.Error(e.ToString());
            stderr.WriteLine("Foldaway failed: " + e.Message);
            return 1;
        }
        finally
        {
            Log.RemoveSink(console);
            if (fileLog is not null)
            {
                Log.RemoveSink(fileLog);
                fileLog.Dispose();
            }
        }
    }

    private static IHost ChooseHost(LaunchOptions options)
    {
        if (options.headless)
        {
            // No window, but the screen the game lays itself out for still has the asked size.
            if (options.size is { } screen) Engine.UI.Screen.SetSize(screen.width, screen.height);
            return new HeadlessHost();
        }
        // Fail before the start scene wakes and writes anything.
        if (!RaylibHost.displayAvailable) throw new InvalidOperationException("No display to open a window on; run with --headless or under xvfb-run.");
        var (width, height) = options.size ?? (WindowOptions.DEFAULT_WIDTH, WindowOptions.DEFAULT_HEIGHT);
        return new RaylibHost(new WindowOptions
        {
            width = width,
            height = height,
            screenshotFile = options.screenshotFile,
            screenshotAt = options.screenshotAt ?? 0,
        });
    }

    private static string? UnavailableOption(LaunchOptions options)
    {
        if (options.autoplay) return "--autoplay";
        if (options.levels is not null) return "--levels";
        if (options.headless && options.screenshotFile is not null) return "--screenshot with --headless";
        return null;
    }
}
