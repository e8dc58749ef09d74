/*
 * Tests projection and distance helpers for points, segments and lines in space. projectPointLine
 * and distanceToLinePart stop at the ends of the segment, while closestPointOnLine and
 * distanceToLine go on past them and take their height from the mean of the two end points. Inputs
 * are chosen so that the results can be worked out by hand.
 */
using System.Numerics;
using Kivo.Math;

namespace Kivo.Tests.Utility;

public class GeometryTests
{
    private static readonly Vector3 START = new(1, 2, 1);
    private static readonly Vector3 END = new(5, 2, 1);

    /// <summary>
    /// The segment runs along x from 1 to 5, so the result is the point's x held to that range,
    /// with y = 2 and z = 1: 9 becomes 5, and -3 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(9f, 3f, 1f, 5f, 2f, 1f)]
    [InlineData(-3f, 0f, 4f, 1f, 2f, 1f)]
    [InlineData(3f, 7f, 1f, 3f, 2f, 1f)]
    [InlineData(5f, 2f, 1f, 5f, 2f, 1f)]
    public void ProjectPointLineStaysOnTheSegment(float px, float py, float pz, float ex, float ey, float ez)
    {
        var projected = MathExtension.projectPointLine(new Vector3(px, py, pz), START, END);
        Assert.Equal(new Vector3(ex, ey, ez), projected);
    }

    [Fact]
    public void ProjectOntoAPointSegmentGivesThatPoint()
    {
        // A segment of zero length has no direction to project on, and must give its point rather
        // than NaN.
        Assert.Equal(START, MathExtension.projectPointLine(new Vector3(7, 7, 7), START, START));
    }

    [Fact]
    public void DistanceToLinePartMeasuresToTheNearestEnd()
    {
        // The nearest point is END, 3 away in x and 4 in y, so the distance is 5. The next point
        // lies beside the segment, 3 away in z.
        Assert.Equal(5f, MathExtension.distanceToLinePart(new Vector3(8, 6, 1), START, END), 5);
        Assert.Equal(3f, MathExtension.distanceToLinePart(new Vector3(3, 2, 4), START, END), 5);
    }

    [Theory]
    [InlineData(3f, 100f, 5f, 3f, 3f, 1f)]
    [InlineData(9f, -4f, 0f, 9f, 3f, 1f)]
    [InlineData(-2f, 0f, -6f, -2f, 3f, 1f)]
    public void ClosestPointOnLineWorksInTheHorizontalPlaneAtTheMeanHeight(float px, float py, float pz, float ex, float ey, float ez)
    {
        // The line runs along x at z = 1, rising from height 2 to 4; the result is unbounded along it.
        var closest = MathExtension.closestPointOnLine(new Vector3(px, py, pz), new Vector3(1, 2, 1), new Vector3(5, 4, 1));
        Assert.Equal(new Vector3(ex, ey, ez), closest);
    }

    [Fact]
    public void ClosestPointOnADiagonalLine()
    {
        // Height is ignored, so (2, 0) in x and z falls on the diagonal at (1, 1).
        var closest = MathExtension.closestPointOnLine(new Vector3(2, 9, 0), Vector3.Zero, new Vector3(2, 0, 2));
        Assert.Equal(1f, closest.X, 5);
        Assert.Equal(0f, closest.Y, 5);
        Assert.Equal(1f, closest.Z, 5);
    }

    [Fact]
    public void ClosestPointOnAVerticalLineIsItsFoot()
    {
        // Seen from above this line is a single point, so x and z come from it, and the height is
        // the mean (0 + 6) / 2 = 3.
        var closest = MathExtension.closestPointOnLine(new Vector3(8, 1, 8), new Vector3(2, 0, 3), new Vector3(2, 6, 3));
        Assert.Equal(new Vector3(2, 3, 3), closest);
    }

    [Fact]
    public void DistanceToLineCountsTheHeightOfThePoint()
    {
        // Closest point (3, 3, 1); the point sits 4 above it and 3 to the side.
        Assert.Equal(5f, MathExtension.distanceToLine(new Vector3(3, 7, 4), new Vector3(1, 2, 1), new Vector3(5, 4, 1)), 5);
    }
}
