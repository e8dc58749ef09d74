/*
 * Checks VectorMath's MoveTowards, Lerp and ClampMagnitude on small inputs with results known in
 * advance, including the ends of their ranges and vectors of zero length.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class VectorMathTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 3f, 3f, 0f, 0f)]     // partway
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f, 10f, 3f, 4f, 0f)]     // reaches and stops on the target
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 5f, 1f, 1f, 1f)]      // already there
    [InlineData(0f, 0f, 0f, 0f, 0f, 10f, -2f, 0f, 0f, -2f)]   // a negative step backs away
    public void MoveTowards(float cx, float cy, float cz, float tx, float ty, float tz, float delta, float ex, float ey, float ez)
    {
        var result = VectorMath.MoveTowards(new Vector3(cx, cy, cz), new Vector3(tx, ty, tz), delta);
        Assert.Equal(new Vector3(ex, ey, ez), result);
    }

    /// <summary>
    /// Parameters below 0 or above 1 must give the end points: 2 yields 10, not 20.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(2f, 10f)]
    public void LerpClampsItsParameter(float t, float expectedX)
    {
        Assert.Equal(new Vector3(expectedX, 0, 0), VectorMath.Lerp(Vector3.Zero, new Vector3(10, 0, 0), t));
    }

    /// <summary>
    /// (3, 4) has length 5, so a limit of 10 leaves it alone and a limit of 2.5 halves it. The zero
    /// vector must stay zero and not turn into NaN through a division by its length.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 10f, 3f, 4f)]
    [InlineData(3f, 4f, 2.5f, 1.5f, 2f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void ClampMagnitude(float x, float y, float max, float ex, float ey)
    {
        var result = VectorMath.ClampMagnitude(new Vector3(x, y, 0), max);
        Assert.Equal(ex, result.X, 5);
        Assert.Equal(ey, result.Y, 5);
    }
}
