/*
 * Checks that PlayerPrefs keeps typed values in prefs.json inside the application's data folder.
 * Each test gets its own temporary folder and log sink, and StartNewRun builds a fresh Runtime on
 * the same folder, so whatever is read afterwards must have come from disk. The engine state is
 * static, which is why the constructor starts a run and Dispose takes the sink out again.
 */
using Engine.Tests.TestSupport;

namespace Engine.Tests.Platform;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public PlayerPrefsTests()
    {
        // Added before the run starts, so the sink also catches what is logged during start-up. It
        // outlives StartNewRun, so its entries cover all runs of a test.
        Log.AddSink(_log);
        StartNewRun();
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    // A new run of the application with the same data folder, as a relaunch with --data-dir.
    private void StartNewRun()
    {
        _ = new Runtime(HookErrorPolicy.Log);
        Application.SetDataFolder(_folder.path);
    }

    private string prefsFile => _folder.File("prefs.json");

    [Fact]
    public void ValuesSurviveANewRunWithTheirTypes()
    {
        // No test step calls Save here: the setters themselves must have written the file. The key
        // with question marks, the NaN and the quoted, accented name are values that careless JSON
        // writing would break or reject.
        PlayerPrefs.SetInt("TimeBasedAction_key_???ONE_TIMEMIN_LEVEL", 1);
        PlayerPrefs.SetFloat("volume", 0.35f);
        PlayerPrefs.SetFloat("odd", float.NaN);
        PlayerPrefs.SetString("name", "Zoë \"the\" folder");
        Assert.True(File.Exists(prefsFile));

        StartNewRun();

        Assert.Equal(1, PlayerPrefs.GetInt("TimeBasedAction_key_???ONE_TIMEMIN_LEVEL"));
        Assert.Equal(0.35f, PlayerPrefs.GetFloat("volume"));
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("odd")));
        Assert.Equal("Zoë \"the\" folder", PlayerPrefs.GetString("name"));
        Assert.Empty(_log.entries);
    }

    [Fact]
    public void ReadingAKeyAsAnotherTypeGivesTheDefault()
    {
        PlayerPrefs.SetInt("count", 3);
        PlayerPrefs.SetFloat("ratio", 2.5f);
        PlayerPrefs.SetString("label", "x");

        // No conversion takes place, not even from int 3 to float: a type mismatch yields the
        // caller's default, or 0 or "" when none is given.
        Assert.Equal(-1f, PlayerPrefs.GetFloat("count", -1f));
        Assert.Equal("none", PlayerPrefs.GetString("count", "none"));
        Assert.Equal(7, PlayerPrefs.GetInt("ratio", 7));
        Assert.Equal(0, PlayerPrefs.GetInt("label"));
        Assert.Equal("", PlayerPrefs.GetString("missing"));
        Assert.Equal(0, PlayerPrefs.GetInt("missing"));
        Assert.True(PlayerPrefs.HasKey("count"));
        Assert.False(PlayerPrefs.HasKey("missing"));

        // Setting a key with another type replaces the old entry, so "count" is no longer an int
        // and GetInt falls back to 0.
        PlayerPrefs.SetFloat("count", 1.5f);
        Assert.Equal(0, PlayerPrefs.GetInt("count"));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("count"));
    }

    [Fact]
    public void DeletionsArePersisted()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.DeleteKey("a");
        StartNewRun();
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Equal(2, PlayerPrefs.GetInt("b"));

        PlayerPrefs.DeleteAll();
        StartNewRun();
        Assert.False(PlayerPrefs.HasKey("b"));
    }

    [Fact]
    public void SaveWritesTheFileEvenWithoutChanges()
    {
        PlayerPrefs.Save();
        Assert.Equal("{}", File.ReadAllText(prefsFile));
    }

    [Fact]
    public void ChangingTheDataFolderReadsThatFolder()
    {
        using var other = new TempFolder();
        // "here" is stored in the first folder before the switch. Each switch must drop the values
        // held in memory, or they would show up under the other folder.
        PlayerPrefs.SetInt("here", 1);
        Application.SetDataFolder(other.path);
        Assert.False(PlayerPrefs.HasKey("here"));
        PlayerPrefs.SetInt("there", 2);
        Application.SetDataFolder(_folder.path);
        Assert.Equal(1, PlayerPrefs.GetInt("here"));
        Assert.False(PlayerPrefs.HasKey("there"));
    }

    /// <summary>
    /// The rows fail at different depths: no JSON at all, a root that is no object, an entry that
    /// is no object, a value of the wrong type, an unknown type name and a missing value. One bad
    /// entry condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("{\"a\": {\"type\": \"int\", \"value\": \"five\"}}")]
    [InlineData("{\"a\": {\"type\": \"date\", \"value\": 1}}")]
    [InlineData("{\"a\": {\"type\": \"float\"}}")]
    public void ADamagedFileIsSetAsideAndPreferencesStartEmpty(string content)
    {
        // Written after the constructor has set the data folder, so the test relies on the file
        // being read only at the first access, the HasKey call below.
        File.WriteAllText(prefsFile, content);

        Assert.False(PlayerPrefs.HasKey("a"));

        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(prefsFile, warning);
        Assert.Contains("damaged", warning);
        Assert.Equal(content, File.ReadAllText(prefsFile + ".damaged"));
        Assert.False(File.Exists(prefsFile));

        PlayerPrefs.SetInt("a", 4);
        StartNewRun();
        Assert.Equal(4, PlayerPrefs.GetInt("a"));
        // Still one warning, since the second run finds the sound file written by SetInt.
        Assert.Single(_log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void AHandEditedFileWithAByteOrderMarkIsRead()
    {
        File.WriteAllText(prefsFile, "{\"a\": {\"type\": \"int\", \"value\": 3}}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(3, PlayerPrefs.GetInt("a"));
        Assert.Empty(_log.entries);
    }

    [Fact]
    public void NullKeysAndValuesAreRejected()
    {
        Assert.Throws<ArgumentNullException>(() => PlayerPrefs.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => PlayerPrefs.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => PlayerPrefs.SetString("k", null!));
    }
}
