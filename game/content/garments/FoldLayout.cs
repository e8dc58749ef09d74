using System.Numerics;

/// <summary>
/// Where each particle of a piece lies as its folds are made one by one, flat, and how high up,
/// and where the folds turned its outline axes (its print is read back through them). The piece's
/// template builds its handles and folded model on it; the stacks and the level check measure the
/// folded box from it without building the piece.
/// </summary>
public sealed class FoldLayout
{
    // How far each fold's layer lies above the one below, and how far the folded model stands over its highest layer.
    private const float LAYER = 0.007f;
    private const float MODEL_MARGIN = 0.012f;

    public FoldLayout(ReadOnlySpan<Vector2> rest)
    {
        at = rest.ToArray();
        height = new float[at.Length];
        axes = new (Vector2 x, Vector2 y)[at.Length];
        Array.Fill(axes, (new Vector2(1f, 0f), new Vector2(0f, 1f)));
    }

    public Vector2[] at { get; }
    public float[] height { get; }
    public (Vector2 x, Vector2 y)[] axes { get; }

    /// <summary>The layout once every fold of the design is made.</summary>
    public static FoldLayout folded(GarmentDesign design, ReadOnlySpan<Vector2> rest)
    {
        var layout = new FoldLayout(rest);
        foreach (var fold in design.folds) layout.turnOver(layout.measure(design, fold));
        return layout;
    }

    /// <summary>The fold as it would be made now: the layout changes only at <see cref="turnOver"/>.</summary>
    public FoldStep measure(GarmentDesign design, FoldDesign fold)
    {
        var d = Vector2.Normalize(fold.lineTo - fold.lineFrom);
        var flapSide = side(fold, d, fold.handle);
        if (flapSide == side(fold, d, design.center)) throw new InvalidOperationException($"[ClothingContent::build] {design.name}: fold {fold.id} turns the centre point over.");
        var flap = new List<int>();
        var top = 0f;
        var flapTop = 0f;
        var middle = Vector2.Zero;
        for (var i = 0; i < at.Length; i++)
        {
            top = MathF.Max(top, height[i]);
            if (side(fold, d, at[i]) != flapSide) continue;
            flap.Add(i);
            flapTop = MathF.Max(flapTop, height[i]);
            middle += at[i];
        }
        // Turning the flap over reverses its layers: what lay highest on it lands lowest, on
        // top of everything, so one hinge height lays every layer down a layer apart.
        return new FoldStep(fold, d, flap, middle / Math.Max(1, flap.Count), top + LAYER + flapTop);
    }

    /// <summary>Makes the fold: its flap mirrored across the line, its layers turned upside down onto the rest.</summary>
    public void turnOver(FoldStep step)
    {
        var d = step.direction;
        foreach (var i in step.flap)
        {
            at[i] = mirror(step.fold, d, at[i]);
            height[i] = step.stack - height[i];
            axes[i] = (reflect(d, axes[i].x), reflect(d, axes[i].y));
        }
    }

    /// <summary>The flat extent the particles cover and the folded model's thickness over it.</summary>
    public (Vector2 min, Vector2 max, float thickness) extent()
    {
        var min = at[0];
        var max = at[0];
        var thickness = 0f;
        for (var i = 0; i < at.Length; i++)
        {
            min = Vector2.Min(min, at[i]);
            max = Vector2.Max(max, at[i]);
            thickness = MathF.Max(thickness, height[i]);
        }
        return (min, max, thickness + MODEL_MARGIN);
    }

    /// <summary>The side of the fold line <paramref name="p"/> lies on, as a sign.</summary>
    public static float side(FoldDesign fold, Vector2 d, Vector2 p)
    {
        var r = p - fold.lineFrom;
        return MathF.Sign(d.X * r.Y - d.Y * r.X);
    }

    /// <summary>A point mirrored across the fold line, whose direction is <paramref name="d"/>.</summary>
    public static Vector2 mirror(FoldDesign fold, Vector2 d, Vector2 p)
    {
        var foot = fold.lineFrom + d * Vector2.Dot(p - fold.lineFrom, d);
        return 2f * foot - p;
    }

    // A direction mirrored across the fold line's direction.
    private static Vector2 reflect(Vector2 d, Vector2 v) => 2f * Vector2.Dot(v, d) * d - v;
}
