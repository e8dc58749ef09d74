namespace Engine.Audio;

/// <summary>
/// Moves one voice's play head and, when asked, adds its resampled sound to a stereo block.
/// The head after a block is always start + frames × step, rendered or not, so the mix and the
/// simulated play head agree to the sample.
/// </summary>
internal static class VoiceRenderer
{
    /// <summary>
    /// Advances <paramref name="position"/> (in clip frames) by <paramref name="frames"/> output frames
    /// of <paramref name="step"/> clip frames each; false when the voice has played out.
    /// Forward voices play while the head is in [0, n), backward ones while it is in (0, n].
    /// </summary>
    public static bool Render(AudioClip clip, ref double position, bool loop, double step, Span<float> output, int frames,
        float gainLeft, float gainRight, bool audible)
    {
        var n = clip.samples;
        if (n == 0) return false;
        var start = position;
        var backward = step < 0;
        if (audible && (gainLeft != 0f || gainRight != 0f))
            Mix(clip, start, step, loop, backward, output, frames, gainLeft, gainRight);
        var end = start + frames * step;
        if (loop)
        {
            position = Wrap(end, n, backward);
            return true;
        }
        position = end;
        return backward ? end > 0 : end < n;
    }

    private static void Mix(AudioClip clip, double start, double step, bool loop, bool backward, Span<float> output, int frames,
        float gainLeft, float gainRight)
    {
        var n = clip.samples;
        var data = clip.rawData;
        var stereo = clip.channels == 2;
        for (var i = 0; i < frames; i++)
        {
            var p = start + i * step;
            if (loop) p = Wrap(p, n, backward);
            else if (backward ? p <= 0 : p >= n) return;
            // A backward head at p has just passed the frame before it: read there, so a reversed
            // clip runs from its last frame (head n) to its first (head just above 0).
            if (backward)
            {
                p -= 1;
                if (p < 0) p = loop ? p + n : 0;
            }
            var i0 = (int)p;
            var frac = (float)(p - i0);
            if (i0 >= n)
            {
                // Only p + n rounding up to n gets here: that is the loop's first frame.
                i0 = 0;
                frac = 0f;
            }
            var i1 = i0 + 1;
            if (i1 >= n) i1 = loop ? 0 : n - 1;
            float left, right;
            if (stereo)
            {
                left = Lerp(data[i0 * 2], data[i1 * 2], frac);
                right = Lerp(data[i0 * 2 + 1], data[i1 * 2 + 1], frac);
            }
            else
            {
                left = right = Lerp(data[i0], data[i1], frac);
            }
            output[i * 2] += left * gainLeft;
            output[i * 2 + 1] += right * gainRight;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static double Wrap(double p, int n, bool backward)
    {
        if (backward)
        {
            if (p > 0 && p <= n) return p;
            var w = p - Math.Floor(p / n) * n;
            return w <= 0 ? n : w;
        }
        if (p >= 0 && p < n) return p;
        var r = p - Math.Floor(p / n) * n;
        return r >= n ? 0 : r;
    }
}
