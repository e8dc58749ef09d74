/*
 * Holds the cameras found under the tagged parent in a list and in a lookup by type, and controls
 * which one is shown. initialize must run before a switch or a push, since it fills the lookup
 * that bringCamera reads. switchCamera either cuts at once or, through dynamicTransition, queues a
 * CustomTransition; LateUpdate plays the queue one record at a time by moving the transition
 * camera between the two poses. _currentCamera already names the destination while its blend is
 * waiting or running. pushCamera and popCamera work apart from the queue, by switching whole scene
 * objects on and off.
 */
using System.Numerics;
using Engine;

namespace Kivo;

/// <summary>
/// Keeps one of the cameras under the tagged parent live and switches between them, at once or
/// through a blend shown by the transition camera; a stack allows temporary switches.
/// </summary>
public class BaseCameraManager<T> : BaseSingleton<BaseCameraManager<T>> where T : struct, Enum
{
    // CameraTag and _PARENT keep the names their callers and the game's content use; do not rename them.
    public const string CameraTag = "CameraParentTag";
    public const string CHANGE_CAMERA = "ChangeCamera";
    private const float BLEND_END_TOLERANCE = 1e-5f;

    private BaseCamera<T>? _transitionCamera;
    private List<BaseCamera<T>> _selectedCameras = new();
    private BaseCamera<T>? _currentCamera;
    private Dictionary<T, BaseCamera<T>> _cachedDict = new();
    private Stack<BaseCamera<T>> _cameraStack = new();
    private Transform? _PARENT;
    private List<CustomTransition<T>> _customTransitionOperations = new();
    private bool _busy;
    /// <summary>
    /// The record being played, which is also the first in the queue; set while _busy is true and
    /// null otherwise.
    /// </summary>
    private CustomTransition<T>? _transition;

    public BaseCamera<T>? currentCamera => _currentCamera;
    public BaseCamera<T>? transitionCamera => _transitionCamera;
    public IReadOnlyList<BaseCamera<T>> selectedCameras => _selectedCameras;
    public bool busy => _busy;
    public int pendingTransitions => _customTransitionOperations.Count;

    protected override void Awake()
    {
        base.Awake();
        _selectedCameras = new List<BaseCamera<T>>();
        _cachedDict = new Dictionary<T, BaseCamera<T>>();
        _cameraStack = new Stack<BaseCamera<T>>();
        _customTransitionOperations = new List<CustomTransition<T>>();
        _PARENT = SceneObject.FindWithTag(CameraTag)?.transform;
    }

    protected override void OnEnable() => this.addListener<T>(CHANGE_CAMERA, onChangeCamera);

    /// <summary>
    /// The queue and _busy are left untouched, so a half-played blend keeps its progress.
    /// </summary>
    protected override void OnDisable()
    {
        this.removeListener<T>(CHANGE_CAMERA, onChangeCamera);
        StopAllRoutines();
    }

    /// <summary>
    /// An event carries only the type, so switchCamera's defaults apply: a linear blend of one
    /// second.
    /// </summary>
    private void onChangeCamera(object sender, Event<T> e) => switchCamera(e.data);

    public virtual void initialize()
    {
        destroyCameras();
        _selectedCameras = getCamerasFromParent();
        if (_selectedCameras.Count == 0)
            throw new InvalidOperationException("[CameraManager::initialize] No camera under the object tagged '" + CameraTag + "'.");
        foreach (var camera in _selectedCameras)
        {
            camera.transform.SetParent(_PARENT, true);
            // When two cameras share a type, the later child wins the lookup, though both stay in
            // the list. The transition camera is likewise the last one flagged.
            _cachedDict[camera.type] = camera;
            if (camera.isTransitionCamera) _transitionCamera = camera;
        }
        disableCameras();
        // Child order under the parent decides which camera starts live.
        _currentCamera = _selectedCameras[0];
        _currentCamera.enableCamera();
    }

    public List<BaseCamera<T>> getCamerasFromParent()
    {
        var cameras = new List<BaseCamera<T>>();
        // Covers a parent that did not exist at Awake or has been destroyed since.
        if (!_PARENT.IsAlive()) _PARENT = SceneObject.FindWithTag(CameraTag)?.transform;
        if (_PARENT is null) return cameras;
        for (var i = 0; i < _PARENT.childCount; i++)
        {
            var child = _PARENT.GetChild(i);
            var camera = child.GetComponent<BaseCamera<T>>();
            // Each direct child must carry a camera component on itself; a plain grouping object
            // here stops the set-up.
            if (camera is null)
                throw new InvalidOperationException("[CameraManager::getCamerasFromParent] '" + child.name + "' under the camera parent has no camera component.");
            Log.Info("Camera: " + camera.sceneObject.name + " added list.");
            cameras.Add(camera);
        }
        return cameras;
    }

