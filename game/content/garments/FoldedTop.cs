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
    // The highest height within reach of each cell's edge shadow, filled once the particles lie.
    private readonly float[] _nearHighest;
    private readonly int _width;
    private readonly int _rows;

    private FoldedTop(int width, int rows)
    {
        _width = width;
        _rows = rows;
        _top = new int[width * rows];
        _height = new float[width * rows];
        _nearHighest = new float[width * rows];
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
        grid.findNearHighest();
        return grid;
    }

    // The square window's highest as a row pass and a column pass, so each cell costs two short
    // runs instead of the whole square.
    private void findNearHighest()
    {
        var along = new float[_height.Length];
        for (var y = 0; y < _rows; y++)
            for (var x = 0; x < _width; x++)
                along[y * _width + x] = highest(_height, y * _width, 1, x, _width);
        for (var x = 0; x < _width; x++)
            for (var y = 0; y < _rows; y++)
                _nearHighest[y * _width + x] = highest(along, x, _width, y, _rows);
    }

    // The highest of the values within EDGE_CELLS of index at along a line of count values.
    private static float highest(float[] values, int start, int stride, int at, int count)
    {
        var best = float.NegativeInfinity;
        var to = Math.Min(count - 1, at + EDGE_CELLS);
        for (var i = Math.Max(0, at - EDGE_CELLS); i <= to; i++) best = MathF.Max(best, values[start + i * stride]);
        return best;
    }

    public (int x, int y) cell(Vector2 uv)
        => (Math.Clamp((int)(uv.X * _width), 0, _width - 1), Math.Clamp((int)(uv.Y * _rows), 0, _rows - 1));

    /// <summary>The particle on top at the cell, or -1 where none lies.</summary>
    public int particle(int x, int y) => _top[y * _width + x];

    /// <summary>A higher layer's edge lies within a few cells of this one.</summary>
    public bool underEdge(int x, int y) => _nearHighest[y * _width + x] > _height[y * _width + x] + LAYER_STEP;
}
