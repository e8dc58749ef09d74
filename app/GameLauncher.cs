using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Kivo;

namespace Foldaway;

/// <summary>Sets up one run from the command line and plays it in the chosen host.</summary>
public static class GameLauncher
{
    public const string START_SCENE = "Main";

    /// <summary>
    /// Plays one run: 0 when it ended as asked, 1 on a failure, 2 on bad usage. A failure or a
    /// refusal is one line on <paramref name="stderr"/>; a trace goes to the log file at most.
    /// </summary>
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (options.help)
        {
            stdout.WriteLine(CommandLine.USAGE);
            return 0;
        }
        try
        {
            return Play(options);
        }
        catch (UsageException e)
        {
            stderr.WriteLine(e.line);
            return 2;
        }
        catch (LaunchException e)
        {
            stderr.WriteLine(e.line);
            return 1;
        }
        catch (UnexpectedFailure e)
        {
            stderr.WriteLine("Foldaway: " + e.Message);
            return 1;
        }
    }

    // Everything that can be refused is refused before anything is written.
    private static int Play(LaunchOptions options)
    {
        var unavailable = UnavailableOption(options);
        if (unavailable is not null) throw new UsageException(unavailable, "not available yet");
        var runtime = new Runtime();
        var dataFolder = DataFolder(options);
        OptionChecks.check(options, dataFolder);
        var host = ChooseHost(options);
        using var folderLock = LockDataFolder(options, dataFolder);
        using var fileLog = OpenLog(options);
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        if (fileLog is not null) Log.AddSink(fileLog);
        try
        {
            if (options.seed is { } seed) Engine.Random.InitState(seed);
            if (options.apiLevel is { } apiLevel) JavaBridge.apiLevel = apiLevel;
            if (options.language is { } language) JavaBridge.locale = language;
            GameScenes.register();
            Engine.SceneManager.LoadScene(START_SCENE);
            if (BaseDatabase.instance?.unavailableReason is { } reason)
            {
                Log.RemoveSink(console);
                Log.Error("[GameLauncher] Cannot keep the player's progress: " + reason);
                runtime.Quit();
                throw new LaunchException("cannot keep your progress: " + reason);
            }
            using (var capture = options.audioCaptureFile is null ? null : new Engine.Audio.AudioCapture(Path.GetFullPath(options.audioCaptureFile)))
                host.Run(runtime, new HostOptions { maxSeconds = options.maxSeconds });
            runtime.Quit();
            AnalyticsClient.Flush(TimeSpan.FromSeconds(5));
            return 0;
        }
        catch (Exception e) when (e is not (LaunchException or UsageException))
        {
            // The console gets one line; the log file, if any, the whole trace.
            Log.RemoveSink(console);
            Log.Error(e.ToString());
            throw new UnexpectedFailure(e.Message, e);
        }
        finally
        {
            Log.RemoveSink(console);
            if (fileLog is not null) Log.RemoveSink(fileLog);
        }
    }

    private static string DataFolder(LaunchOptions options)
    {
        if (options.dataDir is not null)
        {
            Application.SetDataFolder(OptionPath("--data-dir", options.dataDir));
            return Application.persistentDataPath;
        }
        try
        {
            return Application.persistentDataPath;
        }
        catch (InvalidOperationException e)
        {
            throw new LaunchException("no data folder to keep your progress in: " + e.Message.TrimEnd('.'));
        }
    }

    private static DataFolderLock LockDataFolder(LaunchOptions options, string folder)
    {
        try
        {
            return DataFolderLock.Acquire(folder);
        }
        catch (DataFolderInUseException e)
        {
            throw new LaunchException(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = e.Message.TrimEnd('.');
            if (options.dataDir is not null) throw new UsageException("--data-dir", $"{folder} cannot be used: {reason}");
            throw new LaunchException($"the data folder {folder} cannot be used ({reason}); choose another with --data-dir");
        }
    }

    private static FileLogSink? OpenLog(LaunchOptions options)
    {
        if (options.logFile is null) return null;
        try
        {
            return new FileLogSink(options.logFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException("--log", $"{Path.GetFullPath(options.logFile)} cannot be written: {e.Message.TrimEnd('.')}");
        }
    }

    private static string OptionPath(string option, string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException(option, $"'{path}' is not a usable path: {e.Message.TrimEnd('.')}");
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
        if (!RaylibHost.displayAvailable) throw new LaunchException("no display to open a window on; run with --headless or under xvfb-run");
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
