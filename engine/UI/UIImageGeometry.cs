using System.Numerics;

namespace Engine.UI;

/// <summary>Turns an image command into triangles: plain, nine-patch, or the filled part.</summary>
public static class UIImageGeometry
{
    /// <summary>Appends the image's triangles (three vertices each) to <paramref name="triangles"/>.</summary>
    public static void Build(in UIDrawCommand command, List<UIVertex> triangles)
    {
        if (command.kind != UIDrawKind.Image) throw new ArgumentException("Only image commands have image geometry.", nameof(command));
        switch (command.imageType)
        {
            case ImageType.Sliced:
                Sliced(command, triangles);
                return;
            case ImageType.Filled when command.fillMethod == FillMethod.Radial360:
                Radial(command, triangles);
                return;
            case ImageType.Filled:
                Linear(command, triangles);
                return;
            default:
                Quad(command, triangles, 0, 0, 1, 1);
                return;
        }
    }

    private static void Linear(in UIDrawCommand c, List<UIVertex> triangles)
    {
        var amount = Mathf.Clamp01(c.fillAmount);
        if (amount <= 0f) return;
        var fromFar = c.fillOrigin % 2 == 1;
        if (c.fillMethod == FillMethod.Horizontal)
        {
            if (fromFar) Quad(c, triangles, 1 - amount, 0, 1, 1);
            else Quad(c, triangles, 0, 0, amount, 1);
            return;
        }
        if (fromFar) Quad(c, triangles, 0, 1 - amount, 1, 1);
        else Quad(c, triangles, 0, 0, 1, amount);
    }

    /// <summary>A fan from the centre sweeping <c>fillAmount</c> of a turn from the origin's edge.</summary>
    private static void Radial(in UIDrawCommand c, List<UIVertex> triangles)
    {
        var amount = Mathf.Clamp01(c.fillAmount);
        if (amount <= 0f) return;
        // Angles in the unit square around the centre; the origin edges are bottom, right, top, left.
        var start = (c.fillOrigin % 4) switch
        {
            1 => 0f,
            2 => MathF.PI * 0.5f,
            3 => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        var sweep = amount * MathF.PI * 2f * (c.fillClockwise ? -1f : 1f);
        var centre = Point(c, 0.5f, 0.5f);
        var previous = Boundary(start);
        // Split at every corner between the ends, so each triangle stays inside the rectangle.
        const float quarter = MathF.PI * 0.5f;
        var step = sweep < 0 ? -1 : 1;
        var corner = step > 0 ? MathF.Floor((start - quarter * 0.5f) / quarter) : MathF.Ceiling((start - quarter * 0.5f) / quarter);
        var end = start + sweep;
        while (true)
        {
            corner += step;
            var angle = quarter * 0.5f + corner * quarter;
            var done = step > 0 ? angle >= end : angle <= end;
            var next = Boundary(done ? end : angle);
            triangles.Add(centre);
            triangles.Add(Point(c, previous.X, previous.Y));
            triangles.Add(Point(c, next.X, next.Y));
            if (done) return;
            previous = next;
        }
    }

    /// <summary>Where a ray from the centre of the unit square at <paramref name="angle"/> leaves it.</summary>
    private static Vector2 Boundary(float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var reach = 0.5f / MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
        return new Vector2(0.5f + cos * reach, 0.5f + sin * reach);
    }

    private static void Sliced(in UIDrawCommand c, List<UIVertex> triangles)
    {
        var w = c.rect.width;
        var h = c.rect.height;
        var b = c.border;
        // Borders wider than the rectangle shrink in proportion, like a nine-patch drawn small.
        var fitX = b.X + b.Z > w && b.X + b.Z > 0 ? w / (b.X + b.Z) : 1f;
        var fitY = b.Y + b.W > h && b.Y + b.W > 0 ? h / (b.Y + b.W) : 1f;
        Span<float> xs = [0, b.X * fitX / w, 1 - b.Z * fitX / w, 1];
        Span<float> ys = [0, b.Y * fitY / h, 1 - b.W * fitY / h, 1];
        var uv = c.uvRect;
        Span<float> us = [uv.xMin, uv.xMin + c.uvBorder.X, uv.xMax - c.uvBorder.Z, uv.xMax];
        Span<float> vs = [uv.yMin, uv.yMin + c.uvBorder.Y, uv.yMax - c.uvBorder.W, uv.yMax];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                var bl = new UIVertex(Position(c, xs[i], ys[j]), new Vector2(us[i], vs[j]));
                var tl = new UIVertex(Position(c, xs[i], ys[j + 1]), new Vector2(us[i], vs[j + 1]));
                var tr = new UIVertex(Position(c, xs[i + 1], ys[j + 1]), new Vector2(us[i + 1], vs[j + 1]));
                var br = new UIVertex(Position(c, xs[i + 1], ys[j]), new Vector2(us[i + 1], vs[j]));
                AddQuad(triangles, bl, tl, tr, br);
            }
        }
    }

    /// <summary>The part (u0, v0)-(u1, v1) of the rectangle, as fractions, with the matching texture part.</summary>
    private static void Quad(in UIDrawCommand c, List<UIVertex> triangles, float u0, float v0, float u1, float v1)
        => AddQuad(triangles, Point(c, u0, v0), Point(c, u0, v1), Point(c, u1, v1), Point(c, u1, v0));

    private static void AddQuad(List<UIVertex> triangles, UIVertex bl, UIVertex tl, UIVertex tr, UIVertex br)
    {
        triangles.Add(bl);
        triangles.Add(tl);
        triangles.Add(tr);
        triangles.Add(bl);
        triangles.Add(tr);
        triangles.Add(br);
    }

    /// <summary>The point at fractions (u, v) of the rectangle, with the texture coordinate there.</summary>
    private static UIVertex Point(in UIDrawCommand c, float u, float v)
    {
        var uv = c.uvRect;
        return new UIVertex(Position(c, u, v), new Vector2(uv.x + uv.width * u, uv.y + uv.height * v));
    }

    private static Vector2 Position(in UIDrawCommand c, float u, float v)
        => c.ToScreen(new Vector2(c.rect.x + c.rect.width * u, c.rect.y + c.rect.height * v));
}
