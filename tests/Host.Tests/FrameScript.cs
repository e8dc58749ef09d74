using Engine;

namespace Host.Tests;

/// <summary>Runs a test's code in the frame's update, with the frame number, while the real host runs.</summary>
public sealed class FrameScript : Component
{
    public Action<int>? onUpdate;

    protected override void Update() => onUpdate?.Invoke(Time.frameCount);
}
