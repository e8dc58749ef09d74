/*
 * Checks Mathf.PerlinNoise for range and spread, for its value at whole-number points, for
 * smoothness, and against pinned outputs. The tests share no state and call the static method
 * directly. A change that keeps the noise smooth and in range but shifts its values still fails on
 * the pinned ones.
 */
namespace Engine.Tests.Core;

public class PerlinNoiseTests
{
    [Fact]
    public void StaysWithinZeroToOneAndVaries()
    {
        // Each bound starts at the opposite end of the range, so the first sample replaces it.
        float min = 1f, max = 0f;
        for (var i = -200; i < 200; i++)
        for (var j = -50; j < 50; j++)
        {
            var n = Mathf.PerlinNoise(i * 0.173f, j * 0.311f);
            Assert.InRange(n, 0f, 1f);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
        }
        // Real noise spreads out on both sides of the middle.
        Assert.True(min < 0.3f && max > 0.7f, $"noise spans only {min}..{max}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(-256f, 1000f)]
    public void IsOneHalfOnWholeNumberPoints(float x, float y)
    {
        // Perlin gradients contribute zero at lattice corners, which leaves the middle of the
        // range.
        Assert.Equal(0.5f, Mathf.PerlinNoise(x, y), 6);
    }

    [Fact]
    public void IsContinuousIncludingAcrossCellBorders()
    {
        // A limit of 0.01 over a step of 0.001 allows a slope of up to 10.
        const float step = 1e-3f;
        for (var i = 0; i < 2000; i++)
        {
            var x = -10f + i * 0.0107f;
            var y = 4.5f - i * 0.0031f;
            var here = Mathf.PerlinNoise(x, y);
            Assert.True(MathF.Abs(Mathf.PerlinNoise(x + step, y) - here) < 0.01f, $"jump along x at ({x}, {y})");
            Assert.True(MathF.Abs(Mathf.PerlinNoise(x, y + step) - here) < 0.01f, $"jump along y at ({x}, {y})");
        }
        // Just either side of a lattice line.
        Assert.Equal(Mathf.PerlinNoise(2.5f, 1f - 1e-5f), Mathf.PerlinNoise(2.5f, 1f + 1e-5f), 3);
    }

    // Pinned values: the same noise on every run and machine, so authored looks do not drift.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5625f)]
    [InlineData(12.34f, -5.67f, 0.67370355f)]
    [InlineData(-100.25f, 3.75f, 0.60849714f)]
    public void IsDeterministic(float x, float y, float expected)
    {
        Assert.Equal(expected, Mathf.PerlinNoise(x, y), 5);
        Assert.Equal(Mathf.PerlinNoise(x, y), Mathf.PerlinNoise(x, y));
    }
}
