using Engine;
using Engine.Cloth;
using Engine.Physics;
using Engine.Rendering;

/// <summary>Keeps a mesh collider in step with a deforming cloth: every frame it bakes the cloth's shape into the collider's mesh.</summary>
public class BakeMeshController : Component
{
    private ClothRenderer? _renderer;
    private MeshCollider? _meshCollider;
    private SceneObject? _skinnedMeshBaker;
    private MeshFilter? _meshFilter;

    protected override void Start()
    {
        _meshCollider = GetComponentInChildren<MeshCollider>();
        _renderer = GetComponentInChildren<ClothRenderer>();
        _skinnedMeshBaker = Primitives.CreatePrimitive(PrimitiveType.Quad, "_MeshBaker");
        _meshFilter = _skinnedMeshBaker.GetComponent<MeshFilter>();
        if (_meshFilter is not null && _renderer is not null) _meshFilter.sharedMesh = _renderer.sharedMesh;
        _skinnedMeshBaker.transform.SetParent(transform, false);
        DestroyImmediate(_skinnedMeshBaker.GetComponent<MeshRenderer>());
        // The baker must not be hit itself: whatever collider its primitive came with goes too.
        DestroyImmediate(_skinnedMeshBaker.GetComponent<Collider>());
    }

    protected override void Update()
    {
        if (_renderer is null || _meshFilter is null || _meshCollider is null) return;
        var mesh = _meshFilter.mesh;
        _renderer.BakeMesh(mesh);
        _meshCollider.sharedMesh = mesh;
    }
}
