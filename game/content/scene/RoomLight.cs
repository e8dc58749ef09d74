using Engine;
using Engine.Rendering;

/// <summary>
/// The ambient light of a level's room, from its palette: the sky's colour from the window side
/// above, the floor's bounced light below. Applied when the level's room comes into the scene.
/// </summary>
public sealed class RoomLight : Component
{
    public Color sky = Color.white;
    public Color ground = Color.gray;

    /// <summary>Puts the room light of <paramref name="palette"/> on a level's root.</summary>
    public static RoomLight author(SceneObject root, RoomPalette palette)
    {
        var light = root.AddComponent<RoomLight>();
        light.sky = scaled(Color.Lerp(Color.white, palette.background, 0.35f), 0.52f);
        light.ground = scaled(Color.Lerp(Color.white, palette.floor, 0.6f), 0.34f);
        return light;
    }

    private static Color scaled(Color c, float f) => new(c.r * f, c.g * f, c.b * f, 1f);

    protected override void OnEnable() => RenderSettings.SetHemisphere(sky, ground);
}
