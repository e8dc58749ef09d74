using System.Numerics;
using Engine;
using Engine.Cloth;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A garment's print as textures made at start from its design: one for the cloth, laid over its
/// outline through the blueprint's uv, and one for the top of its folded model, showing what the
/// folds leave on top. Each texel averages a few samples of the print, so stripes and logos keep
/// crisp, smooth edges at any size the window draws them.
/// </summary>
public static class GarmentPrint
{
    public const int CLOTH_TEXELS = 256;
    public const int FOLDED_TEXELS = 96;
    /// <summary>A layer turned over shows its inside, this much darker; the edge of a layer lying on another, this much.</summary>
    public const float INSIDE_SHADE = 0.86f;
    public const float LAYER_EDGE_SHADE = 0.72f;
    private const int SAMPLES = 3;

    /// <summary>The print over the cloth's texture square.</summary>
    public static Texture2D cloth(GarmentDesign design, ClothBlueprint blueprint)
    {
        var (width, height) = size(blueprint.uvSize, CLOTH_TEXELS);
        return GeneratedTextures.CreateInParallel(design.name + " Print", width, height,
            (x, y) => sampled(x, y, width, height, uv => design.paint(blueprint.OutlineAt(uv))));
    }

    /// <summary>The side length in texels of a texture over <paramref name="area"/>, its long side <paramref name="texels"/>.</summary>
    public static (int width, int height) size(Vector2 area, int texels)
        => area.X >= area.Y
            ? (texels, Math.Max(8, (int)MathF.Round(texels * area.Y / area.X)))
            : (Math.Max(8, (int)MathF.Round(texels * area.X / area.Y)), texels);

    /// <summary>The average of a few samples of <paramref name="colorAt"/> over texel (x, y) of the uv square.</summary>
    public static Color sampled(int x, int y, int width, int height, Func<Vector2, Color> colorAt)
    {
        var sum = new Color(0, 0, 0, 0);
        for (var i = 0; i < SAMPLES; i++)
        {
            for (var j = 0; j < SAMPLES; j++)
            {
                var c = colorAt(new Vector2((x + (i + 0.5f) / SAMPLES) / width, (y + (j + 0.5f) / SAMPLES) / height));
                sum = new Color(sum.r + c.r, sum.g + c.g, sum.b + c.b, sum.a + c.a);
            }
        }
        const float K = 1f / (SAMPLES * SAMPLES);
        return new Color(sum.r * K, sum.g * K, sum.b * K, sum.a * K);
    }

    /// <summary>
    /// The top of the folded model over its box (<paramref name="min"/>, <paramref name="area"/>): at
    /// each place, the print of the particle lying highest there (<paramref name="at"/> and
    /// <paramref name="height"/> are where the folds put each particle, <paramref name="axes"/> where
    /// they turned its outline axes), its inside shade where the folds left it face down, and a soft
    /// shadow along the edge of a layer lying on another.
    /// </summary>
    public static Texture2D folded(GarmentDesign design, ClothBlueprint blueprint, Vector2[] at, float[] height, (Vector2 x, Vector2 y)[] axes, Vector2 min, Vector2 area)
    {
        var (width, rows) = size(area, FOLDED_TEXELS);
        var top = FoldedTop.of(at, height, blueprint.spacing * 0.8f, min, area, width * SAMPLES, rows * SAMPLES);
        var rest = blueprint.outlinePositions.ToArray();
        var uncovered = new Color(design.main.r * 0.8f, design.main.g * 0.8f, design.main.b * 0.8f);
        Color colorAt(Vector2 uv)
        {
            var (gx, gy) = top.cell(uv);
            var i = top.particle(gx, gy);
            if (i < 0) return uncovered;
            var q = min + uv * area - at[i];
            var (ax, ay) = axes[i];
            var c = design.paint(rest[i] + new Vector2(Vector2.Dot(ax, q), Vector2.Dot(ay, q)));
            var k = ax.X * ay.Y - ax.Y * ay.X < 0f ? INSIDE_SHADE : 1f;
            if (top.underEdge(gx, gy)) k *= LAYER_EDGE_SHADE;
            return new Color(c.r * k, c.g * k, c.b * k, c.a);
        }
        return GeneratedTextures.CreateInParallel("Folded " + design.name + " Print", width, rows, (x, y) => sampled(x, y, width, rows, colorAt));
    }
}
