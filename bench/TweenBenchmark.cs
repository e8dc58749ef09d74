/*
 * Compares 1,000 tweens advanced by a TweenEngine with 1,000 plain setter calls writing to the
 * same array. Run starts the tweens, times the engine updates, then times the direct loop, and
 * last counts the bytes allocated by 1,000 further updates. It returns engine time over direct
 * time, so 1 would mean both cost the same.
 */
using Engine;

namespace Bench;

/// <summary>
/// A tween engine update of 1,000 running tweens against the same 1,000 setters called with a
/// hand-written linear interpolation; also prints the bytes a steady update allocates (should be 0).
/// </summary>
public sealed class TweenBenchmark : IBenchmark
{
    private const int TWEENS = 1_000;
    private const float FRAME = 1f / 60f;

    private readonly float[] _values = new float[TWEENS];

    public double Run(TextWriter output)
    {
        var frame = 0;
        var engine = new TweenEngine(() => frame);
        for (var i = 0; i < TWEENS; i++)
        {
            // Each closure needs its own copy: a captured i would be 1,000 for every tween after
            // the loop, past the array's end.
            var index = i;
            // 16 runs of 2,000 updates (the first a warm-up) plus the last 1,000 add up to 550
            // seconds, so no tween nears its 1,000,000-second end.
            engine.To(() => _values[index], v => _values[index] = v, 1f, 1_000_000f).SetEase(Ease.OutQuad);
        }
        var setters = new Action<float>[TWEENS];
        for (var i = 0; i < TWEENS; i++)
        {
            var index = i;
            setters[i] = v => _values[index] = v;
        }

        var tweened = Measure.NanosecondsPerOp(n =>
        {
            for (var k = 0; k < n; k++)
            {
                frame++;
                engine.Update(FRAME, FRAME);
            }
        }, 2_000);
        var elapsed = 0f;
        var direct = Measure.NanosecondsPerOp(n =>
        {
            for (var k = 0; k < n; k++)
            {
                elapsed += FRAME;
                var t = elapsed / 1_000_000f;
                // Going from 0 to 1, the eased fraction is the value itself; it is worked out for
                // every setter, not once a frame.
                for (var i = 0; i < TWEENS; i++) setters[i](EaseCurve.Evaluate(Ease.OutQuad, t));
            }
        }, 2_000);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < 1_000; k++)
        {
            frame++;
            engine.Update(FRAME, FRAME);
        }
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / 1_000.0;

        output.WriteLine($"direct setters, {TWEENS} values: {direct:0.0} ns per frame");
        output.WriteLine($"tween engine, {TWEENS} tweens:   {tweened:0.0} ns per frame");
        output.WriteLine($"allocated per steady update:  {allocated:0.##} bytes");
        return tweened / direct;
    }
}
