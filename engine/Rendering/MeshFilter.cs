namespace Engine.Rendering;

/// <summary>Holds the mesh that the object's renderer draws.</summary>
public sealed class MeshFilter : Component
{
    [Serialized] private Mesh? _sharedMesh;

    // The copy this filter made for itself through `mesh`; copies of the filter make their own.
    private Mesh? _instance;

    /// <summary>The mesh as assigned, possibly shared with other filters.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh.IsAlive() ? _sharedMesh : null;
        set => _sharedMesh = value;
    }

    /// <summary>
    /// This filter's own mesh: on first use a copy of the shared mesh (or a new empty mesh), which
    /// then becomes the shared mesh, so changing it leaves other users of the original alone.
    /// </summary>
    public Mesh mesh
    {
        get
        {
            var shared = sharedMesh;
            if (shared is not null && ReferenceEquals(shared, _instance)) return shared;
            _instance = shared is null ? new Mesh(name + " Instance") : Instantiate(shared);
            _sharedMesh = _instance;
            return _instance;
        }
        set
        {
            _sharedMesh = value;
            _instance = value;
        }
    }
}
