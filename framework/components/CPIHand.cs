using System.Numerics;
using Engine;

namespace Kivo;

/// <summary>
/// A hand sprite for recorded demonstrations: it follows the pointer (the player's, or a
/// demonstration's) and shrinks while pressed.
/// </summary>
public class CPIHand : Component
{
    private const float PRESS_SECONDS = 0.15f;

    public float scaleOnPress = 0.8f;

    /// <summary>Screen units per second.</summary>
    public float maxSpeed = 5000f;

    /// <summary>The pointer followed; none follows the primary pointer.</summary>
    public IHandPointer? pointer;

    protected override void Update()
    {
        var current = transform.position;
        var at = pointer is null ? new Vector2(Input.primaryPosition.X, Input.primaryPosition.Y) : pointer.position;
        var target = new Vector3(at.X, at.Y, current.Z);
        transform.position = VectorMath.MoveTowards(current, target, maxSpeed * Time.deltaTime);
        if (pointer?.down ?? Input.primaryDown) scaleTo(scaleOnPress);
        if (pointer?.up ?? Input.primaryUp) scaleTo(1f);
    }

    protected override void OnDisable() => transform.KillScaleTweens();

    // Every scale tween on the hand stops, not only one started here, so none outlasts the press.
    private void scaleTo(float scale)
    {
        transform.KillScaleTweens();
        transform.TweenScale(scale, PRESS_SECONDS);
    }
}
