/*
 * Checks the static registry that maps paths to assets or to factories that make them. Each test
 * registers under a path and looks it up by path and type, inside a TestRun that is disposed
 * afterwards. The registry belongs to the run, so a new run starts without the earlier entries.
 */
using Engine.Audio;
using TestSupport;

namespace Engine.Tests.Platform;

public sealed class ResourcesTests : IDisposable
{
    private readonly TestRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void AnAssetIsFoundByItsPathAndType()
    {
        var clip = ToneSynth.Silence("Theme", 0.1f);
        Resources.Register("Audio/Theme", clip);

        Assert.Same(clip, Resources.Load<AudioClip>("Audio/Theme"));
        // Backslashes count as slashes, and slashes at either end are trimmed. Case still matters,
        // and a wrong type gives null rather than an exception.
        Assert.Same(clip, Resources.Load<AudioClip>("/Audio\\Theme/"));
        Assert.Null(Resources.Load<AudioClip>("audio/theme"));
        Assert.Null(Resources.Load<AudioClip>("Audio/Other"));
        Assert.Null(Resources.Load<string>("Audio/Theme"));
        Assert.True(Resources.Contains("Audio/Theme"));
    }

    [Fact]
    public void AFactoryRunsOnceOnTheFirstLookUp()
    {
        var made = 0;
        // The counter shows that registering does not call the factory and that the second look-up
        // reuses the first result.
        Resources.Register("Tables/en", () =>
        {
            made++;
            return "key,text";
        });
        Assert.Equal(0, made);

        Assert.Equal("key,text", Resources.Load<string>("Tables/en"));
        Assert.Equal("key,text", Resources.Load<string>("Tables/en"));
        Assert.Equal(1, made);
    }

    [Fact]
    public void ALaterRegistrationReplacesAndADestroyedAssetIsGone()
    {
        var first = ToneSynth.Silence("a", 0.1f);
        var second = ToneSynth.Silence("b", 0.1f);
        Resources.Register("Audio/Theme", first);
        Resources.Register("Audio/Theme", second);
        Assert.Same(second, Resources.Load<AudioClip>("Audio/Theme"));

        // Destroying the asset leaves its entry behind: Load gives null, yet Unregister still
        // finds something to remove.
        EngineObject.DestroyImmediate(second);
        Assert.Null(Resources.Load<AudioClip>("Audio/Theme"));
        Assert.True(Resources.Unregister("Audio/Theme"));
        Assert.False(Resources.Contains("Audio/Theme"));
    }

    [Fact]
    public void ANewRunStartsEmpty()
    {
        Resources.Register("Audio/Theme", "x");
        using var next = new TestRun();
        Assert.False(Resources.Contains("Audio/Theme"));
    }

    /// <summary>
    /// "//" has nothing left once its outer slashes are trimmed, so it is refused like a blank
    /// path.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("//")]
    public void AnEmptyPathIsRefused(string path)
    {
        Assert.Throws<ArgumentException>(() => Resources.Register(path, "x"));
        Assert.Throws<ArgumentException>(() => Resources.Load<string>(path));
    }
}
