using System.Numerics;
using Engine;

/// <summary>
/// The rug under the table: a dark border, a light band inside it and a field of diamonds in the
/// palette's accent, with a fringe at both short ends.
/// </summary>
public static class RugProp
{
    private const float CELL = 0.1f;

    public static void build(Transform room, RoomPalette palette, Vector3 centre, Vector2 size)
    {
        var dark = RoomContent.shade(palette.accent, 0.62f);
        var field = Color.Lerp(palette.accent, Color.white, 0.18f);
        var band = Color.Lerp(palette.wall, Color.white, 0.4f);
        var motif = Color.Lerp(palette.accent, palette.wall, 0.55f);
        var columns = (int)MathF.Round(size.X / CELL);
        var rows = (int)MathF.Round(size.Y / CELL);
        var cell = new Vector2(size.X / columns, size.Y / rows);
        Color colourAt(int i, int j) => Math.Min(Math.Min(i, columns - 1 - i), Math.Min(j, rows - 1 - j)) switch
        {
            0 or 1 => dark,
            2 => band,
            _ => diamond(i - columns / 2, j - rows / 2) ? motif : field,
        };
        var shape = new PropMesh();
        // Each row as runs of cells of one colour, one flat tile a run: sharp edges at any angle, few triangles.
        for (var j = 0; j < rows; j++)
        {
            for (var i = 0; i < columns;)
            {
                var colour = colourAt(i, j);
                var end = i + 1;
                while (end < columns && colourAt(end, j) == colour) end++;
                var at = new Vector3(-size.X * 0.5f + (i + end) * 0.5f * cell.X, 0, -size.Y * 0.5f + (j + 0.5f) * cell.Y);
                shape.tile(at, new Vector3((end - i) * cell.X * 0.5f, 0, 0), new Vector3(0, 0, cell.Y * 0.5f), Directions.up, colour);
                i = end;
            }
        }
        fringe(shape, Color.Lerp(band, palette.floor, 0.3f), size);
        RoomContent.flat(RoomContent.prop(room, "Rug", shape, centre));
    }

    // Nested diamonds round the middle, every third step drawn.
    private static bool diamond(int i, int j) => (Math.Abs(i) + Math.Abs(j)) % 3 == 0;

    private static void fringe(PropMesh shape, Color colour, Vector2 size)
    {
        const int THREADS = 24;
        foreach (var side in new[] { -1f, 1f })
        {
            for (var t = 0; t < THREADS; t++)
            {
                var z = -size.Y * 0.5f + (t + 0.5f) * size.Y / THREADS;
                var at = new Vector3(side * (size.X * 0.5f + 0.04f), -0.004f, z);
                shape.tile(at, new Vector3(0.04f, 0, 0), new Vector3(0, 0, 0.012f), Directions.up, colour);
            }
        }
    }
}
