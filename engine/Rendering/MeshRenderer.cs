using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with a material.</summary>
public sealed class MeshRenderer : Component
{
    private static readonly ComponentRegistry<MeshRenderer> _enabled = new();

    [Serialized] private Material? _sharedMaterial;

    /// <summary>Drawn into the main light's shadow map (lit, non-overlay materials only).</summary>
    public bool castShadows = true;

    /// <summary>Darkened where the main light's shadow map says something stands between it and the light.</summary>
    public bool receiveShadows = true;

    // The copy this renderer made for itself through `material`.
    private Material? _instance;

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        _enabled.Clear();
    }

    /// <summary>Every enabled renderer on an active object, in the order they were enabled.</summary>
    public static ComponentRegistry<MeshRenderer> enabledRenderers => _enabled;

    public Material? sharedMaterial
    {
        get => _sharedMaterial.IsAlive() ? _sharedMaterial : null;
        set => _sharedMaterial = value;
    }

    /// <summary>This renderer's own material: on first use a copy of the shared one, which then replaces it.</summary>
    public Material material
    {
        get
        {
            var shared = sharedMaterial;
            if (shared is not null && ReferenceEquals(shared, _instance)) return shared;
            _instance = shared is null ? new Material(Material.defaultMaterial) : new Material(shared);
            _instance.name = (shared?.name ?? Material.defaultMaterial.name) + " (Instance)";
            _sharedMaterial = _instance;
            return _instance;
        }
        set
        {
            _sharedMaterial = value;
            _instance = value;
        }
    }

    /// <summary>The mesh this renderer draws, or null when there is none.</summary>
    public Mesh? drawnMesh => GetComponent<MeshFilter>()?.sharedMesh;

    /// <summary>World-space box around the drawn mesh; a point at the position when there is no mesh.</summary>
    public Bounds bounds
    {
        get
        {
            var mesh = drawnMesh;
            if (mesh is null) return new Bounds(transform.position, Vector3.Zero);
            return mesh.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    protected override void OnEnable() => _enabled.Add(this);

    protected override void OnDisable() => _enabled.Remove(this);
}
