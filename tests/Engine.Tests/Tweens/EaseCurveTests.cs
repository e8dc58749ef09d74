/*
 * Checks EaseCurve.Evaluate, which maps progress from 0 to 1 onto an eased value. One theory pins
 * known values; the others test rules that tie curves together, such as exact ends, mirroring and
 * the halves of the in-out curves. Those look up enum members by name, so they depend on the In,
 * Out and InOut prefixes.
 */
namespace Engine.Tests.Tweens;

public class EaseCurveTests
{
    /// <summary>
    /// Built from the enum itself, so a new ease gets the end-point checks without an edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    /// <summary>
    /// Most in-out rows avoid 0.5, where those curves meet at 0.5 and would look alike. Worked
    /// values: InQuad is 0.5 squared = 0.25, and OutQuint is 1 - 0.5^5 = 0.96875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void StandardValues(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseCurve.Evaluate(ease, t), 1e-6f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtExactlyZeroAndEndsAtExactlyOne(Ease ease)
    {
        // Compared without tolerance. The exponential formula 2^(10t - 10) gives about 0.001 at 0,
        // so the ends cannot be left to the formula alone.
        Assert.Equal(0f, EaseCurve.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 1f));
        // Outside 0..1 the progress is clamped.
        Assert.Equal(0f, EaseCurve.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 1.5f));
        // NaN passes through an ordinary clamp, so it needs its own rule: it counts as no
        // progress.
        Assert.Equal(0f, EaseCurve.Evaluate(ease, float.NaN));
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void OutMirrorsInAndInOutMeetsInTheMiddle(string family)
    {
        var ease = Enum.Parse<Ease>("In" + family);
        var easeOut = Enum.Parse<Ease>("Out" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        // The out curve is the in curve turned by half a turn. For Quad at 0.25: in gives 0.0625,
        // and 1 - out(0.75) = 1 - 0.9375 gives the same.
        for (var t = 0.05f; t < 1f; t += 0.05f)
            Assert.Equal(EaseCurve.Evaluate(ease, t), 1f - EaseCurve.Evaluate(easeOut, 1f - t), 1e-5f);
        Assert.Equal(0.5f, EaseCurve.Evaluate(inOut, 0.5f), 5);
    }

    // Back and elastic in-out curves use their own overshoot and period, so they are not built from the in curve.
    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Bounce")]
    public void InOutRunsTheInCurveAtDoubleSpeedThenItsMirror(string family)
    {
        var ease = Enum.Parse<Ease>("In" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        for (var i = 1; i < 20; i++)
        {
            // Computed from an integer, so rounding does not add up and t is exactly 0.5 at i =
            // 10.
            var t = i / 20f;
            // Each half squeezes a full in curve into half the time and height. For Quad, 0.25
            // gives in(0.5) / 2 = 0.125, and 0.75 gives 1 - 0.125 = 0.875.
            var expected = t < 0.5f ? EaseCurve.Evaluate(ease, 2f * t) / 2f : 1f - EaseCurve.Evaluate(ease, 2f - 2f * t) / 2f;
            Assert.True(Math.Abs(expected - EaseCurve.Evaluate(inOut, t)) < 1e-5f, $"{inOut} at {t}: expected {expected}, got {EaseCurve.Evaluate(inOut, t)}");
        }
    }

    [Fact]
    public void OutBackOvershootsByAboutTenPercentAndInBackDipsAsMuch()
    {
        float peak = 0, peakAt = 0, dip = 0, dipAt = 0;
        for (var i = 0; i <= 1000; i++)
        {
            var t = i / 1000f;
            var outBack = EaseCurve.Evaluate(Ease.OutBack, t);
            var inBack = EaseCurve.Evaluate(Ease.InBack, t);
            // Scans in steps of 0.001 and keeps the first place where the extreme is reached.
            if (outBack > peak) (peak, peakAt) = (outBack, t);
            if (inBack < dip) (dip, dipAt) = (inBack, t);
        }
        Assert.InRange(peak, 1.0995f, 1.1005f);
        Assert.InRange(peakAt, 0.57f, 0.59f);
        Assert.InRange(dip, -0.1005f, -0.0995f);
        // The dip is the mirrored peak, so their places add up to about 1: 0.58 and 0.42.
        Assert.InRange(dipAt, 0.41f, 0.43f);
    }

    [Fact]
    public void ProgressOverDurationHandlesAZeroDuration()
    {
        // 1 s of 2 s is progress 0.5, which OutQuad maps to 0.75.
        Assert.Equal(0.75f, EaseCurve.Evaluate(Ease.OutQuad, 1f, 2f), 6);
        // 0 / 0 would be NaN and so evaluate to 0; a zero duration has to count as finished
        // instead.
        Assert.Equal(1f, EaseCurve.Evaluate(Ease.OutQuad, 0f, 0f));
    }
}
