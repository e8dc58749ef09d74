using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// How a surface is drawn: a colour, optionally multiplied by a texture through the mesh's uv, lit
/// or unlit, one face or both, in the scene or over it, with how glossy and how soft-edged it looks.
/// </summary>
public sealed class Material : EngineObject
{
    private static Material? _default;

    public Color color = Color.white;

    /// <summary>Draw the back faces too (cloth, quads seen from behind).</summary>
    public bool doubleSided;

    /// <summary>Ignore the lights: the colour is drawn as it is.</summary>
    public bool unlit;

    /// <summary>Multiplies the colour, sampled at the mesh's uv times <see cref="mainTextureScale"/>; none draws the colour alone.</summary>
    public Texture2D? mainTexture;

    /// <summary>How often the texture repeats across the uv square (1, 1 = once).</summary>
    public Vector2 mainTextureScale = Vector2.One;

    /// <summary>Gloss, 0 matte .. 1 polished: a highlight where the light glances off, tighter and brighter as it rises.</summary>
    public float smoothness;

    /// <summary>Sheen at the edges seen edge-on, 0 none .. 1 strong: the soft glow of fabric.</summary>
    public float rim;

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
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        smoothness = source.smoothness;
        rim = source.rim;
        name = source.name;
    }

    /// <summary>The white lit material that primitives share, one per run.</summary>
    public static Material defaultMaterial => _default.IsAlive() ? _default : _default = new Material(Color.white, "Default-Material");

    internal override void DestroyNow() => destroyed = true;
}
