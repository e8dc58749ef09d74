namespace Engine.Rendering;

/// <summary>How a surface is drawn: a colour, lit or unlit, one face or both, in the scene or over it.</summary>
public sealed class Material : EngineObject
{
    private static Material? _default;

    public Color color = Color.white;

    /// <summary>Draw the back faces too (cloth, quads seen from behind).</summary>
    public bool doubleSided;

    /// <summary>Ignore the lights: the colour is drawn as it is.</summary>
    public bool unlit;

    /// <summary>Drawn after the rest of the scene and over it, whatever stands in front: markers that must stay in sight.</summary>
    public bool overlay;

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        _default = null;
    }

    public Material()
    {
    }

    public Material(Color color, string name = "")
    {
        this.color = color;
        this.name = name;
    }

    /// <summary>A copy of <paramref name="source"/>'s settings.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        color = source.color;
        doubleSided = source.doubleSided;
        unlit = source.unlit;
        overlay = source.overlay;
        name = source.name;
    }

    /// <summary>The white lit material that primitives share, one per run.</summary>
    public static Material defaultMaterial => _default.IsAlive() ? _default : _default = new Material(Color.white, "Default-Material");

    internal override void DestroyNow() => destroyed = true;
}
