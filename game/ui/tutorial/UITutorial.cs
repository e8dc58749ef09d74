using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo;

/// <summary>A hint with a hand swaying left and right that fades away at the first touch.</summary>
public class UITutorial : Component
{
    private const float SWAY_WIDTH = 0.4f;
    private const float FADE_SECONDS = 0.5f;

    [Serialized] private CanvasGroup? _canvasGroup;
    [Serialized] private Text? _text;
    [Serialized] private RectTransform? _arrowImage;
    [Serialized] private RectTransform? _handImage;
    [Serialized] private float _duration;
    [Serialized] private float _speed = 2f;
    [Serialized] private Ease _animationStyle = Ease.OutCirc;
    [Serialized] private bool _disableByTouch = true;
    private Rect _rect;
    private Vector3 _initialPos;
    private bool _touched;
    [Serialized] private float _thresholdDuration = 0.15f;
    private bool _busy;
    private bool _isAvailable = true;
    private TweenHandle _fade;

    /// <summary>Authored with the hint; the sway does not read it.</summary>
    public float duration
    {
        get => _duration;
        set => _duration = value;
    }

    public bool isAvailable => _isAvailable;
    public bool touched => _touched;
    public bool busy => _busy;

    /// <summary>Sets the authored parts; content calls it while it builds the scene.</summary>
    public void author(CanvasGroup canvasGroup, Text text, RectTransform arrowImage, RectTransform handImage, float speed = 2f)
    {
        _canvasGroup = canvasGroup;
        _text = text;
        _arrowImage = arrowImage;
        _handImage = handImage;
        _speed = speed;
    }

    /// <summary>
    /// Shows the hint again: fully opaque and swaying, with new dismissals held back for the
    /// threshold time (real seconds) so the touch that asked for it does not dismiss it at once.
    /// </summary>
    public void reset()
    {
        _busy = true;
        _isAvailable = true;
        _touched = false;
        _fade.Kill();
        this.required(_canvasGroup, "_canvasGroup").alpha = 1f;
        StartRoutine(releaseRoutine());
    }

    protected override void Start()
    {
        _rect = ((RectTransform)transform).rect;
        _initialPos = this.required(_handImage, "_handImage").localPosition;
        _isAvailable = true;
    }

    protected override void Update()
    {
        if (!_isAvailable) return;
        var hand = this.required(_handImage, "_handImage");
        hand.localPosition = new Vector3(_initialPos.X + MathF.Sin(Time.time * _speed) * _rect.width * SWAY_WIDTH, _initialPos.Y, _initialPos.Z);
        if (_busy || _touched || !_disableByTouch || !Input.primaryDown) return;
        _touched = true;
        _fade = this.required(_canvasGroup, "_canvasGroup").TweenFade(0f, FADE_SECONDS).SetEase(_animationStyle).OnComplete(() => _isAvailable = false);
    }

    private IEnumerator releaseRoutine()
    {
        yield return Wait.RealSeconds(_thresholdDuration);
        _busy = false;
    }
}
