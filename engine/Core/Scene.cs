namespace Engine;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    private static int _nextHandle;

    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        handle = Interlocked.Increment(ref _nextHandle);
    }

    public string name { get; }

    /// <summary>Position in the scene registry; -1 for scenes made at run time.</summary>
    public int buildIndex { get; }

    public int handle { get; }

    public bool isLoaded { get; internal set; }

    /// <summary>False while the scene is being built: its objects wake once it is complete.</summary>
    internal bool isAwake { get; set; }

    public int rootCount => _roots.Count;

    public SceneObject[] GetRootSceneObjects() => _roots.ToArray();

    internal List<SceneObject> roots => _roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => name;
}
