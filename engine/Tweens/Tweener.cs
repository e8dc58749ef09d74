using System.Numerics;

namespace Engine;

/// <summary>
/// One pooled tween. Code outside the engine reaches it only through a <see cref="TweenHandle"/>
/// of its current <see cref="version"/>, which changes the moment the tween ends.
/// </summary>
internal sealed class Tweener
{
    // Sums of float frame times drift: a 0.5 s tween at 60 Hz must end on its 30th step, not its 31st.
    private const double TOLERANCE = 1e-5;

    private TweenKind _kind;
    private Vector4 _from;
    private Vector4 _to;
    private float _duration;
    private double _time;
    private long _loopsDone;
    private bool _inUpdateCallback;
    private Action<float>? _setFloat;
    private Action<Vector2>? _setVector2;
    private Action<Vector3>? _setVector3;
    private Action<Color>? _setColor;
    private Action? _call;

    public Tweener(TweenEngine engine)
    {
        this.engine = engine;
    }

    public TweenEngine engine { get; }
    public int version { get; private set; }
    public bool active { get; private set; }

    /// <summary>The frame the tween was made in; its first step comes in a later frame.</summary>
    public int createdFrame { get; private set; }

    public Ease ease { get; set; }
    public float delay { get; set; }

    /// <summary>Plays in all; -1 repeats until killed.</summary>
    public int loops { get; set; }

    public bool unscaled { get; set; }
    public bool paused { get; set; }
    public object? target { get; set; }

    /// <summary>Which of the target's values the tween drives, such as its scale; null when unnamed.</summary>
    public object? id { get; set; }
    public Action? onUpdate { get; set; }
    public Action? onComplete { get; set; }
    public Action? onKill { get; set; }

    public void StartFloat(float from, float to, float duration, Action<float> setter, int frame)
    {
        Begin(TweenKind.Float, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, frame);
        _setFloat = setter;
    }

    public void StartVector2(Vector2 from, Vector2 to, float duration, Action<Vector2> setter, int frame)
    {
        Begin(TweenKind.Vector2, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, frame);
        _setVector2 = setter;
    }

    public void StartVector3(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, int frame)
    {
        Begin(TweenKind.Vector3, new Vector4(from, 0), new Vector4(to, 0), duration, frame);
        _setVector3 = setter;
    }

    public void StartColor(Color from, Color to, float duration, Action<Color> setter, int frame)
    {
        Begin(TweenKind.Color, new Vector4(from.r, from.g, from.b, from.a), new Vector4(to.r, to.g, to.b, to.a), duration, frame);
        _setColor = setter;
    }

    public void StartCall(float seconds, Action call, int frame)
    {
        Begin(TweenKind.Call, Vector4.Zero, Vector4.Zero, seconds, frame);
        _call = call;
    }

    /// <summary>One step of the engine's update.</summary>
    public void Advance(float scaledDt, float unscaledDt)
    {
        if (target is EngineObject obj && !obj.IsAlive())
        {
            End(complete: false, atEnd: false, silent: true);
            return;
        }
        if (paused) return;
        _time += unscaled ? unscaledDt : scaledDt;
        var local = _time - delay - _loopsDone * (double)_duration;
        if (local < -TOLERANCE) return;
        var finished = local >= _duration - TOLERANCE;
        var progress = finished ? 1f : MathF.Max(0f, (float)(local / _duration));
        var current = version;
        Apply(progress);
        if (version != current) return;
        if (onUpdate is not null)
        {
            _inUpdateCallback = true;
            try
            {
                onUpdate();
            }
            finally
            {
                _inUpdateCallback = false;
            }
            if (version != current) return;
        }
        if (!finished) return;
        var plays = 1 + PlaysPassedBeyond(local);
        if (loops < 0 || _loopsDone + plays < loops)
        {
            _loopsDone += plays;
            return;
        }
        End(complete: true, atEnd: true, silent: false);
    }

    /// <summary>Jumps to the end value and fires the completion callbacks, once.</summary>
    public void Complete() => End(complete: true, atEnd: false, silent: false);

    /// <summary>Stops where it is; only the kill callback fires.</summary>
    public void Kill() => End(complete: false, atEnd: false, silent: false);

    /// <summary>Stops without any callback (dead target, failed callback).</summary>
    public void Abort() => End(complete: false, atEnd: false, silent: true);

    private void Begin(TweenKind kind, Vector4 from, Vector4 to, float duration, int frame)
    {
        _kind = kind;
        _from = from;
        _to = to;
        _duration = duration;
        _time = 0;
        _loopsDone = 0;
        createdFrame = frame;
        ease = Tween.defaultEase;
        delay = 0;
        loops = 1;
        unscaled = false;
        paused = false;
        active = true;
    }

    // A long frame can pass whole plays after the one it ends; they count too, so the next step
    // and the completion follow the clock instead of lagging one play per frame.
    private long PlaysPassedBeyond(double local)
    {
        if (_duration <= 0) return 0;
        return (long)Math.Min(int.MaxValue, Math.Floor((local - _duration + TOLERANCE) / _duration));
    }

    private void Apply(float progress)
    {
        if (_kind == TweenKind.Call) return;
        // The last step lands exactly on the end value, whatever the float rounding of the lerp.
        var value = progress >= 1f ? _to : _from + (_to - _from) * EaseCurve.Evaluate(ease, progress);
        switch (_kind)
        {
            case TweenKind.Float: _setFloat!(value.X); break;
            case TweenKind.Vector2: _setVector2!(new Vector2(value.X, value.Y)); break;
            case TweenKind.Vector3: _setVector3!(new Vector3(value.X, value.Y, value.Z)); break;
            default: _setColor!(new Color(value.X, value.Y, value.Z, value.W)); break;
        }
    }

    private void End(bool complete, bool atEnd, bool silent)
    {
        if (!active) return;
        // Marked ended before any callback, so a callback that completes or kills it again does nothing.
        active = false;
        version++;
        engine.TweenEnded();
        try
        {
            if (silent) return;
            try
            {
                if (!complete) return;
                if (!atEnd)
                {
                    Apply(1f);
                    if (!_inUpdateCallback) onUpdate?.Invoke();
                }
                _call?.Invoke();
                onComplete?.Invoke();
            }
            finally
            {
                onKill?.Invoke();
            }
        }
        finally
        {
            Release();
        }
    }

    private void Release()
    {
        _setFloat = null;
        _setVector2 = null;
        _setVector3 = null;
        _setColor = null;
        _call = null;
        onUpdate = null;
        onComplete = null;
        onKill = null;
        target = null;
        id = null;
    }
}
