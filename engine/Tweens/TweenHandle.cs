namespace Engine;

/// <summary>
/// A reference to one running tween. Tweens are pooled: once the tween has ended, the handle goes
/// stale and every call on it does nothing, even after the tween object plays another tween.
/// The default handle is stale.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tweener? _tweener;
    private readonly int _version;

    internal TweenHandle(Tweener tweener)
    {
        _tweener = tweener;
        _version = tweener.version;
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool isActive => _tweener is not null && _tweener.active && _tweener.version == _version;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying() => Live() is { paused: false };

    public TweenHandle SetEase(Ease ease)
    {
        var tweener = Live();
        if (tweener is not null) tweener.ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds (in the tween's own time) before the first change.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), $"Tween delay must be a finite number of seconds, zero or more, got {seconds}.");
        var tweener = Live();
        if (tweener is not null) tweener.delay = seconds;
        return this;
    }

    /// <summary>True: the tween runs on unscaled time, untouched by the time scale.</summary>
    public TweenHandle SetUpdate(bool unscaled)
    {
        var tweener = Live();
        if (tweener is not null) tweener.unscaled = unscaled;
        return this;
    }

    public TweenHandle SetUnscaled() => SetUpdate(true);

    /// <summary>The object the tween belongs to, for <see cref="Tween.Kill"/>; a destroyed engine object kills it silently.</summary>
    public TweenHandle SetTarget(object? target)
    {
        var tweener = Live();
        if (tweener is not null) tweener.target = target;
        return this;
    }

    /// <summary>Names what of its target the tween drives, so <see cref="Tween.Kill(object, object, bool)"/> can stop only those.</summary>
    public TweenHandle SetId(object? id)
    {
        var tweener = Live();
        if (tweener is not null) tweener.id = id;
        return this;
    }

    /// <summary>Plays this many times in all, restarting from the start value; -1 repeats until killed.</summary>
    public TweenHandle SetLoops(int loops)
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), $"Tween loops must be -1 (endless) or at least 1, got {loops}.");
        var tweener = Live();
        if (tweener is not null) tweener.loops = loops;
        return this;
    }

    /// <summary>Called after every step that changed the value; replaces an earlier callback.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        var tweener = Live();
        if (tweener is not null) tweener.onUpdate = callback;
        return this;
    }

    /// <summary>Called once when the tween reaches its end or is completed by a kill; replaces an earlier callback.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        var tweener = Live();
        if (tweener is not null) tweener.onComplete = callback;
        return this;
    }

    /// <summary>Called once when the tween ends for any reason but a destroyed target; replaces an earlier callback.</summary>
    public TweenHandle OnKill(Action? callback)
    {
        var tweener = Live();
        if (tweener is not null) tweener.onKill = callback;
        return this;
    }

    public TweenHandle Pause()
    {
        var tweener = Live();
        if (tweener is not null) tweener.paused = true;
        return this;
    }

    public TweenHandle Play()
    {
        var tweener = Live();
        if (tweener is not null) tweener.paused = false;
        return this;
    }

    /// <summary>
    /// Ends the tween. Without <paramref name="complete"/> the value stays where it is; with it the
    /// value jumps to the end and OnComplete fires. Does nothing once the tween has ended.
    /// </summary>
    public void Kill(bool complete = false)
    {
        var tweener = Live();
        if (tweener is null) return;
        if (complete) tweener.Complete();
        else tweener.Kill();
    }

    private Tweener? Live() => isActive ? _tweener : null;
}
