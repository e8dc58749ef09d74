using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// Bytes the game allocates per steady frame of a level. The built-in player plays the level once
/// while its pointer is written down frame by frame; the level is then played again from that
/// script alone, so the player's own work is not counted, and each frame's allocation on the main
/// thread is measured. Steady frames come after the level loaded and do nothing once-off: they
/// dispatch no gameplay event, make no engine object (a piece set up, a piece copied onto a stack),
/// start no component and no routine or tween (a snap, a put). Those once-off frames are reported apart, per
/// phase, beside the measure that left out only event dispatches, so nothing moves out of sight.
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
        var byPhase = new Dictionary<string, PhaseFigures>();
        long steadyBytes = 0, worst = 0, undispatchedBytes = 0;
        int steady = 0, allocating = 0, undispatched = 0;
        for (var f = 0; f < script.Count; f++)
        {
            var eventsBefore = level.events.count;
            var objectsBefore = EngineObject.lastInstanceId;
            var routinesBefore = level.runtime.routinesStarted;
            var startsBefore = level.runtime.componentsStarted;
            var tweensBefore = Tween.engine.startedCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            level.runtime.Step(LevelRun.FRAME);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f < SETTLING_FRAMES || level.events.count != eventsBefore) continue;
            undispatched++;
            undispatchedBytes += bytes;
            var phase = byPhase.GetValueOrDefault(Foldaway.GamePhase.current()) ?? (byPhase[Foldaway.GamePhase.current()] = new PhaseFigures());
            var onceOff = EngineObject.lastInstanceId != objectsBefore || level.runtime.componentsStarted != startsBefore
                || level.runtime.routinesStarted != routinesBefore || Tween.engine.startedCount != tweensBefore;
            if (onceOff)
            {
                phase.onceOffFrames++;
                phase.onceOffBytes += bytes;
                continue;
            }
            steady++;
            steadyBytes += bytes;
            worst = Math.Max(worst, bytes);
            phase.steadyFrames++;
            phase.steadyBytes += bytes;
            if (bytes == 0) continue;
            allocating++;
            phase.allocatingFrames++;
        }
        foreach (var (name, p) in byPhase)
            output.WriteLine($"{name} phase: {p.steadyBytes} bytes in {p.allocatingFrames} allocating of {p.steadyFrames} steady frames; once-off: {p.onceOffBytes} bytes in {p.onceOffFrames} frames");
        output.WriteLine($"replayed level completed: {level.completed}");
        output.WriteLine($"frames without an event dispatch: {undispatched}, {undispatchedBytes} bytes, {(undispatched == 0 ? double.NaN : (double)undispatchedBytes / undispatched):0.00} per frame");
        output.WriteLine($"steady frames: {steady}, of which allocating: {allocating}, most in one frame: {worst} bytes");
        output.WriteLine("bytes per steady frame (mean; goal 0):");
        return steady == 0 ? double.NaN : (double)steadyBytes / steady;
    }

    private sealed class PhaseFigures
    {
        public int steadyFrames, allocatingFrames, onceOffFrames;
        public long steadyBytes, onceOffBytes;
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
