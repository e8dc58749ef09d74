using System.Numerics;

namespace Engine.UI;

/// <summary>Sets the scale factor of the canvas on the same object.</summary>
public class CanvasScaler : Component
{
    [Serialized] private CanvasScaleMode _uiScaleMode = CanvasScaleMode.ConstantPixelSize;
    [Serialized] private float _scaleFactor = 1f;
    [Serialized] private Vector2 _referenceResolution = new(800f, 600f);
    [Serialized] private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [Serialized] private float _matchWidthOrHeight;
    [Serialized] private float _referencePixelsPerUnit = Canvas.DEFAULT_REFERENCE_PIXELS_PER_UNIT;

    public CanvasScaleMode uiScaleMode
    {
        get => _uiScaleMode;
        set { _uiScaleMode = value; Changed(); }
    }

    /// <summary>The scale factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Scale factor of '{name}' must be positive, got {value}.");
            _scaleFactor = value;
            Changed();
        }
    }

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), $"Reference resolution of '{name}' must be positive, got {value}.");
            _referenceResolution = value;
            Changed();
        }
    }

    public ScreenMatchMode screenMatchMode
    {
        get => _screenMatchMode;
        set { _screenMatchMode = value; Changed(); }
    }

    /// <summary>0 matches the width, 1 the height; values between blend them. Kept in 0..1.</summary>
    public float matchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Match of '{name}' must be a number.");
            _matchWidthOrHeight = Mathf.Clamp01(value);
            Changed();
        }
    }

    /// <summary>Sprite pixels per canvas unit at which a sprite shows at its native size.</summary>
    public float referencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Reference pixels per unit of '{name}' must be positive, got {value}.");
            _referencePixelsPerUnit = value;
            Changed();
        }
    }

    /// <summary>The scale factor this scaler gives a screen of that size.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        if (_uiScaleMode == CanvasScaleMode.ConstantPixelSize) return _scaleFactor;
        if (!(screenWidth > 0) || !(screenHeight > 0)) return 1f;
        var wide = screenWidth / _referenceResolution.X;
        var high = screenHeight / _referenceResolution.Y;
        return _screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(wide, high),
            ScreenMatchMode.Shrink => MathF.Max(wide, high),
            // Blending in log space makes a screen twice as wide and half as high come out even at 0.5.
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(wide), MathF.Log2(high), _matchWidthOrHeight)),
        };
    }

    protected override void OnEnable() => Changed();

    protected override void OnDisable() => Changed();

    private void Changed()
    {
        var canvas = sceneObject.GetComponent<Canvas>();
        if (canvas is { isActiveAndEnabled: true }) canvas.LayOut();
    }
}
