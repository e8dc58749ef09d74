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
        return GeneratedTextures.Create(design.name + " Print", width, height,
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
}
