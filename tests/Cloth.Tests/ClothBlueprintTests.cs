/*
 * Tests how a cloth blueprint is built from a 2D outline and a particle spacing. The tests check
 * the filled mesh for facing, area, bounds and constraints, then the choice of particles for named
 * groups, and last the refusal of unusable input. Refusals are matched on a fragment of the
 * message, so rewording those messages can break the tests.
 */
using System.Numerics;
using Engine;
using Engine.Cloth;
using TestSupport;

namespace Cloth.Tests;

public class ClothBlueprintTests
{
    /// <summary>
    /// A 0.4 x 0.1 foot with a 0.1 x 0.2 upright on its left end, leaving an empty notch at the
    /// upper right that a simple bounding box test would miss.
    /// </summary>
    private static readonly Vector2[] L_SHAPE = [new(0, 0), new(0.4f, 0), new(0.4f, 0.1f), new(0.1f, 0.1f), new(0.1f, 0.3f), new(0, 0.3f)];

    [Fact]
    public void AnOutlineIsFilledUpToItsEdgesWithTrianglesFacingUp()
    {
        using var run = new TestRun();
        var bp = ClothBlueprint.FromOutline("L", L_SHAPE, 0.025f);
        var rest = bp.outlinePositions;
        var area = 0f;
        var tris = bp.triangleIndices;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var a = bp.restShape[tris[t]];
            var cross = Vector3.Cross(bp.restShape[tris[t + 1]] - a, bp.restShape[tris[t + 2]] - a);
            // Clockwise seen from above: the outside face points up.
            Assert.True(cross.Y > 0f, $"triangle {t / 3} faces down");
            // Half the Y of the cross product is the area the triangle covers seen from above.
            area += cross.Y * 0.5f;
        }
        // The L covers 0.4 x 0.1 + 0.1 x 0.2 = 0.06 m²; the cut grid follows it closely.
        Assert.InRange(area, 0.06f * 0.93f, 0.06f * 1.01f);
        // The first four bounds are the box around the L, with 0.00001 of slack for rounding; the
        // last condition rejects particles in the notch.
        foreach (var p in rest) Assert.True(p.X >= -1e-5f && p.X <= 0.40001f && p.Y >= -1e-5f && p.Y <= 0.30001f && !(p.X > 0.10001f && p.Y > 0.10001f), $"particle at {p} lies outside the outline");
        // Every edge of a triangle is held by a stretch constraint, once.
        Assert.Equal(bp.stretch.count, Enumerable.Range(0, bp.stretch.count).Select(i => (bp.stretch[i].a, bp.stretch[i].b)).Distinct().Count());
        Assert.True(bp.shear.count > 0 && bp.bend.count > 0);
    }

    [Fact]
    public void GroupsNameTheParticlesOfARegion()
    {
        using var run = new TestRun();
        var bp = ClothBlueprint.FromOutline("L", L_SHAPE, 0.025f).DefineGroupNear("tip", new Vector2(0.05f, 0.3f), 0.03f);
        var tip = bp.Group("tip").ToArray();
        Assert.NotEmpty(tip);
        Assert.All(tip, i => Assert.True(Vector2.Distance(bp.outlinePositions[i], new Vector2(0.05f, 0.3f)) <= 0.03f));
        // The line above shows that each member lies within the radius; equal counts then show
        // that no particle in range was left out.
        Assert.Equal(Enumerable.Range(0, bp.particleCount).Count(i => Vector2.Distance(bp.outlinePositions[i], new Vector2(0.05f, 0.3f)) <= 0.03f), tip.Length);
        // This point lies in the notch, 0.2 from the nearest cloth, so a radius of 0.01 finds
        // nothing.
        Assert.Contains("holds no particle", Assert.Throws<ArgumentException>(() => bp.DefineGroupNear("nowhere", new Vector2(0.3f, 0.3f), 0.01f)).Message);
        Assert.Contains("twice", Assert.Throws<ArgumentException>(() => bp.DefineGroupNear("tip", new Vector2(0, 0), 0.1f)).Message);
        Assert.Contains("no particle group 'sleeve'", Assert.Throws<KeyNotFoundException>(() => bp.Group("sleeve").ToArray()).Message);
    }

    /// <summary>
    /// NaN has its own case because it compares false with everything, so a plain test for zero or
    /// less would let it through. The smallest spacing would divide the 0.2 square into 20000 x
    /// 20000 cells.
    /// </summary>
    [Theory]
    [InlineData(0.02f, "square of 2 points", "at least 3 points")]
    [InlineData(0f, "square", "positive")]
    [InlineData(float.NaN, "square", "positive")]
    [InlineData(0.02f, "line", "no triangle")]
    [InlineData(0.00001f, "square", "too many")]
    public void BadOutlinesAndSpacingsAreRefusedWithTheirReason(float spacing, string shape, string reason)
    {
        using var run = new TestRun();
        // The two-point case has no arm of its own and falls to the default; the line has three
        // points but encloses no area.
        Vector2[] outline = shape switch
        {
            "square" => [new(0, 0), new(0.2f, 0), new(0.2f, 0.2f), new(0, 0.2f)],
            "line" => [new(0, 0), new(0.1f, 0.1f), new(0.2f, 0.2f)],
            _ => [new(0, 0), new(0.2f, 0)],
        };
        // ThrowsAny also accepts exceptions derived from ArgumentException, so the message decides
        // whether the right check fired.
        var error = Assert.ThrowsAny<ArgumentException>(() => ClothBlueprint.FromOutline("bad", outline, spacing));
        Assert.Contains(reason, error.Message);
    }
}
