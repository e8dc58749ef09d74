namespace Engine.Tests.Core;

/// <summary>Loads scene "B" from its wake-up, the first time.</summary>
public sealed class SceneSwitchingWaker : Component
{
    public static int switches;

    protected override void Awake()
    {
        if (switches++ == 0) SceneManager.LoadScene("B");
    }
}
