using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// Bytes the game allocates per steady frame of a level. The built-in player plays the level once
/// while its pointer is written down frame by frame; the level is then played again from that
/// script alone, so the player's own work is not counted, and each frame's allocation on the main
/// thread is measured. Steady frames are those without an event dispatch, after the level loaded.
/// </summary>
public sealed class FrameAllocBenchmark : IBenchmark
{
    private const int SETTLING_FRAMES = 30;

    private readonly record struct PointerFrame(bool down, bool held, bool up, Vector2 position);

    public double Run(TextWriter output)
    {
        var script = record();
        output.WriteLine($"recorded {script.Count} frames of the built-in player");
        using var level = new LevelRun(autoplay: false);
        var input = new ScriptedInput();
        foreach (var frame in script)
        {
            if (frame.down) input.Press(frame.position);
            else if (frame.up) input.Release();
            else if (frame.held) input.MoveTo(frame.position);
            else input.Wait(1);
        }
        var byPhase = new Dictionary<string, (long bytes, int frames)>();
        long total = 0, worst = 0;
        int steady = 0, allocating = 0;
        for (var f = 0; f < script.Count; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var eventsBefore = level.events.count;
            level.runtime.Step(LevelRun.FRAME);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f < SETTLING_FRAMES || level.events.count != eventsBefore) continue;
            steady++;
            total += bytes;
            worst = Math.Max(worst, bytes);
            if (bytes > 0) allocating++;
            var phase = Foldaway.GamePhase.current();
            var (phaseBytes, phaseFrames) = byPhase.GetValueOrDefault(phase);
            byPhase[phase] = (phaseBytes + bytes, phaseFrames + (bytes > 0 ? 1 : 0));
        }
        foreach (var (phase, (bytes, frames)) in byPhase) output.WriteLine($"{phase} phase: {bytes} bytes in {frames} allocating steady frames");
        output.WriteLine($"replayed level completed: {level.completed}");
        output.WriteLine($"steady frames: {steady}, of which allocating: {allocating}, most in one frame: {worst} bytes");
        output.WriteLine("bytes per steady frame (mean; goal 0):");
        return steady == 0 ? double.NaN : (double)total / steady;
    }

    private static List<PointerFrame> record()
    {
        var frames = new List<PointerFrame>();
        using var level = new LevelRun(autoplay: true);
        while (!level.completed && frames.Count < LevelRun.MAX_FRAMES)
        {
            level.runtime.Step(LevelRun.FRAME);
            var p = Input.primaryPosition;
            frames.Add(new PointerFrame(Input.primaryDown, Input.primaryHeld, Input.primaryUp, new Vector2(p.X, p.Y)));
        }
        return frames;
    }
}
