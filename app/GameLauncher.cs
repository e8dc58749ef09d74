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
        if (options.version)
        {
            stdout.WriteLine(GameVersion.line);
            return 0;
        }
        try
        {
            return Play(options, stderr);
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
            stderr.WriteLine("Foldaway: " + OneLine.Of(e.Message));
            return 1;
        }
    }

    // Everything that can be refused is refused before anything is written.
    private static int Play(LaunchOptions options, TextWriter stderr)
    {
        var unavailable = UnavailableOption(options);
        if (unavailable is not null) throw new UsageException(unavailable, "not available yet");
        Application.productName = PRODUCT_NAME;
        var runtime = new Runtime();
        var dataFolder = DataFolder(options);
        OptionChecks.check(options, dataFolder);
        var levelFolder = LevelFolder(options);
        LevelLibrary.use(ReadLevels(levelFolder));
        using var replay = options.replayFile is null ? null : LoadReplay(options.replayFile);
        var host = ChooseHost(options, replay);
        using var folderLock = LockDataFolder(options, dataFolder);
        using var fileLog = OpenLog(options);
        using var signals = new SignalStop();
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        if (fileLog is not null) Log.AddSink(fileLog);
        ReplayRecorder? recorder = null;
        try
        {
            Log.Info(GameVersion.line);
            // A recorded run needs its seed written down, so it gets one when none was asked for.
            var seed = replay?.seed ?? options.seed ?? (options.recordFile is null ? null : System.Random.Shared.Next());
            if (seed is { } chosen) Engine.Random.InitState(chosen);
            if (options.apiLevel is { } apiLevel) JavaBridge.apiLevel = apiLevel;
            if (options.language is { } language) JavaBridge.locale = language;
            // Taken before the start scene can change what is stored, then completed with the save's level.
            var preferences = options.recordFile is null && replay is null ? null : Preferences.Digest();
            GameScenes.register();
            Engine.SceneManager.LoadScene(START_SCENE);
            CheckProgressIsKept(runtime, console);
            var setup = preferences is null ? null : RunSetup.Current(levelFolder, preferences);
            if (replay is not null) CheckReplaySetup(runtime, replay, setup!, levelFolder, dataFolder);
            replay?.Attach(runtime);
            recorder = options.recordFile is null ? null : StartRecording(runtime, options.recordFile, seed!.Value, ScreenSize(options, replay), setup!);
            var goal = AddPlayers(options);
            using (var capture = options.audioCaptureFile is null ? null : new Engine.Audio.AudioCapture(Path.GetFullPath(options.audioCaptureFile)))
                host.Run(runtime, new HostOptions { maxSeconds = options.maxSeconds, frameTimes = replay, keepRunning = () => !signals.requested });
            replay?.LogOutcome();
            return Finish(runtime, options, goal, signals, recorder, stderr);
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
            recorder?.Dispose();
            Log.RemoveSink(console);
            if (fileLog is not null) Log.RemoveSink(fileLog);
        }
    }

    // The run ended: saved when a signal ended it, quit, and checked for what it could not keep.
    private static int Finish(Runtime runtime, LaunchOptions options, LevelGoal? goal, SignalStop signals, ReplayRecorder? recorder, TextWriter stderr)
    {
        // Held here: singletons are no longer found once the run quits, and quitting may save.
        var database = BaseDatabase.instance;
        if (signals.requested) database?.saveGame();
        else if (goal is not null && !goal.reached) throw Stuck(options, goal);
        runtime.Quit();
        AnalyticsClient.Flush(TimeSpan.FromSeconds(5));
        recorder?.Dispose();
        CheckOutputsKept(database, recorder);
        if (!signals.requested) return 0;
        stderr.WriteLine($"Foldaway: stopped by {signals.name}; your progress is saved");
        return signals.exitCode;
    }

    // Progress the files do not hold, or a recording with frames missing, is a failure however the run went.
    private static void CheckOutputsKept(BaseDatabase? database, ReplayRecorder? recorder)
    {
        if (database is { unsavedReason: { } unsaved })
            throw new LaunchException($"your progress could not be kept: {unsaved}");
        if (recorder?.failure is { } failure)
            throw new LaunchException($"the recording {recorder.path} could not be written: {failure}");
    }

    // A replay made from another save, other level files or other preferences would play another game.
    private static void CheckReplaySetup(Runtime runtime, ReplayPlayer replay, KeyValuePair<string, string>[] setup, string? levelFolder, string dataFolder)
    {
        if (replay.version == ReplayPlayer.FIRST_VERSION)
        {
            Log.Warning($"Replay: {replay.path} is of version 1, which does not record the save, the level files or the preferences it was made with; it plays unchecked.");
            return;
        }
        var differences = RunSetup.Differences(replay.setup, setup, levelFolder, dataFolder);
        if (differences.Count == 0) return;
        runtime.Quit();
        throw new UsageException("--replay", $"{replay.path} cannot be played here: {string.Join("; ", differences)}");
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
        // The default folder is named by the environment; a name the runtime had to change is another folder.
        foreach (var variable in new[] { "XDG_DATA_HOME", "HOME" })
            if (RawArguments.UndecodableVariable(variable) is { } shown)
                throw new LaunchException($"no data folder to keep your progress in: {variable} '{OneLine.Value(shown)}' is not valid UTF-8 text; choose a folder with --data-dir");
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

    // None for the shipped levels, which are inside the build.
    private static string? LevelFolder(LaunchOptions options)
        => options.levelDir is null ? null : Path.GetFullPath(options.levelDir);

    // The level files are read and checked before the run, so a broken one stops it with its line.
    private static LevelDefinition[] ReadLevels(string? folder)
    {
        if (folder is null) return ReadShippedLevels();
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

    private static LevelDefinition[] ReadShippedLevels()
    {
        try
        {
            var levels = ShippedLevels.readAll();
            return levels.Length > 0 ? levels : throw new LaunchException("the game's level files are missing from this build");
        }
        catch (LevelFileException e)
        {
            throw new LaunchException(e.Message);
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

    private static ReplayRecorder StartRecording(Runtime runtime, string path, int seed, (int width, int height) screen, KeyValuePair<string, string>[] setup)
    {
        try
        {
            return ReplayRecorder.Start(runtime, path, seed, screen.width, screen.height, setup);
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
        if (options.size is not null && RaylibHost.largestWindow is { } largest && (width > largest.width || height > largest.height))
            throw new UsageException("--size", $"{width}x{height} does not fit on the display, which shows at most {largest.width}x{largest.height}");
        return new RaylibHost(new WindowOptions
        {
            width = width,
            height = height,
            antiAliasing = options.antiAliasing ?? Engine.Rendering.QualitySettings.antiAliasing,
            screenshotFile = options.screenshotFile,
            screenshotAt = options.screenshotAt ?? 0,
            icon = AppIcon.draw(AppIcon.WINDOW_SIZE),
        });
    }

    private static string? UnavailableOption(LaunchOptions options)
    {
        if (options.headless && options.screenshotFile is not null) return "--screenshot with --headless";
        return null;
    }
}
