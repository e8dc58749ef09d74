using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The patterns the props are drawn with, made once per run and shared by every level: wood grain,
/// a wicker weave and wall plaster. They are light greys that multiply each prop's palette colours.
/// </summary>
public static class PropTextures
{
    private static Texture2D? _wood;
    private static Texture2D? _weave;
    private static Texture2D? _plaster;

    static PropTextures()
    {
        Runtime.RegisterReset(() => (_wood, _weave, _plaster) = (null, null, null));
    }

    public static Texture2D wood => _wood.IsAlive() ? _wood : _wood = grain();
    public static Texture2D weave => _weave.IsAlive() ? _weave : _weave = GeneratedTextures.Weave();
    public static Texture2D plaster => _plaster.IsAlive() ? _plaster : _plaster = GeneratedTextures.Plaster();

    // Fine lines along u, wavering slowly and bunching here and there, with faint streaks: boards
    // seen from a step back, quieter than growth rings so the pieces on them stay what the eye reads.
    private static Texture2D grain()
    {
        const int SIZE = 128;
        const int LINES = 14;
        return GeneratedTextures.Create("Wood Grain", SIZE, SIZE, (x, y) =>
        {
            var u = (float)x / SIZE;
            var v = (float)y / SIZE;
            var warp = GeneratedTextures.Noise(u, v, 3, 7) * 0.6f + GeneratedTextures.Noise(u, v, 6, 8) * 0.15f;
            var line = MathF.Pow(0.5f + 0.5f * MathF.Sin((v * LINES + warp) * MathF.Tau), 3f);
            var streak = GeneratedTextures.Noise(u * 0.25f, v, 32, 9);
            var k = 0.9f + 0.06f * (1f - line) + 0.04f * streak - 0.06f * line;
            return new Color(k, k, k);
        });
    }

    /// <summary>Puts <paramref name="texture"/> on the prop's material, repeating <paramref name="perMetre"/> times a metre along u and v.</summary>
    public static void dress(SceneObject prop, Texture2D texture, Vector2 perMetre, float smoothness = 0f)
    {
        var material = prop.GetComponent<MeshRenderer>()!.sharedMaterial!;
        material.mainTexture = texture;
        material.mainTextureScale = perMetre;
        material.smoothness = smoothness;
    }
}
