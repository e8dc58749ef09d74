/*
 * Checks the static Application class: where the data folder lies on each platform, which names
 * and paths are refused, and how focus, pause and quit reach their listeners. Application keeps
 * its state between calls, and creating a Runtime puts it back to its defaults. The constructor
 * therefore makes one before each test, and some tests make a second to watch the reset. A log
 * sink collects the errors that failing listeners cause.
 */
namespace Engine.Tests.Platform;

public sealed class ApplicationTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public ApplicationTests()
    {
        // Added before the Runtime is created, so messages logged during its start are captured
        // too.
        Log.AddSink(_log);
        _ = new Runtime(HookErrorPolicy.Log);
    }

    public void Dispose()
    {
        // The sink list belongs to the static Log, so without this the sink would go on receiving
        // messages from later tests.
        Log.RemoveSink(_log);
    }

    /// <summary>
    /// On Linux an absolute XDG_DATA_HOME wins, while a relative, empty or missing one falls back
    /// to .local/share under the home folder. macOS ignores the variable.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "/data/xdg", "/data/xdg/foldaway")]
    [InlineData(RuntimePlatform.LinuxPlayer, "relative/xdg", "/home/pat/.local/share/foldaway")]
    [InlineData(RuntimePlatform.LinuxPlayer, "", "/home/pat/.local/share/foldaway")]
    [InlineData(RuntimePlatform.LinuxPlayer, null, "/home/pat/.local/share/foldaway")]
    [InlineData(RuntimePlatform.OSXPlayer, "/data/xdg", "/home/pat/Library/Application Support/foldaway")]
    public void DefaultDataFolderFollowsTheDesktopConventions(RuntimePlatform os, string? xdg, string expected)
    {
        // The environment and the special folders are passed in as functions, so one machine can
        // check the rules of several platforms.
        var folder = Application.DefaultDataFolder(os,
            name => name == "XDG_DATA_HOME" ? xdg : null,
            special => special == Environment.SpecialFolder.UserProfile ? "/home/pat" : "");
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void DefaultDataFolderOnWindowsIsInLocalAppData()
    {
        // Other special folders answer with a different path, so taking the wrong one would show
        // in the result.
        var folder = Application.DefaultDataFolder(RuntimePlatform.WindowsPlayer, _ => null,
            special => special == Environment.SpecialFolder.LocalApplicationData ? "/appdata/local" : "/home/pat");
        Assert.Equal(Path.Combine("/appdata/local", "foldaway"), folder);
    }

    [Fact]
    public void AMissingHomeFolderIsAClearError()
    {
        // With neither the variable nor a home folder there is nothing to build a path from. The
        // error must name the command-line option that helps.
        var error = Assert.Throws<InvalidOperationException>(() => Application.DefaultDataFolder(RuntimePlatform.LinuxPlayer, _ => null, _ => ""));
        Assert.Contains("--data-dir", error.Message);
    }

    /// <summary>
    /// Refuses blank names, the dot folders, separators of either kind and a null character. The
    /// setter must check before it assigns, since the old name has to remain.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("..\\up")]
    [InlineData("nul\0")]
    public void TheProductNameMustBeOnePlainFolderName(string name)
    {
        Assert.Throws<ArgumentException>(() => Application.productName = name);
        Assert.Equal(global::TestSupport.TestRun.PRODUCT_NAME, Application.productName);
    }

    /// <summary>
    /// Null must also give a plain ArgumentException, because Assert.Throws does not accept the
    /// derived ArgumentNullException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void SetDataFolderRejectsEmpty(string? path)
    {
        Assert.Throws<ArgumentException>(() => Application.SetDataFolder(path!));
    }

    [Fact]
    public void SetDataFolderPinsRelativePathsAndANewRunRestoresTheDefaults()
    {
        var defaultFolder = Application.persistentDataPath;
        Application.SetDataFolder("some/data");
        // The relative path comes back as a full path based on the current directory.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "some", "data"), Application.persistentDataPath);

        Application.targetFrameRate = 60;
        Application.vSyncCount = 0;
        _ = new Runtime(HookErrorPolicy.Log);

        Assert.Equal(defaultFolder, Application.persistentDataPath);
        Assert.Equal(-1, Application.targetFrameRate);
        Assert.Equal(1, Application.vSyncCount);
        Assert.True(Application.isPlaying);
        Assert.Equal("1.0.0", Application.version);
    }

    [Fact]
    public void NotificationsReachEveryListenerEvenWhenOneFails()
    {
        var heard = new List<string>();
        // Registered first on purpose: an ordinary event call would stop at this exception and
        // never reach the next listener.
        Application.focusChanged += _ => throw new InvalidOperationException("broken listener");
        Application.focusChanged += focused => heard.Add("focus " + focused);
        Application.pauseChanged += paused => heard.Add("pause " + paused);
        Application.quitting += () => heard.Add("quit");

        Application.RaiseFocus(false);
        Assert.False(Application.isFocused);
        Application.RaisePause(true);
        Application.RaiseQuit();
        // The second quit is ignored, so "quit" is heard once.
        Application.RaiseQuit();

        Assert.Equal(["focus False", "pause True", "quit"], heard);
        Assert.Contains("broken listener", Assert.Single(_log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void ANewRunClearsListenersAndTheQuitFlag()
    {
        var heard = 0;
        Application.quitting += () => heard++;
        Application.focusChanged += _ => heard++;
        Application.RaiseFocus(false);
        Application.RaiseQuit();
        Assert.Equal(2, heard);

        _ = new Runtime(HookErrorPolicy.Log);

        Assert.True(Application.isFocused);
        Application.RaiseFocus(false);
        Assert.Equal(2, heard);
        Application.quitting += () => heard += 10;
        Application.RaiseQuit();
        // 2 + 10 = 12. A surviving old listener would make it 13, and a quit flag left set would
        // keep it at 2.
        Assert.Equal(12, heard);
    }
}
