/*
 * Checks the axis-aligned box: growing it, testing points and other boxes against it, and finding
 * where a ray enters. Expected values are worked out by hand from boxes given as centre and full
 * size.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class BoundsTests
{
    [Fact]
    public void EncapsulateGrowsAndContainsIncludesTheSurface()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        // The box starts as -1 to 1 on each axis. Only the x maximum moves, to 3, so the centre
        // shifts to x = 1.
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-1, -1, -1), b.min);
        Assert.Equal(new Vector3(3, 1, 1), b.max);
        Assert.Equal(new Vector3(1, 0, 0), b.center);
        Assert.True(b.Contains(new Vector3(3, 1, -1)));
        Assert.False(b.Contains(new Vector3(3.01f, 0, 0)));
        b.Encapsulate(new Bounds(new Vector3(0, 5, 0), Vector3.One));
        Assert.Equal(5.5f, b.max.Y);
        // This box spans x from 3 to 5 and only touches the face at 3, which counts. The next one
        // starts at 4.05 and misses.
        Assert.True(b.Intersects(new Bounds(new Vector3(4, 0, 0), new Vector3(2, 2, 2))));
        Assert.False(b.Intersects(new Bounds(new Vector3(5, 0, 0), new Vector3(1.9f, 2, 2))));
    }

    /// <summary>
    /// A ray starting inside reports 0, and a miss leaves 0 too. The diagonal row covers 4 along x
    /// and y, so its distance is 4 × √2 = 5.6569: the direction (1, 1, 0) is brought to unit length
    /// first.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, true, 4f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, true, 0f)]
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f, false, 0f)]
    [InlineData(3f, 0f, -5f, 0f, 0f, 1f, false, 0f)]
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, true, 4f)]
    [InlineData(-5f, -5f, 0f, 1f, 1f, 0f, true, 5.6569f)]
    public void IntersectRayReportsTheEntryDistance(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float distance)
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.Equal(hits, b.IntersectRay(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out var d));
        Assert.Equal(distance, d, 3);
    }
}
