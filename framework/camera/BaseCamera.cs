/*
 * Moves its own transform after a target, from whichever of Update, FixedUpdate or LateUpdate
 * matches the chosen update method. That callback runs updateLogic, which first advances a running
 * target blend through stepTargetBlend, then works out the goal pose and hands it to moveTowards.
 * A blend points _target at a helper transform made in Start and moves that helper towards the new
 * target, so the goal is computed the same way with or without a blend. Until Start has run,
 * changeTarget switches at once. Following and showing are separate: stopFollow halts the
 * movement, disableCamera only the picture and sound.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Kivo;

/// <summary>
/// Follows a target transform with position and rotation offsets, rigidly or smoothed, with
/// frozen axes and one-second blends between targets.
/// </summary>
public class BaseCamera<T> : Component where T : struct, Enum
{
    public const float TARGET_BLEND_SECONDS = 1f;
    public const string TRANSITION_TARGET_PREFIX = "__TransitionTarget_";

    [Serialized] private Transform? _target;
    [Serialized] private T _type;
    [Serialized] private CameraUpdateMethod _updateMethod = CameraUpdateMethod.Default;
    [Serialized] private Vector3 _positionOffset;
    [Serialized] private Vector3 _rotationOffset;
    [Serialized] private bool _followX = true;
    [Serialized] private bool _followY = true;
    [Serialized] private bool _followZ = true;
    [Serialized] private bool _isTransitionCamera;
    [Serialized] private bool _useSmooth;
    [Serialized] private float _smoothTime = 0.1f;
    [Serialized] private float _rotationTime = 0.5f;
    [Serialized] private bool _doNotUpdate;
    private Transform? _cachedTransform;
    private Vector3 _velocity;
    private Vector3 _targetPosition;
    /// <summary>
    /// Captured once in Start as the source for frozen axes; changeTarget leaves it alone. It stays
    /// zero when Start finds no target.
    /// </summary>
    private Vector3 _initialTargetPosition;
    private Quaternion _targetRotation = Quaternion.Identity;
    private float _deltaTime;
    private Camera? _camera;
    private AudioListener? _audioListener;
    private bool _targetTransitionActive;
    private float _transitionElapsedTime;
    private Vector3 _prevTargetPosition;
    private Quaternion _prevTargetRotation = Quaternion.Identity;
    private Transform? _prevTarget;
    private Transform? _transitionTarget;
    /// <summary>
    /// Destination of a blend, held here because _target refers to the helper until the blend ends.
    /// </summary>
    private Transform? _originalTarget;

    public T type
    {
        get => _type;
        set => _type = value;
    }

    public bool isTransitionCamera
    {
        get => _isTransitionCamera;
        set => _isTransitionCamera = value;
    }

    public Camera? camera => _camera ??= GetComponent<Camera>();

    public float FOV
    {
        get => camera?.fieldOfView ?? 0f;
        set
        {
            if (camera is { } c) c.fieldOfView = value;
        }
    }

    /// <summary>Authored set-up; read by tests and the scene builders.</summary>
    public Transform? target
    {
        // During a blend this returns the helper transform, not the destination.
        get => _target;
        // Replaces the reference only; changeTarget is the call that also ends a running blend.
        set => _target = value;
    }

    public Transform? prevTarget => _prevTarget;
    public Transform? transitionTarget => _transitionTarget;
    public bool targetTransitionActive => _targetTransitionActive;
    public Vector3 initialTargetPosition => _initialTargetPosition;

    public CameraUpdateMethod updateMethod
    {
        get => _updateMethod;
        set => _updateMethod = value;
    }

    public Vector3 positionOffset
    {
        get => _positionOffset;
        set => _positionOffset = value;
    }

    public Vector3 rotationOffset
    {
        get => _rotationOffset;
        set => _rotationOffset = value;
    }

    public bool useSmooth => _useSmooth;

    public float smoothTime
    {
        get => _smoothTime;
        set => _smoothTime = value;
    }

    public float rotationTime
    {
        get => _rotationTime;
        set => _rotationTime = value;
    }

    protected override void Start()
    {
        var holder = new SceneObject(TRANSITION_TARGET_PREFIX + sceneObject.name, transform);
        _transitionTarget = holder.transform;
        _camera = GetComponent<Camera>();
        _audioListener = GetComponent<AudioListener>();
        _cachedTransform = transform;
        if (_target is null) return;
        // The first pose is set directly, so a smoothed camera does not glide in from where it was
        // placed in the scene.
        _cachedTransform.position = _target.position + Vector3.Transform(_positionOffset, _target.rotation);
        _cachedTransform.rotation = _target.rotation * Euler.ToQuaternion(_rotationOffset);
        _initialTargetPosition = _target.position;
    }

    protected override void Update()
    {
        if (!_doNotUpdate && _updateMethod == CameraUpdateMethod.Default) updateLogic();
    }

    protected override void FixedUpdate()
    {
        if (!_doNotUpdate && _updateMethod == CameraUpdateMethod.Fixed) updateLogic();
    }

    protected override void LateUpdate()
    {
        if (!_doNotUpdate && _updateMethod == CameraUpdateMethod.Late) updateLogic();
    }

    public virtual void updateLogic()
    {
        if (!_target.IsAlive()) return;
        var step = Time.deltaTime;
        // Must come before _target is read below: the last blend step swaps _target to the
        // destination, which is then followed in this same update.
        if (_targetTransitionActive) stepTargetBlend(step);

        var target = _target!;
        var targetPosition = target.position;
        var targetRotation = target.rotation;
        var p = targetPosition;
        // Frozen axes are replaced before the offset is added, so the offset still turns with the
        // target. With offset (0, 0, -5) and a target turned 90 degrees about Y, the camera sits 5
        // below the frozen X.
        if (!_followX) p.X = _initialTargetPosition.X;
        if (!_followY) p.Y = _initialTargetPosition.Y;
        if (!_followZ) p.Z = _initialTargetPosition.Z;
        var goalPosition = p + Vector3.Transform(_positionOffset, targetRotation);
        // The right-hand factor acts first, so the rotation offset is applied in the target's own
        // axes.
        var goalRotation = targetRotation * Euler.ToQuaternion(_rotationOffset);
        moveTowards(goalPosition, goalRotation, step);
        // The transition target is a child of this camera: moving the camera must not carry the
        // blended pose along, or the next step (or a new blend) would start from a shifted pose.
        if (ReferenceEquals(target, _transitionTarget)) target.SetPositionAndRotation(targetPosition, targetRotation);
    }

    private void moveTowards(Vector3 goalPosition, Quaternion goalRotation, float step)
    {
        var own = _cachedTransform ?? transform;
        if (!_useSmooth)
        {
            own.SetPositionAndRotation(goalPosition, goalRotation);
            return;
        }
        _targetPosition = goalPosition;
        _targetRotation = goalRotation;
        _deltaTime = step;
        // Share of the remaining turn taken in this step: 0.02 s with a rotation time of 0.5 s
        // gives 0.04. A time of zero or less snaps to the goal and avoids the division.
        var fraction = _rotationTime <= 0 ? 1f : Mathf.Clamp01(_deltaTime / _rotationTime);
        var rotation = Quaternion.Slerp(own.rotation, _targetRotation, fraction);
        // SmoothDamp reads and updates _velocity, so the field has to survive between calls for
        // the motion to stay continuous.
        var position = VectorMath.SmoothDamp(own.position, _targetPosition, ref _velocity, _smoothTime, float.PositiveInfinity, step);
        own.SetPositionAndRotation(position, rotation);
    }

    private void stepTargetBlend(float step)
    {
        if (!_originalTarget.IsAlive())
        {
            // The blend's destination is gone: keep following the transition target where the blend left it.
            _targetTransitionActive = false;
            _transitionElapsedTime = 0;
            return;
        }
        // Elapsed seconds serve directly as the fraction, which holds only while
        // TARGET_BLEND_SECONDS is 1. The time is advanced at the end, so steps of 0.25 s give 0,
        // 0.25, 0.5, 0.75 and 1: the first step reproduces the starting pose.
        var fraction = Mathf.Clamp01(_transitionElapsedTime);
        // The destination's pose is read anew on each step, so a moving target is still met
        // exactly at the end.
        _target!.position = Vector3.Lerp(_prevTargetPosition, _originalTarget!.position, fraction);
        _target.rotation = Quaternion.Slerp(_prevTargetRotation, _originalTarget.rotation, fraction);
        if (_transitionElapsedTime >= TARGET_BLEND_SECONDS - 1e-5f)
        {
            _target = _originalTarget;
            _targetTransitionActive = false;
            _transitionElapsedTime = 0;
        }
        _transitionElapsedTime += step;
    }

    public void changeTarget(Transform? newTarget, bool instant = true)
    {
        _prevTarget = _target;
        // Without a live old target there is no starting pose, and without the helper nothing to
        // move, so both cases fall back to a cut.
        if (instant || !_target.IsAlive() || !_transitionTarget.IsAlive())
        {
            // An instant change also ends a running blend, so the blend never moves the new target.
            _target = newTarget;
            _targetTransitionActive = false;
            _transitionElapsedTime = 0;
            return;
        }
        _originalTarget = newTarget;
        // When a blend is already running, _target is the helper, so the new blend starts from the
        // pose reached so far and does not jump.
        _prevTargetPosition = _target!.position;
        _prevTargetRotation = _target.rotation;
        _transitionElapsedTime = 0;
        _target = _transitionTarget;
        _targetTransitionActive = true;
    }

    public void setSmoothFollow(bool state) => _useSmooth = state;

    public void changeFollowStates(bool x, bool y, bool z)
    {
        _followX = x;
        _followY = y;
        _followZ = z;
    }

    /// <summary>
    /// Checked only in the three engine callbacks; a direct call to updateLogic still moves the
    /// camera.
    /// </summary>
    public void stopFollow() => _doNotUpdate = true;

    public void startFollow() => _doNotUpdate = false;

    public void disableCamera() => setLive(false);

    public void enableCamera() => setLive(true);

    /// <summary>
    /// Switches the picture and the sound together, since two live cameras would also mean two live
    /// listeners. The component itself stays on, so a hidden camera keeps following and its pose is
    /// current when a blend reads it.
    /// </summary>
    private void setLive(bool state)
    {
        if (camera is { } c) c.enabled = state;
        _audioListener ??= GetComponent<AudioListener>();
        if (_audioListener is not null) _audioListener.enabled = state;
    }
}
