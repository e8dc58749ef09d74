using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Kivo;

namespace Foldaway;

/// <summary>Sets up one run from the command line and plays it in the chosen host.</summary>
public static class GameLauncher
{
    public const string START_SCENE = "Main";

    /// <summary>The game's folder in the user's data folder, and the key of its device identifier.</summary>
    public const string PRODUCT_NAME = "foldaway";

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
        Application.productName = PRODUCT_NAME;
        var runtime = new Runtime();
        var dataFolder = DataFolder(options);
        OptionChecks.check(options, dataFolder);
        LevelLibrary.use(ReadLevels(options));
        var replay = options.replayFile is null ? null : LoadReplay(options.replayFile);
        var host = ChooseHost(options, replay);
        using var folderLock = LockDataFolder(options, dataFolder);
        using var fileLog = OpenLog(options);
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        if (fileLog is not null) Log.AddSink(fileLog);
        try
        {
            // A recorded run needs its seed written down, so it gets one when none was asked for.
            var seed = replay?.seed ?? options.seed ?? (options.recordFile is null ? null : System.Random.Shared.Next());
            if (seed is { } chosen) Engine.Random.InitState(chosen);
            if (options.apiLevel is { } apiLevel) JavaBridge.apiLevel = apiLevel;
            if (options.language is { } language) JavaBridge.locale = language;
            GameScenes.register();
            Engine.SceneManager.LoadScene(START_SCENE);
            CheckProgressIsKept(runtime, console);
            replay?.Attach(runtime);
            using var recorder = options.recordFile is null ? null : StartRecording(runtime, options.recordFile, seed!.Value, ScreenSize(options, replay));
            var goal = AddPlayers(options);
            using (var capture = options.audioCaptureFile is null ? null : new Engine.Audio.AudioCapture(Path.GetFullPath(options.audioCaptureFile)))
                host.Run(runtime, new HostOptions { maxSeconds = options.maxSeconds, frameTimes = replay });
            replay?.LogOutcome();
            if (goal is not null && !goal.reached) throw Stuck(options, goal);
            runtime.Quit();
            AnalyticsClient.Flush(TimeSpan.FromSeconds(5));
            return 0;
        }
        catch (Exception e) when (e is not (LaunchException or UsageException))
        {
            // The console gets one line; the log file, if any, the whole trace.
            Log.RemoveSink(console);
            Log.Error(e.ToString());
            throw new UnexpectedFailure(e.Message.ReplaceLineEndings(" "), e);
        }
        finally
        {
            Log.RemoveSink(console);
            if (fileLog is not null) Log.RemoveSink(fileLog);
        }
    }

    // The start scene's database found the player's progress cannot be kept: end before playing.
    private static void CheckProgressIsKept(Runtime runtime, ILogSink console)
    {
        if (BaseDatabase.instance is not { unavailableReason: { } reason } database) return;
        Log.RemoveSink(console);
        Log.Error("[GameLauncher] Cannot keep the player's progress: " + reason);
        if (database.startFailure is not null) Log.Error(database.startFailure.ToString());
        runtime.Quit();
        throw new LaunchException("cannot keep your progress: " + reason);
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

    private static LevelGoal? AddPlayers(LaunchOptions options)
    {
        if (options.autoplay) new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        if (options.levels is not { } levels) return null;
        var goal = new SceneObject("LevelGoal").AddComponent<LevelGoal>();
        goal.author(levels);
        return goal;
    }

    private static LaunchException Stuck(LaunchOptions options, LevelGoal goal)
    {
        var level = LevelManager.instance?.level.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "?";
        var line = $"stuck in level {level}, {GamePhase.current()} phase, after {goal.completed} of {options.levels} levels";
        return new LaunchException(line + (options.maxSeconds is { } s ? FormattableString.Invariant($" when --max-seconds {s} ran out") : ""));
    }

    // The level files are read and checked before the run, so a broken one stops it with its line.
    private static LevelDefinition[] ReadLevels(LaunchOptions options)
    {
        var folder = options.levelDir is null ? LevelFiles.shippedFolder : Path.GetFullPath(options.levelDir);
        if (options.levelDir is null && !Directory.Exists(folder))
            throw new LaunchException($"the game's level files are missing: no folder {folder}");
        try
        {
            var levels = LevelFiles.readFolder(folder);
            return levels.Length > 0 ? levels : throw new LaunchException($"the game's level files are missing: {folder} holds none");
        }
        catch (LevelFileException e)
        {
            throw new LaunchException(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchException($"the level files of {folder} cannot be read: {e.Message.TrimEnd('.')}");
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

    // Read before anything is written: a file that is not a replay stops the launch with its option.
    private static ReplayPlayer LoadReplay(string path)
    {
        var full = OptionPath("--replay", path);
        try
        {
            return ReplayPlayer.Load(full);
        }
        catch (InvalidDataException e)
        {
            throw new UsageException("--replay", e.Message.TrimEnd('.'));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException("--replay", $"{full} cannot be read: {e.Message.TrimEnd('.')}");
        }
    }

    private static ReplayRecorder StartRecording(Runtime runtime, string path, int seed, (int width, int height) screen)
    {
        try
        {
            return ReplayRecorder.Start(runtime, path, seed, screen.width, screen.height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException("--record", $"{Path.GetFullPath(path)} cannot be written: {e.Message.TrimEnd('.')}");
        }
    }

    // A replay keeps the screen it was recorded on unless another size is asked for.
    private static (int width, int height) ScreenSize(LaunchOptions options, ReplayPlayer? replay)
        => options.size ?? replay?.screenSize ?? (WindowOptions.DEFAULT_WIDTH, WindowOptions.DEFAULT_HEIGHT);

    private static IHost ChooseHost(LaunchOptions options, ReplayPlayer? replay)
    {
        var (width, height) = ScreenSize(options, replay);
        // No window, but the screen the game lays itself out for still has the asked size.
        if (options.headless) return new HeadlessHost(width, height);
        // Fail before the start scene wakes and writes anything.
        if (!RaylibHost.displayAvailable) throw new LaunchException("no display to open a window on; run with --headless or under xvfb-run");
        return new RaylibHost(new WindowOptions
        {
            width = width,
            height = height,
            antiAliasing = options.antiAliasing ?? Engine.Rendering.QualitySettings.antiAliasing,
            screenshotFile = options.screenshotFile,
            screenshotAt = options.screenshotAt ?? 0,
        });
    }

    private static string? UnavailableOption(LaunchOptions options)
    {
        if (options.headless && options.screenshotFile is not null) return "--screenshot with --headless";
        return null;
    }
}
