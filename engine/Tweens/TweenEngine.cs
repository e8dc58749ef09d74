using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// The tweens of one run. The runtime advances it once per frame with <see cref="Update"/>. A tween
/// takes its start value when it is made and its first step in the first update of a later frame,
/// so a zero-second delayed call runs in the next frame, never in the one that asked for it.
/// Tween objects are pooled; steady updates allocate nothing.
/// </summary>
public sealed class TweenEngine
{
    // Room for the tweens of a busy moment from the start, so their first ends grow nothing in a steady frame.
    private const int ROOM = 64;

    private readonly List<Tweener> _tweens = new(ROOM);
    private readonly Stack<Tweener> _pool = new(ROOM);
    private readonly Func<int> _frameClock;
    private bool _updating;

    /// <summary>An engine whose frames are the runtime's (<see cref="Time.frameCount"/>).</summary>
    public TweenEngine()
        : this(static () => Time.frameCount)
    {
    }

    /// <summary>An engine whose frames are counted by <paramref name="frameClock"/>.</summary>
    public TweenEngine(Func<int> frameClock)
    {
        _frameClock = frameClock ?? throw new ArgumentNullException(nameof(frameClock));
    }

    /// <summary>Tweens made and not yet ended.</summary>
    public int activeCount { get; private set; }

    /// <summary>Tweens and delayed calls made so far.</summary>
    public int startedCount { get; private set; }

    public TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var tweener = Take(getter, setter, duration);
        tweener.StartFloat(getter(), end, duration, setter, _frameClock());
        return Add(tweener);
    }

    public TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        var tweener = Take(getter, setter, duration);
        tweener.StartVector2(getter(), end, duration, setter, _frameClock());
        return Add(tweener);
    }

    public TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        var tweener = Take(getter, setter, duration);
        tweener.StartVector3(getter(), end, duration, setter, _frameClock());
        return Add(tweener);
    }

    public TweenHandle To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        var tweener = Take(getter, setter, duration);
        tweener.StartColor(getter(), end, duration, setter, _frameClock());
        return Add(tweener);
    }

    /// <summary>Runs a value from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="onUpdate"/>.</summary>
    public TweenHandle Float(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var tweener = Take(duration);
        tweener.StartFloat(from, to, duration, onUpdate, _frameClock());
        return Add(tweener);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>; zero means the next frame's update.</summary>
    public TweenHandle Delay(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var tweener = Take(seconds);
        tweener.StartCall(seconds, callback, _frameClock());
        return Add(tweener);
    }

    /// <summary>Ends every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return EndMatching(target, complete);
    }

    /// <summary>Ends the tweens of <paramref name="target"/> whose id is <paramref name="id"/>; returns how many.</summary>
    public int Kill(object target, object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(id);
        return EndMatching(target, complete, id);
    }

    /// <summary>Ends every tween; tweens made by the callbacks this fires keep running.</summary>
    public int KillAll(bool complete = false) => EndMatching(null, complete);

    /// <summary>Advances every tween made in an earlier frame, each by its own clock (scaled or unscaled).</summary>
    public void Update(float scaledDt, float unscaledDt)
    {
        if (!(scaledDt >= 0) || !(unscaledDt >= 0))
            throw new ArgumentOutOfRangeException(nameof(scaledDt), $"Tween update times must be zero or more, got {scaledDt} and {unscaledDt}.");
        if (_updating) throw new InvalidOperationException("The tween engine is already updating; Update cannot be called from a tween callback.");
        _updating = true;
        List<Exception>? errors = null;
        try
        {
            var frame = _frameClock();
            // Tweens made during this loop are past the count and wait for the next frame anyway.
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tweener = _tweens[i];
                if (!tweener.active || tweener.createdFrame >= frame) continue;
                try
                {
                    tweener.Advance(scaledDt, unscaledDt);
                }
                catch (Exception e)
                {
                    tweener.Abort();
                    (errors ??= new()).Add(e);
                }
            }
        }
        finally
        {
            Recycle();
            _updating = false;
        }
        Rethrow(errors);
    }

    internal void TweenEnded() => activeCount--;

    private Tweener Take(Delegate getter, Delegate setter, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Take(duration);
    }

    private Tweener Take(float duration)
    {
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), $"Tween duration must be a finite number of seconds, zero or more, got {duration}.");
        return _pool.Count > 0 ? _pool.Pop() : new Tweener(this);
    }

    private TweenHandle Add(Tweener tweener)
    {
        _tweens.Add(tweener);
        activeCount++;
        startedCount++;
        return new TweenHandle(tweener);
    }

    private int EndMatching(object? target, bool complete, object? id = null)
    {
        List<Exception>? errors = null;
        var ended = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tweener = _tweens[i];
            if (!tweener.active || (target is not null && !ReferenceEquals(tweener.target, target))) continue;
            if (id is not null && !Equals(tweener.id, id)) continue;
            ended++;
            try
            {
                if (complete) tweener.Complete();
                else tweener.Kill();
            }
            catch (Exception e)
            {
                (errors ??= new()).Add(e);
            }
        }
        Rethrow(errors);
        return ended;
    }

    // Ended tweens go back to the pool only here, between updates, so none is reused while a loop
    // over the list or a callback of its last play is still running.
    private void Recycle()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tweener = _tweens[i];
            if (tweener.active) _tweens[kept++] = tweener;
            else _pool.Push(tweener);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private static void Rethrow(List<Exception>? errors)
    {
        if (errors is null) return;
        if (errors.Count == 1) ExceptionDispatchInfo.Throw(errors[0]);
        throw new AggregateException("Several tween callbacks failed.", errors);
    }
}
