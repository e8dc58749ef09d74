using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The game's icon, drawn by code: a folded shirt, collar up, on a second folded piece, on a
/// rounded teal tile. Drawn in unit coordinates (y up) and supersampled, so any size is crisp.
/// </summary>
public static class AppIcon
{
    public const int WINDOW_SIZE = 64;
    public const int FILE_SIZE = 256;
    private const int SAMPLES = 4;

    private static readonly Color TILE = Color.FromBytes(0x4F, 0xA3, 0x8A);
    private static readonly Color TILE_LOW = Color.FromBytes(0x3B, 0x86, 0x70);
    private static readonly Color SHIRT = Color.FromBytes(0xF2, 0x8C, 0x6B);
    private static readonly Color SHIRT_FOLD = Color.FromBytes(0xD9, 0x74, 0x56);
    private static readonly Color COLLAR = Color.FromBytes(0xFB, 0xF3, 0xE6);
    private static readonly Color NECK = Color.FromBytes(0xB4, 0x57, 0x3E);
    private static readonly Color UNDER = Color.FromBytes(0x8E, 0xC5, 0xE8);
    private static readonly Color UNDER_EDGE = Color.FromBytes(0x6A, 0xA6, 0xCE);

    /// <summary>The icon as a square texture of <paramref name="size"/> pixels, transparent around the tile.</summary>
    public static Texture2D draw(int size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), $"[AppIcon::draw] An icon needs at least 16 pixels, got {size}.");
        var texture = new Texture2D(size, size) { name = "Foldaway icon" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                texture.SetPixel(x, y, pixel(x, y, size));
        texture.Apply();
        return texture;
    }

    // The average of the samples inside the pixel, with straight (not premultiplied) alpha.
    private static Color pixel(int x, int y, int size)
    {
        var sum = Vector4.Zero;
        for (var sy = 0; sy < SAMPLES; sy++)
        {
            for (var sx = 0; sx < SAMPLES; sx++)
            {
                var c = sample((x + (sx + 0.5f) / SAMPLES) / size, (y + (sy + 0.5f) / SAMPLES) / size);
                sum += new Vector4(c.r * c.a, c.g * c.a, c.b * c.a, c.a);
            }
        }
        sum /= SAMPLES * SAMPLES;
        return sum.W <= 0f ? new Color(0, 0, 0, 0) : new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W);
    }

    // The topmost shape under the point decides its colour.
    private static Color sample(float u, float v)
    {
        if (roundedBox(u, v, 0.5f, 0.5f, 0.46f, 0.46f, 0.2f) > 0f) return new Color(0, 0, 0, 0);
        if (inShirt(u, v)) return shirtColour(u, v);
        if (roundedBox(u, v, 0.5f, 0.215f, 0.31f, 0.055f, 0.03f) <= 0f) return v < 0.185f ? UNDER_EDGE : UNDER;
        return Color.Lerp(TILE_LOW, TILE, v);
    }

    // The folded body, its collar at the middle of the top edge.
    private static bool inShirt(float u, float v) => roundedBox(u, v, 0.5f, 0.49f, 0.27f, 0.24f, 0.05f) <= 0f;

    private static Color shirtColour(float u, float v)
    {
        var collar = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.75f));
        if (collar < 0.085f) return NECK;
        if (collar < 0.125f) return COLLAR;
        // The sleeves folded in along the sides, and the shade of the lower fold.
        if (MathF.Abs(MathF.Abs(u - 0.5f) - 0.15f) < 0.012f && v < 0.66f) return SHIRT_FOLD;
        return v < 0.29f ? SHIRT_FOLD : SHIRT;
    }

    // Signed distance to a box with rounded corners: negative inside.
    private static float roundedBox(float u, float v, float cx, float cy, float halfWidth, float halfHeight, float radius)
    {
        var qx = MathF.Abs(u - cx) - (halfWidth - radius);
        var qy = MathF.Abs(v - cy) - (halfHeight - radius);
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
