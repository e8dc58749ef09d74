namespace Engine;

/// <summary>A scene unload that happens when the pending scene operations next advance.</summary>
public sealed class SceneUnloadOperation
{
    internal SceneUnloadOperation(string sceneName) => this.sceneName = sceneName;

    public string sceneName { get; }
    public float progress { get; private set; }
    public bool isDone { get; private set; }

    public event Action<SceneUnloadOperation>? completed;

    internal void Finish()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
