/*
 * Checks the triangles that UIImageGeometry.Build makes from an image command, and the pixel
 * bookkeeping of Texture2D. The geometry tests need no scene: they fill in a UIDrawCommand by
 * hand, build into a vertex list and measure areas, extents and texture coordinates. The texture
 * test does open a TestRun.
 */
using System.Numerics;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.UI;

public class ImageGeometryTests
{
    /// <summary>
    /// A 100x100 square at the origin showing the whole texture, so areas read as shares of 10000
    /// and a uv is the position divided by 100.
    /// </summary>
    private static UIDrawCommand Square(ImageType type, FillMethod method = FillMethod.Radial360, int origin = 0, float amount = 1f, bool clockwise = true)
        => new()
        {
            kind = UIDrawKind.Image,
            rect = new Engine.Rect(0, 0, 100, 100),
            uvRect = new Engine.Rect(0, 0, 1, 1),
            imageType = type,
            fillMethod = method,
            fillOrigin = origin,
            fillAmount = amount,
            fillClockwise = clockwise,
        };

    /// <summary>
    /// Sums half the absolute cross product of two edges per triangle. Winding therefore doesn't
    /// matter, but overlapping triangles would be counted twice, which makes an overlap show up as
    /// too large an area.
    /// </summary>
    private static float Area(List<UIVertex> triangles)
    {
        var area = 0f;
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var a = triangles[i].position;
            var b = triangles[i + 1].position - a;
            var c = triangles[i + 2].position - a;
            area += MathF.Abs(b.X * c.Y - b.Y * c.X) * 0.5f;
        }
        return area;
    }

    // Sweeps in steps of an eighth of a turn from an edge's middle cover the same share of a square.
    [Theory]
    [InlineData(0, 0.125f, true)]
    [InlineData(0, 0.25f, true)]
    [InlineData(1, 0.5f, false)]
    [InlineData(2, 0.75f, true)]
    [InlineData(3, 1f, false)]
    public void RadialFillsCoverTheirShare(int origin, float amount, bool clockwise)
    {
        // The share equals the amount only at such steps: an eighth from an edge's middle to the
        // corner is 50 * 50 / 2 = 1250, while a sixteenth would cover about 518 and not 625.
        var triangles = new List<UIVertex>();
        UIImageGeometry.Build(Square(ImageType.Filled, FillMethod.Radial360, origin, amount, clockwise), triangles);
        Assert.Equal(amount * 10000f, Area(triangles), 1);
    }

    [Fact]
    public void AQuarterClockwiseFromTheBottomIsTheBottomLeftQuadrant()
    {
        var triangles = new List<UIVertex>();
        // The defaults start at the middle of the bottom edge and go clockwise, so a quarter
        // passes the corner (0, 0) and ends at the middle of the left edge.
        UIImageGeometry.Build(Square(ImageType.Filled, amount: 0.25f), triangles);
        var points = triangles.Select(v => v.position).ToArray();
        Assert.All(points, p => Assert.True(p.X <= 50.01f && p.Y <= 50.01f, $"{p} is outside the bottom-left quadrant"));
        UIScene.Near(new Vector2(0, 0), points[2]);
        UIScene.Near(new Vector2(0, 50), points[^1]);
        UIScene.Near(new Vector2(0, 0.5f), triangles[^1].uv);
    }

    [Fact]
    public void LinearFillsCutTheQuadAndItsTexture()
    {
        var triangles = new List<UIVertex>();
        // Origin 1 fills from the right: 30 of 100 units leave x from 70 to 100, and the uv is cut
        // at the same place.
        UIImageGeometry.Build(Square(ImageType.Filled, FillMethod.Horizontal, origin: 1, amount: 0.3f), triangles);
        Assert.Equal(6, triangles.Count);
        Assert.Equal(70f, triangles.Min(v => v.position.X), 3);
        Assert.Equal(0.7f, triangles.Min(v => v.uv.X), 3);

        triangles.Clear();
        UIImageGeometry.Build(Square(ImageType.Filled, FillMethod.Vertical, origin: 0, amount: 0.4f), triangles);
        Assert.Equal(40f, triangles.Max(v => v.position.Y), 3);
        Assert.Equal(4000f, Area(triangles), 1);
    }

    [Fact]
    public void SlicedImagesKeepTheirBorders()
    {
        var command = Square(ImageType.Sliced);
        command.rect = new Engine.Rect(0, 0, 200, 60);
        command.border = new Vector4(10, 10, 10, 10);
        command.uvBorder = new Vector4(0.25f, 0.25f, 0.25f, 0.25f);
        var triangles = new List<UIVertex>();

        UIImageGeometry.Build(command, triangles);

        // Nine cells of two triangles each. The borders keep their 10 units whatever the size, so
        // the columns meet at 10 and 200 - 10 = 190.
        Assert.Equal(9 * 6, triangles.Count);
        Assert.Equal(12000f, Area(triangles), 1);
        var xs = triangles.Select(v => v.position.X).Distinct().Order().ToArray();
        Assert.Equal([0f, 10f, 190f, 200f], xs);
        var us = triangles.Select(v => v.uv.X).Distinct().Order().ToArray();
        Assert.Equal([0f, 0.25f, 0.75f, 1f], us);
    }

    [Fact]
    public void TexturesCountAppliedChanges()
    {
        using var run = new TestRun();
        var texture = new Texture2D(2, 2);
        var version = texture.version;
        texture.SetPixel(0, 0, Color.red);
        texture.SetPixel(1, 1, Color.blue);
        // Writing pixels leaves the version alone; Apply raises it by one for both writes
        // together.
        Assert.Equal(version, texture.version);
        texture.Apply();
        Assert.Equal(version + 1, texture.version);

        var rgba = new byte[16];
        texture.CopyRgba32(rgba, topRowFirst: true);
        // The top row comes first: (0, 1) white, (1, 1) blue; then (0, 0) red.
        Assert.Equal([255, 255, 255, 255, 0, 0, 255, 255, 255, 0, 0, 255], rgba.Take(12).Select(b => (int)b));
        // Valid columns are 0 and 1, a 2x2 texture needs four colours, and the sprite's rectangle
        // would reach to 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(2, 0));
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new Color[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Engine.Rect(1, 1, 2, 2), Vector2.Zero));
    }
}
