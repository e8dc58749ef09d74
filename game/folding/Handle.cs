/*
 * Moves one grab point of a cloth from its rest pose to its fold target. The drag controller asks
 * canInteraction at the press, then sends positions through onInteract at physics steps while the
 * pointer is held. Each accepted position is applied and measured against the target, and the
 * first one close enough clears the input flag and starts the slide coroutine. _onInitialize puts
 * the handle in its hidden, inert state, so setActive(true) has to come after it.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Kivo;

/// <summary>
/// A fold handle: a transform a region of the cloth is pinned to. Dragged within its snap
/// distance of its target it stops taking input and slides, with its inner handles, onto the
/// targets in about 0.59 s, then tells its piece and plays the snap sound and a rigid pulse.
/// </summary>
public class Handle : Component, IHandle
{
    private ClothObject? _clothObject;
    [Serialized] private int _id;
    private bool _canInteract;
    private bool _isSnapped;
    [Serialized] private List<InnerHandleData> _innerHandleDatas = new();
    [Serialized] private Transform? _targetSnapTransform;
    [Serialized] private float _snapDistance;
    [Serialized] private SceneObject? _handleObject;
    /// <summary>
    /// Despite its name, true once the first grab has happened; it keeps the lift from being added
    /// twice.
    /// </summary>
    private bool _isFirstInteraction;
    [Serialized] private float _firstTouchYOffset = 0.22f;

    public ClothObject? clothObject
    {
        get => _clothObject;
        set => _clothObject = value;
    }

    public int id => _id;

    public bool isSnapped => _isSnapped;

    /// <summary>Shown and waiting to be dragged: its marker is on and it takes input.</summary>
    public bool isShown => _canInteract;

    /// <summary>Authoring: the handle's place in the folding order, its target and its marker.</summary>
    internal void author(int id, Transform target, float snapDistance, SceneObject? marker, List<InnerHandleData>? inner = null)
    {
        _id = id;
        _targetSnapTransform = target;
        _snapDistance = snapDistance;
        _handleObject = marker;
        _innerHandleDatas = inner ?? new List<InnerHandleData>();
    }

    public void _onInitialize() => onInitialize();

    public void setActive(bool state)
    {
        _canInteract = state;
        _handleObject?.SetActive(state);
    }

    public void onInteract(Vector3 value)
    {
        if (!_canInteract) return;
        setPosition(value);
    }

    public Vector3 getTargetSnapPosition() => _targetSnapTransform!.position;

    /// <summary>
    /// Has a side effect: the first accepted call raises the handle by _firstTouchYOffset. The
    /// controller measures its grab offset after this call, so the lift is kept through the drag.
    /// </summary>
    public bool canInteraction()
    {
        if (!_canInteract) return false;
        if (_isFirstInteraction) return true;
        _isFirstInteraction = true;
        transform.position += Directions.up * _firstTouchYOffset;
        return _canInteract;
    }

    private void onInitialize()
    {
        setInnerHandleAttachments(false);
        setActive(false);
    }

    private void setPosition(Vector3 targetPosition)
    {
        transform.position = targetPosition;
        checkSnap();
    }

    /// <summary>
    /// A distance equal to _snapDistance also snaps. Clearing _canInteract first makes later drag
    /// positions from a still-held pointer fall out in onInteract, so the coroutine isn't started
    /// again. isSnapped turns true here, before the slide has finished.
    /// </summary>
    private void checkSnap()
    {
        if (Vector3.Distance(transform.position, _targetSnapTransform!.position) > _snapDistance) return;
        _canInteract = false;
        _isSnapped = true;
        StartRoutine(snapRoutine());
    }

    private void setInnerHandleAttachments(bool state)
    {
        foreach (var data in _innerHandleDatas)
            if (data.particleAttachment is { } attachment) attachment.enabled = state;
    }

    private IEnumerator snapRoutine()
    {
        var p0 = transform.position;
        var r0 = transform.rotation;
        var p1 = _targetSnapTransform!.position;
        var r1 = _targetSnapTransform.rotation;
        var count = _innerHandleDatas.Count;
        var inner = new Transform[count];
        var ip0 = new Vector3[count];
        var ir0 = new Quaternion[count];
        var ip1 = new Vector3[count];
        var ir1 = new Quaternion[count];
        // Each entry needs both transforms set; only its attachment may be null. Poses are read
        // once, so a target that moves during the slide isn't followed.
        for (var i = 0; i < count; i++)
        {
            var data = _innerHandleDatas[i];
            inner[i] = data.innerHandle!;
            ip0[i] = inner[i].position;
            ir0[i] = inner[i].rotation;
            ip1[i] = data.snapTargetInnerHandle!.position;
            ir1[i] = data.snapTargetInnerHandle.rotation;
        }
        setInnerHandleAttachments(true);
        var t = 0f;
        while (t <= 1f)
        {
            var k = Mathf.Clamp01(t);
            transform.SetPositionAndRotation(Vector3.Lerp(p0, p1, k), Quaternion.Lerp(r0, r1, k));
            for (var i = 0; i < count; i++) inner[i].SetPositionAndRotation(Vector3.Lerp(ip0[i], ip1[i], k), Quaternion.Lerp(ir0[i], ir1[i], k));
            // A rate of 1.7 per second reaches 1 after 1 / 1.7 = 0.59 s. At 60 frames per second
            // the last blend is 35 × 0.0283 = 0.99, so the exact end poses are set after the loop.
            t += 1.7f * Time.deltaTime;
            yield return null;
        }
        transform.SetPositionAndRotation(p1, r1);
        for (var i = 0; i < count; i++) inner[i].SetPositionAndRotation(ip1[i], ir1[i]);
        // Told only after the final poses are in place.
        _clothObject?.isCheckHandlesFolded();
        AudioPlayer.PlaySFX(AudioFX.SnapSound, false, false);
        HapticManager.Repeat(HapticFeedbackType.FeedbackRigid, 1, 0.1f);
    }
}
