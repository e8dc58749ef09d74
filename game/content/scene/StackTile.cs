using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The tile where a stack's pieces will lie: a plate in a dim shade of the pieces' colour with the
/// garment's outline on it in the colour itself, so an empty cubby tells which deck it takes by
/// shape as well as by colour. It has no collider: the sorting ray must meet the slots only.
/// </summary>
public static class StackTile
{
    public const float PLATE_SHADE = 0.45f;
    public const float RIM_SHADE = 0.3f;
    private const int TEXELS = 64;
    private const int SAMPLES = 3;

    public static SceneObject build(Transform stack, string name, Vector2[] outline, Color colour, Vector3 centre, Vector2 size, float height)
    {
        var shape = new PropMesh();
        shape.tile(new Vector3(0, height, 0), new Vector3(size.X * 0.5f, 0, 0), new Vector3(0, 0, size.Y * 0.5f), Directions.up, Color.white);
        var tile = RoomContent.prop(stack, name, shape, centre with { Y = 0 });
        tile.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(colour, name) { mainTexture = texture(name, outline, size) };
        return tile;
    }

    // The outline fitted into the tile with a margin, keeping its proportions; a darker rim round it.
    public static Texture2D texture(string name, Vector2[] outline, Vector2 size)
    {
        var min = outline[0];
        var max = outline[0];
        foreach (var p in outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var extent = max - min;
        var fit = MathF.Min(size.X * 0.84f / extent.X, size.Y * 0.84f / extent.Y);
        var middle = (min + max) * 0.5f;
        var (width, rows) = GarmentPrint.size(size, TEXELS);
        var rim = 0.04f * MathF.Max(extent.X, extent.Y);
        return GeneratedTextures.CreateInParallel(name, width, rows, (x, y) => GarmentPrint.sampled(x, y, width, rows, uv =>
        {
            var p = middle + (uv - new Vector2(0.5f)) * size / fit;
            if (inside(outline, p)) return Color.white;
            return nearEdge(outline, p, rim) ? grey(RIM_SHADE) : grey(PLATE_SHADE);
        }));
    }

    private static Color grey(float k) => new(k, k, k);

    // Even-odd rule, so either winding works.
    private static bool inside(Vector2[] polygon, Vector2 p)
    {
        var result = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) result = !result;
        }
        return result;
    }

    private static bool nearEdge(Vector2[] polygon, Vector2 p, float distance)
    {
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var ab = polygon[i] - polygon[j];
            var t = Math.Clamp(Vector2.Dot(p - polygon[j], ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.DistanceSquared(p, polygon[j] + ab * t) < distance * distance) return true;
        }
        return false;
    }
}
