namespace Engine.UI;

/// <summary>
/// A string drawn in the element's rectangle. With best fit the font size is the largest from
/// the minimum to the maximum size at which the text fits the rectangle. Sizes are measured
/// through <see cref="measurer"/>, which the window host replaces with one of its real font.
/// </summary>
public class Text : Graphic
{
    public const int DEFAULT_FONT_SIZE = 14;
    public const int DEFAULT_BEST_FIT_MIN_SIZE = 10;
    public const int DEFAULT_BEST_FIT_MAX_SIZE = 40;

    private static ITextMeasurer _measurer = ApproximateTextMeasurer.instance;

    [Serialized] private string _text = "";
    [Serialized] private int _fontSize = DEFAULT_FONT_SIZE;
    [Serialized] private FontStyle _fontStyle = FontStyle.Normal;
    [Serialized] private bool _bestFit;
    [Serialized] private int _bestFitMinSize = DEFAULT_BEST_FIT_MIN_SIZE;
    [Serialized] private int _bestFitMaxSize = DEFAULT_BEST_FIT_MAX_SIZE;
    [Serialized] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [Serialized] private float _lineSpacing = 1f;
    [Serialized] private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [Serialized] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;

    // The last best fit and what it was computed for.
    private int _fitSize;
    private string? _fitText;
    private Rect _fitRect;
    private int _fitSettings = -1;
    private ITextMeasurer? _fitMeasurer;
    private int _settings;

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        _measurer = ApproximateTextMeasurer.instance;
    }

    public Text()
    {
        color = new Color(50f / 255f, 50f / 255f, 50f / 255f);
    }

    /// <summary>Measures every text; the approximate measurer until the host installs its font's.</summary>
    public static ITextMeasurer measurer
    {
        get => _measurer;
        set => _measurer = value ?? throw new ArgumentNullException(nameof(value), "Text needs a measurer.");
    }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int fontSize
    {
        get => _fontSize;
        set => SetSize(ref _fontSize, value, nameof(fontSize));
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set { _fontStyle = value; _settings++; }
    }

    public bool bestFit
    {
        get => _bestFit;
        set { _bestFit = value; _settings++; }
    }

    public int bestFitMinSize
    {
        get => _bestFitMinSize;
        set => SetSize(ref _bestFitMinSize, value, nameof(bestFitMinSize));
    }

    public int bestFitMaxSize
    {
        get => _bestFitMaxSize;
        set => SetSize(ref _bestFitMaxSize, value, nameof(bestFitMaxSize));
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>The distance between baselines as a multiple of the line height.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Line spacing of '{name}' must be finite, got {value}.");
            _lineSpacing = value;
            _settings++;
        }
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set { _horizontalOverflow = value; _settings++; }
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set { _verticalOverflow = value; _settings++; }
    }

    /// <summary>The width of the text's widest line at <see cref="fontSize"/>, unwrapped, in canvas units.</summary>
    public float preferredWidth => GetPreferredWidth(_fontSize);

    /// <summary>The height of the text at <see cref="fontSize"/>, wrapped to the rectangle's width when wrapping.</summary>
    public float preferredHeight => GetPreferredHeight(_fontSize);

    /// <summary>The size best fit chose for the current text and rectangle; <see cref="fontSize"/> without best fit.</summary>
    public int fontSizeUsedForBestFit
    {
        get
        {
            if (!_bestFit) return _fontSize;
            var box = transform is RectTransform rt ? rt.rect : default;
            if (_fitSettings == _settings && ReferenceEquals(_fitMeasurer, _measurer) && _fitRect == box && (object?)_fitText == _text)
                return _fitSize;
            _fitSize = FitSize(box);
            _fitText = _text;
            _fitRect = box;
            _fitSettings = _settings;
            _fitMeasurer = _measurer;
            return _fitSize;
        }
    }

    public float GetPreferredWidth(int size)
        => TextLayout.Measure(_text, size, _fontStyle, float.PositiveInfinity, _lineSpacing, _measurer, out _).X;

    public float GetPreferredHeight(int size)
        => TextLayout.Measure(_text, size, _fontStyle, WrapWidth(), _lineSpacing, _measurer, out _).Y;

    private protected override bool Build(ref UIDrawCommand command, RectTransform rt, Canvas canvas)
    {
        if (_text.Length == 0) return false;
        var box = rt.rect;
        command.kind = UIDrawKind.Text;
        command.SetFrame(rt, box);
        command.text = _text;
        command.fontSize = fontSizeUsedForBestFit * UIDrawCommand.PixelScale(rt).Y;
        command.fontStyle = _fontStyle;
        command.alignment = _alignment;
        command.lineSpacing = _lineSpacing;
        command.wrap = _horizontalOverflow == HorizontalWrapMode.Wrap;
        command.truncate = _verticalOverflow == VerticalWrapMode.Truncate;
        return command.fontSize > 0f;
    }

    /// <summary>The largest size that fits, found by halving; the smallest when none does.</summary>
    private int FitSize(Rect box)
    {
        var low = Math.Min(_bestFitMinSize, _bestFitMaxSize);
        var high = Math.Max(_bestFitMinSize, _bestFitMaxSize);
        if (!Fits(low, box)) return low;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (Fits(mid, box)) low = mid;
            else high = mid - 1;
        }
        return low;
    }

    private bool Fits(int size, Rect box)
    {
        var wrap = _horizontalOverflow == HorizontalWrapMode.Wrap;
        var measured = TextLayout.Measure(_text, size, _fontStyle, wrap ? box.width : float.PositiveInfinity, _lineSpacing, _measurer, out _);
        if (wrap && measured.X > box.width + 1e-3f) return false;
        return _verticalOverflow == VerticalWrapMode.Overflow || measured.Y <= box.height + 1e-3f;
    }

    private float WrapWidth()
        => _horizontalOverflow == HorizontalWrapMode.Wrap && transform is RectTransform rt ? rt.rect.width : float.PositiveInfinity;

    private void SetSize(ref int field, int value, string what)
    {
        if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), $"The {what} of '{name}' must be at least 1, got {value}.");
        field = value;
        _settings++;
    }
}
