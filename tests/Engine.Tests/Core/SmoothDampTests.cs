/*
 * Steps Mathf.SmoothDamp and its Vector2 and Vector3 counterparts in VectorMath frame by frame, as
 * a caller would. Each call returns the next position and updates the velocity passed by ref, so
 * one velocity variable has to be carried through a whole run. The table-driven tests simulate a
 * minute and check each step as well as the end. The others cover the shape of the motion, steps
 * of zero or negative length, a rejected speed limit, and agreement between the vector and float
 * versions.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class SmoothDampTests
{
    // current, target, smoothTime, maxSpeed (0 = unlimited), deltaTime, initial velocity
    public static TheoryData<float, float, float, float, float, float> Cases => new()
    {
        { 0f, 10f, 0.3f, 0f, 1f / 60f, 0f },
        { 10f, -4f, 0.5f, 0f, 0.02f, 0f },
        { 0f, 1f, 0.1f, 0f, 1f, 0f },          // one step far longer than the smoothing time
        { 0f, 100f, 0.3f, 5f, 1f / 60f, 0f },  // speed-limited
        { 0f, 5f, 0f, 0f, 1f / 30f, 0f },      // zero smoothing time
        { 0f, 5f, 0.2f, 0f, 1f / 60f, -50f },  // starts moving away
        { 3f, 2f, 0.25f, 0f, 0.05f, -40f },    // starts racing towards and past the target
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ConvergesWithoutPassingTheTarget(float current, float target, float smoothTime, float maxSpeed, float dt, float velocity)
    {
        var limit = maxSpeed > 0f ? maxSpeed : float.PositiveInfinity;
        // The side is fixed before the first step: +1 when the target lies above the start, -1
        // when below, so one check serves both directions. Going from 10 to -4 it is -1, and a
        // position of -5 would give -1 * (-4 + 5) = -1 and fail.
        var side = MathF.Sign(target - current);
        for (var t = 0f; t < 60f; t += dt)
        {
            var before = current;
            current = maxSpeed > 0f
                ? Mathf.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, dt)
                : Mathf.SmoothDamp(current, target, ref velocity, smoothTime, dt);
            Assert.True(float.IsFinite(current) && float.IsFinite(velocity), $"not finite at t={t}");
            Assert.True(side * (target - current) >= 0f, $"passed the target at t={t}: {current}");
            if (maxSpeed > 0f) Assert.True(MathF.Abs(current - before) / dt <= limit * 1.001f, $"too fast at t={t}");
        }
        Assert.Equal(target, current, 3);
        Assert.Equal(0f, velocity, 3);
    }

    [Fact]
    public void EasesInAndOut()
    {
        var velocity = 0f;
        var current = 0f;
        var steps = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            var next = Mathf.SmoothDamp(current, 1f, ref velocity, 0.5f, 1f / 60f);
            steps.Add(next - current);
            current = next;
        }
        // Velocity starts at zero, so the first step must be shorter than one taken after speed
        // has built up. Step 30 falls about one smoothing time in, and the last one at two
        // seconds.
        Assert.True(steps[0] < steps[10], "does not ease in");
        Assert.True(steps[^1] < steps[30], "does not ease out");
    }

    [Fact]
    public void ZeroOrNegativeStepLeavesEverythingAsItIs()
    {
        var velocity = 2f;
        // The position is already on the target, yet a zero step must not clear the velocity of 2.
        Assert.Equal(1f, Mathf.SmoothDamp(1f, 1f, ref velocity, 0.3f, 0f));
        Assert.Equal(2f, velocity);
        var v3 = new Vector3(1, 2, 3);
        Assert.Equal(Vector3.One, VectorMath.SmoothDamp(Vector3.One, Vector3.Zero, ref v3, 0.3f, -1f));
        Assert.Equal(new Vector3(1, 2, 3), v3);
    }

    [Fact]
    public void RejectsNegativeMaxSpeed()
    {
        var velocity = 0f;
        Assert.Throws<ArgumentOutOfRangeException>(() => Mathf.SmoothDamp(0f, 1f, ref velocity, 0.3f, -1f, 0.02f));
    }

    public static TheoryData<Vector3, Vector3, float, float, float> VectorCases => new()
    {
        { Vector3.Zero, new Vector3(3, -4, 12), 0.3f, 0f, 1f / 60f },
        { new Vector3(5, 5, 5), Vector3.Zero, 0.1f, 0f, 0.5f },
        { Vector3.Zero, new Vector3(100, 0, 0), 0.2f, 4f, 0.02f },
    };

    [Theory]
    [MemberData(nameof(VectorCases))]
    public void Vector3ConvergesWithoutPassingTheTarget(Vector3 current, Vector3 target, float smoothTime, float maxSpeed, float dt)
    {
        var velocity = Vector3.Zero;
        // Start and target must differ here: normalising a zero vector gives NaN, which would fail
        // the check in the loop.
        var direction = Vector3.Normalize(target - current);
        for (var t = 0f; t < 60f; t += dt)
        {
            var before = current;
            current = maxSpeed > 0f
                ? VectorMath.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, dt)
                : VectorMath.SmoothDamp(current, target, ref velocity, smoothTime, dt);
            // Progress is measured along the starting line, with a little room for rounding.
            Assert.True(Vector3.Dot(direction, target - current) >= -1e-5f, $"passed the target at t={t}: {current}");
            if (maxSpeed > 0f) Assert.True(Vector3.Distance(current, before) / dt <= maxSpeed * 1.001f, $"too fast at t={t}");
        }
        Assert.True(Vector3.Distance(target, current) < 1e-3f, $"ended at {current}");
    }

    [Fact]
    public void Vector2MatchesTheFloatVersionOnEachAxisLine()
    {
        var v2 = Vector2.Zero;
        var v1 = 0f;
        var p2 = Vector2.Zero;
        var p1 = 0f;
        for (var i = 0; i < 50; i++)
        {
            p2 = VectorMath.SmoothDamp(p2, new Vector2(0, 7), ref v2, 0.4f, 3f, 0.02f);
            p1 = Mathf.SmoothDamp(p1, 7f, ref v1, 0.4f, 3f, 0.02f);
            Assert.Equal(p1, p2.Y, 4);
            // x starts on its target with no velocity, so it must stay exactly zero, while y only
            // has to agree to four decimals.
            Assert.Equal(0f, p2.X);
        }
    }
}
