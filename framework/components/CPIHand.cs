using System.Numerics;
using Engine;

namespace Kivo;

/// <summary>A hand sprite for recorded demonstrations: it follows the pointer and shrinks while pressed.</summary>
public class CPIHand : Component
{
    private const float PRESS_SECONDS = 0.15f;

    public float scaleOnPress = 0.8f;

    /// <summary>Screen units per second.</summary>
    public float maxSpeed = 5000f;

    private TweenHandle? _scaleTween;

    protected override void Update()
    {
        var current = transform.position;
        var pointer = Input.primaryPosition;
        var target = new Vector3(pointer.X, pointer.Y, current.Z);
        transform.position = VectorMath.MoveTowards(current, target, maxSpeed * Time.deltaTime);
        if (Input.primaryDown) scaleTo(scaleOnPress);
        if (Input.primaryUp) scaleTo(1f);
    }

    protected override void OnDisable() => _scaleTween?.Kill();

    private void scaleTo(float scale)
    {
        _scaleTween?.Kill();
        _scaleTween = transform.TweenScale(scale, PRESS_SECONDS);
    }
}
