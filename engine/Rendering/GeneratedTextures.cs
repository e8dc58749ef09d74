using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Textures made from code at start. The patterns are light greys that tile seamlessly, meant to
/// multiply a material's colour, so one texture serves every palette.
/// </summary>
public static class GeneratedTextures
{
    /// <summary>A texture of <paramref name="width"/> x <paramref name="height"/> whose pixel (x, y), row 0 at the bottom, is <paramref name="pixel"/>(x, y).</summary>
    public static Texture2D Create(string name, int width, int height, Func<int, int, Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        var texture = new Texture2D(width, height) { name = name };
        var colors = new Color[width * height];
        for (var y = 0; y < height; y++) Row(colors, y, width, pixel);
        return Filled(texture, colors);
    }

    /// <summary>
    /// As <see cref="Create"/>, with the rows made on all the machine's cores: for patterns sampled
    /// many times a pixel. <paramref name="pixel"/> is called from several threads at once, so it may
    /// only read what it shares; the texture is the same as one made row by row.
    /// </summary>
    public static Texture2D CreateInParallel(string name, int width, int height, Func<int, int, Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        var texture = new Texture2D(width, height) { name = name };
        var colors = new Color[width * height];
        Parallel.For(0, height, y => Row(colors, y, width, pixel));
        return Filled(texture, colors);
    }

    private static void Row(Color[] colors, int y, int width, Func<int, int, Color> pixel)
    {
        for (var x = 0; x < width; x++) colors[y * width + x] = pixel(x, y);
    }

    private static Texture2D Filled(Texture2D texture, Color[] colors)
    {
        texture.SetPixels(colors);
        texture.Apply();
        return texture;
    }

    /// <summary>Wood: soft growth rings running along u, wavering with the grain, and fine streaks.</summary>
    public static Texture2D WoodGrain(int size = 128, int seed = 1)
    {
        CheckSize(size);
        const int RINGS = 6;
        return Create("Wood Grain", size, size, (x, y) =>
        {
            var u = (float)x / size;
            var v = (float)y / size;
            var warp = Noise(u, v, 4, seed) * 0.9f + Noise(u, v, 8, seed + 1) * 0.3f;
            var ring = 0.5f + 0.5f * MathF.Sin((v * RINGS + warp) * MathF.Tau);
            var streak = Noise(u, v, 32, seed + 2);
            return Grey(0.74f + 0.2f * ring + 0.06f * streak);
        });
    }

    /// <summary>Cloth or wicker: threads going over and under in a plain weave, <paramref name="threads"/> each way.</summary>
    public static Texture2D Weave(int size = 64, int threads = 16)
    {
        CheckSize(size);
        if (threads < 2 || threads > size) throw new ArgumentOutOfRangeException(nameof(threads), $"A weave needs 2 to {size} threads across {size} pixels, got {threads}.");
        return Create("Weave", size, size, (x, y) =>
        {
            var fx = (x + 0.5f) * threads / size;
            var fy = (y + 0.5f) * threads / size;
            var across = ((int)fx + (int)fy) % 2 == 0;
            // Each thread is rounded: brightest along its middle, darker at its edges.
            var side = across ? fy - MathF.Floor(fy) : fx - MathF.Floor(fx);
            var along = across ? fx - MathF.Floor(fx) : fy - MathF.Floor(fy);
            var round = MathF.Sin(side * MathF.PI);
            var dip = 0.92f + 0.08f * MathF.Sin(along * MathF.PI);
            return Grey((0.68f + 0.32f * round) * dip);
        });
    }

    /// <summary>Painted plaster or paper: a faint, soft mottling.</summary>
    public static Texture2D Plaster(int size = 64, int seed = 1)
    {
        CheckSize(size);
        return Create("Plaster", size, size, (x, y) =>
        {
            var u = (float)x / size;
            var v = (float)y / size;
            return Grey(0.9f + 0.06f * Noise(u, v, 8, seed) + 0.04f * Noise(u, v, 32, seed + 1));
        });
    }

    /// <summary>Smooth value noise in [0, 1] at (u, v) of the unit square, repeating every <paramref name="cells"/> cells so it tiles.</summary>
    public static float Noise(float u, float v, int cells, int seed)
    {
        var fx = Mathf.Repeat(u, 1f) * cells;
        var fy = Mathf.Repeat(v, 1f) * cells;
        var ix = (int)fx;
        var iy = (int)fy;
        var tx = Smooth(fx - ix);
        var ty = Smooth(fy - iy);
        var a = Lattice(ix, iy, cells, seed);
        var b = Lattice(ix + 1, iy, cells, seed);
        var c = Lattice(ix, iy + 1, cells, seed);
        var d = Lattice(ix + 1, iy + 1, cells, seed);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, tx), Mathf.LerpUnclamped(c, d, tx), ty);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lattice(int x, int y, int cells, int seed)
    {
        var h = (uint)(x % cells) * 0x8DA6B343u ^ (uint)(y % cells) * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }

    private static Color Grey(float value)
    {
        var g = Mathf.Clamp01(value);
        return new Color(g, g, g, 1f);
    }

    private static void CheckSize(int size)
    {
        if (size < 4 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), $"A generated texture is 4 to 1024 pixels wide, got {size}.");
    }
}
