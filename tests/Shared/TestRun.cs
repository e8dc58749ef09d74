using Engine;

namespace TestSupport;

/// <summary>A fresh run for one test: its own runtime, a temporary data folder and a captured log.</summary>
public sealed class TestRun : IDisposable
{
    public const float FRAME = 1f / 60f;

    public TestRun(HookErrorPolicy policy = HookErrorPolicy.Throw)
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "foldaway-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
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
