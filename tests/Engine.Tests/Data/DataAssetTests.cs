/*
 * Follows a DataAsset from creation to destruction through the hooks it calls on its subclasses.
 * Recording notes each hook in order along with the state it saw, and Failing throws from one of
 * them. AbstractAsset and NeedsArgument exist only to be refused by CreateInstance. Tests that
 * depend on frames, logging or copying run inside a TestRun, while the others call DataAsset
 * directly.
 */
using TestSupport;

namespace Engine.Tests.Data;

public class DataAssetTests
{
    private sealed class Recording : DataAsset
    {
        public readonly List<string> calls = new();
        public int level;
        /// <summary>
        /// Starts at -1 so that a hook that never ran cannot be mistaken for one that saw the
        /// default level of 0.
        /// </summary>
        public int levelSeenOnEnable = -1;
        public bool aliveDuringDisable;
        public bool destroyAgainOnDisable;

        protected override void OnEnable()
        {
            calls.Add("enable");
            levelSeenOnEnable = level;
        }

        protected override void OnDisable()
        {
            calls.Add("disable");
            aliveDuringDisable = this.IsAlive();
            // Re-enters destruction while it is already under way, which must not start the hooks
            // over.
            if (destroyAgainOnDisable) DestroyImmediate(this);
        }

        protected override void OnDestroy() => calls.Add("destroy");
    }

    private sealed class Failing : DataAsset
    {
        public bool onDestroyRan;

        protected override void OnDisable() => throw new InvalidOperationException("disable failed");

        protected override void OnDestroy() => onDestroyRan = true;
    }

    private abstract class AbstractAsset : DataAsset
    {
    }

    private sealed class NeedsArgument : DataAsset
    {
        /// <summary>
        /// Declaring this constructor takes away the implicit parameterless one.
        /// </summary>
        public NeedsArgument(int value)
        {
            _ = value;
        }
    }

    [Fact]
    public void CreationEnablesOnceAndDestructionDisablesThenDestroysOnce()
    {
        var asset = DataAsset.CreateInstance<Recording>();
        Assert.Equal(["enable"], asset.calls);
        Assert.True(asset.IsAlive());

        EngineObject.DestroyImmediate(asset);
        // The second call finds the asset already destroyed and must add nothing to the list.
        EngineObject.DestroyImmediate(asset);

        Assert.Equal(["enable", "disable", "destroy"], asset.calls);
        Assert.True(asset.aliveDuringDisable);
        Assert.False(asset.IsAlive());
    }

    [Fact]
    public void DestroyingAgainFromAHookDoesNotRepeatTheHooks()
    {
        var asset = DataAsset.CreateInstance<Recording>();
        asset.destroyAgainOnDisable = true;
        EngineObject.DestroyImmediate(asset);
        Assert.Equal(["enable", "disable", "destroy"], asset.calls);
        Assert.False(asset.IsAlive());
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrame()
    {
        using var run = new TestRun();
        var asset = DataAsset.CreateInstance<Recording>();
        EngineObject.Destroy(asset);
        // Destroy only schedules the removal, so the asset is still alive until the frame has run.
        Assert.True(asset.IsAlive());
        run.Frames(1);
        Assert.False(asset.IsAlive());
        Assert.Equal(["enable", "disable", "destroy"], asset.calls);
    }

    [Fact]
    public void AFailingHookIsLoggedAndTheAssetStillGoes()
    {
        using var run = new TestRun(HookErrorPolicy.Log);
        var asset = DataAsset.CreateInstance<Failing>();
        EngineObject.DestroyImmediate(asset);
        // The exception from OnDisable must not keep OnDestroy from running.
        Assert.True(asset.onDestroyRan);
        Assert.False(asset.IsAlive());
        Assert.Contains("disable failed", Assert.Single(run.log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void CreateInstanceByType()
    {
        var asset = Assert.IsType<Recording>(DataAsset.CreateInstance(typeof(Recording)));
        Assert.Equal(["enable"], asset.calls);
    }

    [Theory]
    [InlineData(typeof(string), "is not a data asset type")]
    [InlineData(typeof(AbstractAsset), "abstract")]
    [InlineData(typeof(NeedsArgument), "no public parameterless constructor")]
    public void CreateInstanceByTypeRejectsWhatCannotBeMade(Type type, string expected)
    {
        var error = Assert.Throws<ArgumentException>(() => DataAsset.CreateInstance(type));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void ACopyIsEnabledOnceWithItsFieldsInPlace()
    {
        using var run = new TestRun();
        var original = DataAsset.CreateInstance<Recording>();
        original.level = 7;
        var copy = EngineObject.Instantiate(original);
        Assert.Equal(["enable"], copy.calls);
        // Seeing 7 here proves the fields were copied before OnEnable ran.
        Assert.Equal(7, copy.levelSeenOnEnable);
        // A call list shared with the copy would show a second "enable" here.
        Assert.Equal(["enable"], original.calls);
    }
}
