/*
 * Records the light's intensity once at start, then sets a new intensity from noise in each update
 * while a light is present.
 */
using Engine;
using Engine.Rendering;

namespace Kivo;

/// <summary>Flickers a light between half and all of its first intensity, by smooth noise over time.</summary>
public class LightFlicker : Component
{
    [Serialized] private Light? _light;
    [Serialized] private float _flickerSpeed = 1f;
    private float _initialIntensity;

    public Light? light
    {
        get => _light;
        set => _light = value;
    }

    public float flickerSpeed
    {
        get => _flickerSpeed;
        set => _flickerSpeed = value;
    }

    protected override void Start()
    {
        if (_light is null) _light = GetComponent<Light>();
        if (_light is null) throw new InvalidOperationException($"[LightFlicker::Start] {name} has no light to flicker.");
        // Later updates scale from this value, not from the current intensity, so the flicker does
        // not drift.
        _initialIntensity = _light.intensity;
    }

    protected override void Update()
    {
        if (_light is null) return;
        var t = Time.time * _flickerSpeed;
        // The noise can stray slightly outside 0 to 1; clamping keeps the bounds exact. With an
        // initial intensity of 2, noise of 0.25 gives 1 + 1 * 0.25 = 1.25.
        var n = System.Math.Clamp(Mathf.PerlinNoise(t, t), 0f, 1f);
        var low = _initialIntensity * 0.5f;
        _light.intensity = low + (_initialIntensity - low) * n;
    }
}
