using System.Collections;
using System.Numerics;
using Engine;
using Kivo;

/// <summary>
/// The folded, static model of a piece of clothing: it turns over and moves by its show offset
/// when it replaces the simulated piece, then hands over to the match phase.
/// </summary>
public class InnerCloth : Component
{
    private static readonly Quaternion HALF_TURN_Z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
    // A wait serves any number of routines: made once, not at every piece.
    private static readonly Wait SHOW_DELAY = Wait.Seconds(0.5f);

    [Serialized] private ClothType _clothType;
    [Serialized] private bool _canInteract;
    [Serialized] private Vector3 _showPosition;

    public ClothType clothType => _clothType;

    public bool canInteract
    {
        get => _canInteract;
        set => _canInteract = value;
    }

    /// <summary>Authoring: the kind and the show offset of the model.</summary>
    internal void author(ClothType clothType, Vector3 showPosition)
    {
        _clothType = clothType;
        _showPosition = showPosition;
    }

    public void doSpawnAnimation() => StartRoutine(spawnRoutine());

    public void doSnapAnimation()
        => transform.TweenScale(1.5f, 0.2f).OnComplete(() => transform.TweenScale(1f, 0.2f));

    private IEnumerator spawnRoutine()
    {
        var t = 0f;
        transform.rotation *= HALF_TURN_Z;
        var p0 = transform.position;
        var p1 = p0 + _showPosition;
        var r0 = transform.rotation;
        var r1 = r0 * HALF_TURN_Z;
        while (t <= 1f)
        {
            var k = Mathf.Clamp01(t);
            transform.position = Vector3.Lerp(p0, p1, k);
            transform.rotation = Quaternion.Lerp(r0, r1, k);
            t += 2f * Time.deltaTime;
            yield return null;
        }
        transform.position = p1;
        transform.rotation = r1;
        yield return SHOW_DELAY;
        transform.SetParent(null, true);
        this.dispatchEvent(new Event<Transform?>(Events.CHANGE_CAMERA_TARGET, null), false);
        this.dispatchEvent(new Event<bool>(Events.SET_ACTIVE_MATCH_CONTROLLER, true), false);
    }
}
