namespace Engine;

/// <summary>
/// The running application: its data folder, frame pacing wishes, platform, and the focus,
/// pause and quit notifications the runtime raises.
/// </summary>
public static class Application
{
    public const int DEFAULT_TARGET_FRAME_RATE = -1;
    public const int DEFAULT_VSYNC_COUNT = 1;

    private static string? _productName;
    private static string? _dataFolder;
    private static bool _quitRaised;

    /// <summary>
    /// The application's own name, told by the application once at start: its folder in the user's
    /// data folder and the key of its device identifier. Kept for the process, across runs.
    /// </summary>
    public static string productName
    {
        get => _productName ?? throw new InvalidOperationException("The application has not told the engine its product name (Application.productName).");
        set
        {
            // It becomes a folder name: one plain name, never a path.
            if (string.IsNullOrWhiteSpace(value) || value is "." or ".." || value.IndexOfAny(['/', '\\']) >= 0 || value.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
                throw new ArgumentException($"The product name must be a plain folder name, got '{value}'.", nameof(value));
            _productName = value;
        }
    }

    /// <summary>Where save files, stored preferences and analytics live: the user's data folder unless <see cref="SetDataFolder"/> chose another.</summary>
    public static string persistentDataPath => _dataFolder ??= DefaultDataFolder();

    /// <summary>Frames per second the host aims for; -1 lets the host choose.</summary>
    public static int targetFrameRate { get; set; } = DEFAULT_TARGET_FRAME_RATE;

    /// <summary>Vertical blanks to wait per frame; 0 turns vertical sync off.</summary>
    public static int vSyncCount { get; set; } = DEFAULT_VSYNC_COUNT;

    /// <summary>True while a run is going.</summary>
    public static bool isPlaying => Runtime.current is not null;

    public static bool isFocused { get; private set; } = true;

    public static RuntimePlatform platform { get; } = DetectPlatform();

    /// <summary>The build's version, such as "1.0.0".</summary>
    public static string version => BuildVersion.number;

    /// <summary>The commit the build was made from (its first 12 hex digits), or null when it was not built from git.</summary>
    public static string? buildCommit => BuildVersion.commit;

    /// <summary>Whether the machine can reach the network now, read from its interfaces on each call.</summary>
    public static NetworkReachability internetReachability => NetworkProbe.Current();

    public static event Action<bool>? focusChanged;
    public static event Action<bool>? pauseChanged;
    public static event Action? quitting;

    /// <summary>Replaces the data folder (the --data-dir option). A relative path is taken from the current folder.</summary>
    public static void SetDataFolder(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("Application.SetDataFolder: the data folder must not be empty.", nameof(path));
        _dataFolder = Path.GetFullPath(path);
    }

    /// <summary>Asks the host to end the run after the current frame.</summary>
    public static void Quit() => Runtime.current?.RequestQuit();

    internal static void RaiseFocus(bool focused)
    {
        isFocused = focused;
        var handlers = focusChanged;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList()) Runtime.Invoke(() => ((Action<bool>)handler)(focused));
    }

    internal static void RaisePause(bool paused)
    {
        var handlers = pauseChanged;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList()) Runtime.Invoke(() => ((Action<bool>)handler)(paused));
    }

    /// <summary>Raises <see cref="quitting"/> once per run, however many ways the run ends.</summary>
    internal static void RaiseQuit()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        var handlers = quitting;
        if (handlers is null) return;
        // Each listener on its own, so one that fails does not silence the others.
        foreach (var handler in handlers.GetInvocationList()) Runtime.Invoke((Action)handler);
    }

    internal static void ResetState()
    {
        _dataFolder = null;
        _quitRaised = false;
        targetFrameRate = DEFAULT_TARGET_FRAME_RATE;
        vSyncCount = DEFAULT_VSYNC_COUNT;
        isFocused = true;
        focusChanged = null;
        pauseChanged = null;
        quitting = null;
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsAndroid()) return RuntimePlatform.Android;
        if (OperatingSystem.IsIOS()) return RuntimePlatform.IPhonePlayer;
        if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS()) return RuntimePlatform.OSXPlayer;
        return RuntimePlatform.LinuxPlayer;
    }

    internal static string DefaultDataFolder()
        => DefaultDataFolder(platform, Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <summary>The per-user data folder of each desktop system's conventions.</summary>
    internal static string DefaultDataFolder(RuntimePlatform os, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders)
    {
        var folder = productName;
        if (os == RuntimePlatform.WindowsPlayer)
            return Path.Combine(Required(folders(Environment.SpecialFolder.LocalApplicationData), "%LOCALAPPDATA%"), folder);
        var home = Required(folders(Environment.SpecialFolder.UserProfile), "the home folder");
        if (os == RuntimePlatform.OSXPlayer) return Path.Combine(home, "Library", "Application Support", folder);
        // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, folder);
        return Path.Combine(home, ".local", "share", folder);
    }

    private static string Required(string folder, string what)
    {
        if (string.IsNullOrEmpty(folder))
            throw new InvalidOperationException($"cannot find {what} for the data folder; choose one with --data-dir");
        return folder;
    }
}
