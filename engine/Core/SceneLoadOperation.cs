namespace Engine;

/// <summary>
/// A scene load in progress. Progress runs to 0.9 over a few frames; the scene then activates
/// when <see cref="allowSceneActivation"/> is true, and the operation is done.
/// </summary>
public sealed class SceneLoadOperation
{
    public const float READY_PROGRESS = 0.9f;
    internal const int LOAD_FRAMES = 3;

    private int _framesLoading;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        this.sceneName = sceneName;
        this.mode = mode;
    }

    public string sceneName { get; }
    public LoadSceneMode mode { get; }
    public float progress { get; private set; }
    public bool isDone { get; private set; }
    public bool allowSceneActivation { get; set; } = true;
    public Scene? scene { get; private set; }

    public event Action<SceneLoadOperation>? completed;

    /// <summary>Advances one frame; returns true when the scene should activate now.</summary>
    internal bool Advance()
    {
        if (isDone) return false;
        if (_framesLoading < LOAD_FRAMES)
        {
            _framesLoading++;
            progress = READY_PROGRESS * _framesLoading / LOAD_FRAMES;
            return false;
        }
        return allowSceneActivation;
    }

    internal void Finish(Scene? loaded)
    {
        scene = loaded;
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
