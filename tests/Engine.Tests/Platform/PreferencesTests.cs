/*
 * Checks that Preferences stores typed values in prefs.json and protects that file when it is
 * damaged, unreadable or no regular file. Each test works in its own temporary folder, with a sink
 * that collects the log over all its runs. StartNewRun replaces the Runtime and points it at the
 * same folder, so later reads show what reached the disk. Loading happens at the first access,
 * which lets tests plant a file or swap the reader after the run has started.
 */
using System.Text;
using TestSupport;

namespace Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public PreferencesTests()
    {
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
        // Save is not called, so each setter has to write by itself. NaN has no plain JSON number
        // form, and the name needs escaped quotes and a non-ASCII letter.
        Preferences.SetInt("TimeBasedAction_key_???ONE_TIMEMIN_LEVEL", 1);
        Preferences.SetFloat("volume", 0.35f);
        Preferences.SetFloat("odd", float.NaN);
        Preferences.SetString("name", "Zoë \"the\" folder");
        Assert.True(File.Exists(prefsFile));

        StartNewRun();

        Assert.Equal(1, Preferences.GetInt("TimeBasedAction_key_???ONE_TIMEMIN_LEVEL"));
        Assert.Equal(0.35f, Preferences.GetFloat("volume"));
        Assert.True(float.IsNaN(Preferences.GetFloat("odd")));
        Assert.Equal("Zoë \"the\" folder", Preferences.GetString("name"));
        Assert.Empty(_log.entries);
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverOverwritten()
    {
        Preferences.SetInt("level", 12);
        var stored = File.ReadAllBytes(prefsFile);
        StartNewRun();
        // Replaces the file reader after the run has started but before the first access, so the
        // load fails although the file is intact.
        Preferences.readAllBytes = _ => throw new IOException("locked by another process");

        Assert.Equal(0, Preferences.GetInt("level"));
        // The new value lives in memory only. Writing it would replace the stored level 12 with a
        // file that holds just "sound".
        Preferences.SetInt("sound", 1);

        Assert.Equal(1, Preferences.GetInt("sound"));
        Assert.Equal(stored, File.ReadAllBytes(prefsFile));
        Assert.Contains(_log.Messages(LogLevel.Warning), m => m.StartsWith("[Preferences] not writing "));
        // The new run must also bring back the real reader, otherwise level could not be read as
        // 12.
        StartNewRun();
        Assert.Equal(12, Preferences.GetInt("level"));
    }

    [Fact]
    public void ReadingAKeyAsAnotherTypeGivesTheDefault()
    {
        Preferences.SetInt("count", 3);
        Preferences.SetFloat("ratio", 2.5f);
        Preferences.SetString("label", "x");

        // Types are matched strictly: a stored int 3 is not widened to 3f, and the default passed
        // in comes back instead.
        Assert.Equal(-1f, Preferences.GetFloat("count", -1f));
        Assert.Equal("none", Preferences.GetString("count", "none"));
        Assert.Equal(7, Preferences.GetInt("ratio", 7));
        Assert.Equal(0, Preferences.GetInt("label"));
        Assert.Equal("", Preferences.GetString("missing"));
        Assert.Equal(0, Preferences.GetInt("missing"));
        Assert.True(Preferences.HasKey("count"));
        Assert.False(Preferences.HasKey("missing"));

        // A key holds one value of one type, so the float takes the place of the int 3.
        Preferences.SetFloat("count", 1.5f);
        Assert.Equal(0, Preferences.GetInt("count"));
        Assert.Equal(1.5f, Preferences.GetFloat("count"));
    }

    [Fact]
    public void DeletionsArePersisted()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetInt("b", 2);
        Preferences.DeleteKey("a");
        StartNewRun();
        Assert.False(Preferences.HasKey("a"));
        Assert.Equal(2, Preferences.GetInt("b"));

        // The emptied state must be written as well, or "b" would return from the old file.
        Preferences.DeleteAll();
        StartNewRun();
        Assert.False(Preferences.HasKey("b"));
    }

    [Fact]
    public void SaveWritesTheFileEvenWithoutChanges()
    {
        Preferences.Save();
        Assert.Equal("{}", File.ReadAllText(prefsFile));
    }

    [Fact]
    public void ChangingTheDataFolderReadsThatFolder()
    {
        using var other = new TempFolder();
        Preferences.SetInt("here", 1);
        // Moving to another folder discards the loaded values. Going back reads "here" from the
        // first file again.
        Application.SetDataFolder(other.path);
        Assert.False(Preferences.HasKey("here"));
        Preferences.SetInt("there", 2);
        Application.SetDataFolder(_folder.path);
        Assert.Equal(1, Preferences.GetInt("here"));
        Assert.False(Preferences.HasKey("there"));
    }

    /// <summary>
    /// The last four rows are well-formed at first sight but hold text that is not valid Unicode.
    /// The doubled backslash puts a JSON escape for a lone surrogate into the file, once in a value
    /// and once in a key. With latin1 set, the accented letter becomes the single byte E9, and the
    /// quote after it cannot continue a UTF-8 sequence.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("{\"a\": {\"type\": \"int\", \"value\": \"five\"}}")]
    [InlineData("{\"a\": {\"type\": \"date\", \"value\": 1}}")]
    [InlineData("{\"a\": {\"type\": \"float\"}}")]
    [InlineData("{\"a\": {\"type\": \"string\", \"value\": \"\\ud800\"}}")]
    [InlineData("{\"\\udc00a\": {\"type\": \"int\", \"value\": 1}}")]
    // Saved by an editor in another encoding: the accent is no UTF-8.
    [InlineData("{\"a\": {\"type\": \"string\", \"value\": \"caf\u00e9\"}}", true)]
    [InlineData("{\"caf\u00e9\": {\"type\": \"int\", \"value\": 1}}", true)]
    public void ADamagedFileIsSetAsideAndPreferencesStartEmpty(string content, bool latin1 = false)
    {
        // The UTF-8 encoder writes no byte order mark, so the file holds exactly the row's
        // content.
        var bytes = (latin1 ? Encoding.Latin1 : new UTF8Encoding(false)).GetBytes(content);
        File.WriteAllBytes(prefsFile, bytes);

        Assert.False(Preferences.HasKey("a"));

        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(prefsFile, warning);
        Assert.Contains("damaged", warning);
        // Compared as bytes, because decoding would replace the invalid E9 and hide a change. The
        // damaged file must be moved unaltered, so its owner can still repair it.
        Assert.Equal(bytes, File.ReadAllBytes(prefsFile + ".damaged"));
        Assert.False(File.Exists(prefsFile));

        Preferences.SetInt("a", 4);
        StartNewRun();
        Assert.Equal(4, Preferences.GetInt("a"));
        Assert.Single(_log.Messages(LogLevel.Warning));
    }

    [Fact]
    public async Task APipeInPlaceOfTheFileIsSetAsideUnreadInsteadOfHangingTheStart()
    {
        global::TestSupport.SpecialFiles.fifo(prefsFile);

        // Opening a pipe for reading blocks until a writer appears, and none does here. The worker
        // task and the time limit turn such a hang into a failed test.
        var found = await Task.Run(() => Preferences.HasKey("a")).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.False(found);
        Assert.Equal($"[Preferences] {prefsFile} is damaged (is a named pipe, not a regular file); moved it to {prefsFile}.damaged and starting with no preferences.",
            Assert.Single(_log.Messages(LogLevel.Warning)));
        Preferences.SetInt("a", 4);
        // The pipe has been moved away, so the write creates an ordinary file under the old name.
        Assert.Equal(Engine.IO.FileKind.Regular, Engine.IO.FileProbe.Of(prefsFile).kind);
    }

    [Fact]
    public void AHandEditedFileWithAByteOrderMarkIsRead()
    {
        // The mark puts the bytes EF BB BF before the opening brace, and the reader has to skip
        // them rather than call the file damaged.
        File.WriteAllText(prefsFile, "{\"a\": {\"type\": \"int\", \"value\": 3}}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(3, Preferences.GetInt("a"));
        Assert.Empty(_log.entries);
    }

    [Fact]
    public void NullKeysAndValuesAreRejected()
    {
        Assert.Throws<ArgumentNullException>(() => Preferences.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => Preferences.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => Preferences.SetString("k", null!));
    }
}
