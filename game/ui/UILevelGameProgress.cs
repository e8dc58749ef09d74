using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>A progress bar whose fill grows towards its target at a steady speed and drops at once.</summary>
public class UILevelGameProgress : Component
{
    public const float DEFAULT_PROGRESS_ANIMATE_SPEED = 0.1f;

    [Serialized] private Image? _background;
    [Serialized] private Image? _progressBar;
    [Serialized] private RectTransform? _progressBarRectTransform;
    [Serialized] private float _progressAnimateSpeed = DEFAULT_PROGRESS_ANIMATE_SPEED;
    [Serialized] private Vector2 _size;
    [Serialized] private float _ratio;
    [Serialized] private float _animatedRatioValue;

    public float ratio => _ratio;
    public float animatedRatioValue => _animatedRatioValue;

    /// <summary>Sets the authored values; the bar's rectangle is the bar image's.</summary>
    public void author(Image background, Image progressBar, float progressAnimateSpeed = DEFAULT_PROGRESS_ANIMATE_SPEED)
    {
        _background = background;
        _progressBar = progressBar;
        _progressBarRectTransform = progressBar.rectTransform;
        _progressAnimateSpeed = progressAnimateSpeed;
    }

    public void initialize() => update(0f);

    /// <summary>Aims the fill at <paramref name="fillRatio"/>; the bar shows only above zero.</summary>
    public void update(float fillRatio)
    {
        _ratio = fillRatio;
        bar.enabled = fillRatio > 0f;
    }

    protected override void Start()
    {
        _size = barRect.rect.size;
        _animatedRatioValue = 0f;
    }

    protected override void Update()
    {
        _animatedRatioValue = MathF.Min(_animatedRatioValue + Time.deltaTime * _progressAnimateSpeed, _ratio);
        var rect = barRect;
        _size = rect.rect.size;
        // The width less the size delta is the span between the anchors: the bar covers its fraction from the left.
        rect.offsetMax = new Vector2(-(_size.X - rect.sizeDelta.X) * (1f - _animatedRatioValue), rect.offsetMax.Y);
    }

    private Image bar => _progressBar ?? throw new InvalidOperationException("[UILevelGameProgress] No progress bar image is authored.");

    private RectTransform barRect => _progressBarRectTransform ?? throw new InvalidOperationException("[UILevelGameProgress] No progress bar rectangle is authored.");
}
