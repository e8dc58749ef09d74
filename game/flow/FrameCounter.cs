using Kivo;

/// <summary>Counts the frames its scene has been running.</summary>
public class FrameCounter : BaseSingleton<FrameCounter>
{
    public static int frameCount;

    static FrameCounter()
    {
        Engine.Runtime.RegisterReset(() => frameCount = 0);
    }

    protected override void Update() => frameCount++;
}
