/*
 * Tests random picks from a vector's range, from a collection and from a RangedFloat. Tests that
 * draw start a run and set a fixed seed first, so their picks repeat from run to run. They then
 * take many draws and check both that no pick leaves the allowed set and that the picks spread
 * over it.
 */
using System.Numerics;
using Kivo.Utility;
using TestSupport;

namespace Kivo.Tests.Utility;

public class RandomPickTests
{
    /// <summary>
    /// Enough draws that missing one of the few possible values by chance is practically ruled out.
    /// </summary>
    private const int DRAWS = 2000;

    /// <summary>
    /// Ends are cut toward zero, so -2.7 to -0.2 becomes -2 to 0, and both ends can be drawn. The
    /// ends may also come in reverse order.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 3.9f, 1, 3)]
    [InlineData(3.9f, 1.9f, 1, 3)]
    [InlineData(-2.7f, -0.2f, -2, 0)]
    [InlineData(4f, 4f, 4, 4)]
    public void RandomBetweenXYIntTruncatesBothEndsAndIncludesThem(float x, float y, int low, int high)
    {
        using var run = new TestRun();
        Engine.Random.InitState(11);
        var seen = new HashSet<int>();
        for (var i = 0; i < DRAWS; i++) seen.Add(new Vector2(x, y).randomBetweenXYInt());
        Assert.Equal(Enumerable.Range(low, high - low + 1).ToHashSet(), seen);
    }

    [Fact]
    public void RandomBetweenXYStaysInTheRange()
    {
        using var run = new TestRun();
        Engine.Random.InitState(5);
        var values = Enumerable.Range(0, DRAWS).Select(_ => new Vector2(-1.5f, 2.5f).randomBetweenXY()).ToList();
        Assert.All(values, v => Assert.InRange(v, -1.5f, 2.5f));
        // The range check alone would pass for a constant, so this asks for picks near both ends.
        Assert.True(values.Min() < -1f && values.Max() > 2f, "The picks should spread over the range.");
    }

    [Fact]
    public void GetRandomElementReachesEveryElement()
    {
        using var run = new TestRun();
        Engine.Random.InitState(3);
        string[] items = ["a", "b", "c", "d"];
        var seen = new HashSet<string>();
        for (var i = 0; i < DRAWS; i++) seen.Add(items.getRandomElement());
        Assert.Equal(items.ToHashSet(), seen);
    }

    [Fact]
    public void GetRandomElementOfAnEmptyCollectionFailsWithAMessage()
    {
        var error = Assert.Throws<ArgumentException>(() => new List<int>().getRandomElement());
        Assert.Contains("empty collection", error.Message);
    }

    [Fact]
    public void RangedFloatFromOneValueAndFromTwo()
    {
        using var run = new TestRun();
        Engine.Random.InitState(9);
        // The implicit conversion from a float sets both ends to that value, so random can only
        // return it.
        RangedFloat single = 0.75f;
        Assert.Equal(new RangedFloat(0.75f, 0.75f), single);
        Assert.Equal(0.75f, single.random);

        var range = new RangedFloat(0.8f, 1.2f);
        var picks = Enumerable.Range(0, DRAWS).Select(_ => range.random).ToList();
        Assert.All(picks, v => Assert.InRange(v, 0.8f, 1.2f));
        Assert.True(picks.Distinct().Count() > 100, "A range should give varied picks.");
    }
}
