using Engine;

namespace TestSupport;

/// <summary>A fresh run for one test: its own runtime, a temporary data folder and a captured log.</summary>
public sealed class TestRun : IDisposable
{
    public const float FRAME = 1f / 60f;

    /// <summary>The name the game tells the engine; tests play the game's part.</summary>
    public const string PRODUCT_NAME = "foldaway";

    public TestRun(HookErrorPolicy policy = HookErrorPolicy.Throw)
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "foldaway-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        Application.productName = PRODUCT_NAME;
        runtime = new Runtime(policy);
        Application.SetDataFolder(dataFolder);
        Log.AddSink(log);
    }

    public Runtime runtime { get; }
    public MemoryLogSink log { get; } = new();
    public string dataFolder { get; }

    public void Frames(int count, float dt = FRAME)
    {
        for (var i = 0; i < count; i++) runtime.Step(dt);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        try { Directory.Delete(dataFolder, true); }
        catch (IOException) { }
    }
}
