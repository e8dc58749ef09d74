using Engine;

/// <summary>Fixes the frame rate when it starts.</summary>
public class ApplicationManager : Component
{
    public const int TARGET_FRAME_RATE = 60;

    protected override void Start() => Application.targetFrameRate = TARGET_FRAME_RATE;
}
