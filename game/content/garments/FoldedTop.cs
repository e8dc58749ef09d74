using System.Numerics;

/// <summary>
/// Which particle lies highest at each cell of a grid over a folded layout, found by laying every
/// particle over the cells within its reach, and where a cell lies just under the edge of a
/// higher layer.
/// </summary>
public sealed class FoldedTop
{
    // How far, in cells, the edge of a higher layer casts its shadow; and the height step that counts as a layer.
    private const int EDGE_CELLS = 4;
    private const float LAYER_STEP = 0.003f;

    private readonly int[] _top;
    private readonly float[] _height;
    private readonly int _width;
    private readonly int _rows;

    private FoldedTop(int width, int rows)
    {
        _width = width;
        _rows = rows;
        _top = new int[width * rows];
        _height = new float[width * rows];
        Array.Fill(_top, -1);
        Array.Fill(_height, float.NegativeInfinity);
    }

    public static FoldedTop of(Vector2[] at, float[] height, float reach, Vector2 min, Vector2 area, int width, int rows)
    {
        var grid = new FoldedTop(width, rows);
        var cell = new Vector2(area.X / width, area.Y / rows);
        for (var i = 0; i < at.Length; i++)
        {
            var x0 = Math.Max(0, (int)((at[i].X - reach - min.X) / cell.X));
            var x1 = Math.Min(width - 1, (int)((at[i].X + reach - min.X) / cell.X));
            var y0 = Math.Max(0, (int)((at[i].Y - reach - min.Y) / cell.Y));
            var y1 = Math.Min(rows - 1, (int)((at[i].Y + reach - min.Y) / cell.Y));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var centre = min + new Vector2((x + 0.5f) * cell.X, (y + 0.5f) * cell.Y);
                    if (Vector2.DistanceSquared(centre, at[i]) > reach * reach) continue;
                    var k = y * width + x;
                    // Higher wins; at the same height, the nearer particle.
                    if (height[i] < grid._height[k] - 1e-5f) continue;
                    if (MathF.Abs(height[i] - grid._height[k]) <= 1e-5f && grid._top[k] >= 0
                        && Vector2.DistanceSquared(centre, at[grid._top[k]]) <= Vector2.DistanceSquared(centre, at[i])) continue;
                    grid._top[k] = i;
                    grid._height[k] = height[i];
                }
            }
        }
        return grid;
    }

    public (int x, int y) cell(Vector2 uv)
        => (Math.Clamp((int)(uv.X * _width), 0, _width - 1), Math.Clamp((int)(uv.Y * _rows), 0, _rows - 1));

    /// <summary>The particle on top at the cell, or -1 where none lies.</summary>
    public int particle(int x, int y) => _top[y * _width + x];

    /// <summary>A higher layer's edge lies within a few cells of this one.</summary>
    public bool underEdge(int x, int y)
    {
        var own = _height[y * _width + x];
        for (var dy = -EDGE_CELLS; dy <= EDGE_CELLS; dy++)
        {
            for (var dx = -EDGE_CELLS; dx <= EDGE_CELLS; dx++)
            {
                var (nx, ny) = (x + dx, y + dy);
                if (nx < 0 || ny < 0 || nx >= _width || ny >= _rows) continue;
                if (_height[ny * _width + nx] > own + LAYER_STEP) return true;
            }
        }
        return false;
    }
}
