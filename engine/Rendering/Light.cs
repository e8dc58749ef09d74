using System.Numerics;

namespace Engine.Rendering;

/// <summary>A directional light shining along its transform's +z.</summary>
public sealed class Light : Component
{
    private static readonly ComponentRegistry<Light> _enabled = new();

    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>A shadow map from this light, when it is the main one: cast by renderers that cast, laid on those that receive.</summary>
    public LightShadows shadows;

    /// <summary>How much light a shadow takes away: 0 none, 1 all of this light's.</summary>
    public float shadowStrength = 1f;

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        _enabled.Clear();
    }

    /// <summary>The first enabled light on an active object, in the order they were enabled.</summary>
    public static Light? main => _enabled.count > 0 ? _enabled[0] : null;

    public static ComponentRegistry<Light> enabledLights => _enabled;

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    protected override void OnEnable() => _enabled.Add(this);

    protected override void OnDisable() => _enabled.Remove(this);
}
