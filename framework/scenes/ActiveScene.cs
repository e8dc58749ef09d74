namespace Kivo;

/// <summary>A scene by its engine name, with the transition used to enter and leave it.</summary>
public readonly struct ActiveScene
{
    public ActiveScene(string sceneName, ISceneTransition transition)
    {
        this.sceneName = sceneName;
        this.transition = transition;
    }

    public string sceneName { get; }

    public ISceneTransition transition { get; }
}
