namespace Engine.Tests.Data;

public class DataAssetTests
{
    private sealed class Recording : DataAsset
    {
        public readonly List<string> calls = new();
        public bool aliveDuringDisable;
        public bool destroyAgainOnDisable;

        protected override void OnEnable() => calls.Add("enable");

        protected override void OnDisable()
        {
            calls.Add("disable");
            aliveDuringDisable = this.IsAlive();
            if (destroyAgainOnDisable) DestroyImmediate(this);
        }

        protected override void OnDestroy() => calls.Add("destroy");
    }

    private abstract class AbstractAsset : DataAsset
    {
    }

    private sealed class NeedsArgument : DataAsset
    {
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
}