    public void switchCamera(T type, float duration = 1.0f, Ease easeType = Ease.Linear, Action<BaseCamera<T>>? onCallback = null)
    {
        var from = _currentCamera;
        // Throws for an unknown type before any camera has been touched.
        var to = bringCamera(type);
        if (!from.IsAlive())
        {
            to.enableCamera();
        }
        else if (duration <= 0)
        {
            // Off before on: when both are the same camera, it ends up enabled.
            from.disableCamera();
            to.enableCamera();
        }
        else if (!ReferenceEquals(from, to))
        {
            dynamicTransition(from, to, duration, easeType, onCallback);
            return;
        }
        _currentCamera = to;
        onCallback?.Invoke(to);
    }

    private void dynamicTransition(BaseCamera<T> from, BaseCamera<T> to, float duration, Ease ease, Action<BaseCamera<T>>? onCallback)
    {
        var transition = _transitionCamera.IsAlive()
            ? _transitionCamera
            : throw new InvalidOperationException("[CameraManager::switchCamera] A blend needs a transition camera.");
        from.disableCamera();
        to.disableCamera();
        // Set before the blend has played, so a switch to C requested during A to B is queued as B
        // to C and the two join end to end.
        _currentCamera = to;
        transition.enableCamera();
        var record = new CustomTransition<T>();
        record.initialize(this, transition, from, to, duration, ease, onCallback);
        _customTransitionOperations.Add(record);
    }

    protected override void LateUpdate()
    {
        if (!_busy)
        {
            if (_customTransitionOperations.Count == 0) return;
            _transition = _customTransitionOperations[0];
            _transition.transition.transform.SetPositionAndRotation(_transition.from.transform.position, _transition.from.transform.rotation);
            // Repeats what dynamicTransition did because, for a queued record, the end of the
            // preceding blend has since enabled this camera and disabled the transition camera.
            _transition.from.disableCamera();
            _transition.transition.enableCamera();
            _transition.elapsedTime = 0;
            _busy = true;
        }
        var t = _transition!;
        // Progress is a fraction from 0 to 1, not seconds: a 0.02 s frame of a 0.5 s blend adds
        // 0.04. The duration is above zero here, as switchCamera handles the rest as cuts.
        t.elapsedTime = Mathf.Clamp01(t.elapsedTime + Time.deltaTime / t.duration);
        // Float sums of frame times fall just short: a second of 1/60 s frames must end the blend.
        if (t.elapsedTime > 1f - BLEND_END_TOLERANCE) t.elapsedTime = 1f;
        var a = EaseCurve.Evaluate(t.ease, t.elapsedTime);
        // Keeps an ease that leaves the 0 to 1 range from pushing the pose or field of view past
        // either camera.
        var fraction = Mathf.Clamp01(a);
        var from = t.from.transform;
        var to = t.to.transform;
        t.transition.transform.SetPositionAndRotation(
            Vector3.Lerp(from.position, to.position, fraction),
            Quaternion.Lerp(from.rotation, to.rotation, fraction));
        t.transition.FOV = Mathf.Lerp(t.from.FOV, t.to.FOV, fraction);
        // The unclamped eased value ends the blend, so an ease has to return at least 1 at
        // progress 1 for the queue to move on.
        if (a < 1f) return;
        _busy = false;
        t.transition.disableCamera();
        t.to.enableCamera();
        // The record is removed and the state cleared before the callback runs, so a callback may
        // call switchCamera; its blend starts in a later LateUpdate.
        _customTransitionOperations.RemoveAt(0);
        _transition = null;
        t.onCompleteCallback?.Invoke(t.to);
    }

    public void pushCamera(T type)
    {
        // Stops a camera from being stacked twice. After A, push B, push A, the stack holds A and
        // B with A current, so a further push is ignored.
        if (_currentCamera is not null && _cameraStack.Contains(_currentCamera)) return;
        if (_currentCamera is not null)
        {
            _cameraStack.Push(_currentCamera);
            _currentCamera.sceneObject.SetActive(false);
        }
        var next = bringCamera(type);
        next.sceneObject.SetActive(true);
        _currentCamera = next;
    }

    public void popCamera()
    {
        if (_cameraStack.Count == 0) throw new InvalidOperationException("[CameraManager::popCamera] No camera was pushed.");
        // Off before on, so that a camera pushed over itself is active again afterwards.
        _currentCamera?.sceneObject.SetActive(false);
        var previous = _cameraStack.Pop();
        previous.sceneObject.SetActive(true);
        _currentCamera = previous;
    }

    public BaseCamera<T> bringCamera(T type)
    {
        // Never returns null: a missing type and a destroyed camera both throw.
        if (_cachedDict.TryGetValue(type, out var camera) && camera.IsAlive()) return camera;
        throw new InvalidOperationException("[CameraManager::bringCamera] '" + type + "' camera cannot be found!");
    }

    public void disableCameras()
    {
        foreach (var camera in _selectedCameras)
            if (camera.IsAlive()) camera.disableCamera();
    }

    public void destroyCameras()
    {
        _cachedDict.Clear();
        foreach (var camera in _selectedCameras) Destroy(camera);
        _selectedCameras.Clear();
    }

    /// <summary>
    /// During a blend this is the destination's camera, not the transition camera that is being
    /// shown.
    /// </summary>
    public Engine.Rendering.Camera? activeCamera => _currentCamera?.camera;
}
