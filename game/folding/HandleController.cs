using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The folding phase's input: a press on a handle that may be grabbed takes hold of it and shows
/// the snap indicator at its target; while the pointer stays down, every physics step moves the
/// handle to the point under the pointer at the depth it was grabbed at, keeping the grab offset.
/// </summary>
public class HandleController : Component
{
    private Camera? _cameraMain;
    [Serialized] private LayerMask _layerMask;
    [Serialized] private float _rayDistance;
    private Transform? _handledTransform;
    private IHandle? _handled;
    [Serialized] private Transform? _targetSnapIndicator;
    private float _distanceToHandled;
    private Vector3 _offsetToHandled;

    /// <summary>Authoring: the layers of the handles, the ray's length and the indicator.</summary>
    internal void author(LayerMask layerMask, float rayDistance, Transform? indicator)
    {
        _layerMask = layerMask;
        _rayDistance = rayDistance;
        _targetSnapIndicator = indicator;
    }

    public IHandle? handled => _handled;

    protected override void Start()
    {
        _handledTransform = null;
        _handled = null;
        _cameraMain = Camera.main;
    }

    protected override void Update()
    {
        // A press on a menu or a popup is theirs, not the handle's below it.
        if (Input.primaryDown)
        {
            if (!EventSystem.IsPointerOverUI()) tryGetHandle();
        }
        else if (Input.primaryUp) resetHandleController();
    }

    protected override void FixedUpdate()
    {
        if (!Input.primaryHeld || !_handledTransform.IsAlive() || _handled is null) return;
        _handled.onInteract(_offsetToHandled + getMouseWorld());
    }

    private void tryGetHandle()
    {
        if (_cameraMain is null) return;
        var ray = _cameraMain.ScreenPointToRay(Input.primaryPosition);
        if (!Physics.Raycast(ray, out var hit, _rayDistance, _layerMask)) return;
        // A hit on something that is not a handle grabs nothing.
        _handled = hit.collider.GetComponent<IHandle>();
        if (_handled is null || !_handled.canInteraction())
        {
            _handled = null;
            return;
        }
        _handledTransform = hit.collider.transform;
        _distanceToHandled = Vector3.Distance(_handledTransform.position, _cameraMain.transform.position);
        _offsetToHandled = _handledTransform.position - getMouseWorld();
        setTargetSnapIndicator(true, _handled.getTargetSnapPosition());
    }

    private void resetHandleController()
    {
        _handledTransform = null;
        _handled = null;
        setTargetSnapIndicator(false, Vector3.Zero);
    }

    private Vector3 getMouseWorld()
    {
        var pointer = Input.primaryPosition;
        return _cameraMain!.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, _distanceToHandled));
    }

    private void setTargetSnapIndicator(bool state, Vector3 pos)
    {
        if (_targetSnapIndicator is null) return;
        _targetSnapIndicator.position = state ? pos : Vector3.Zero;
        _targetSnapIndicator.sceneObject.SetActive(state);
    }
}
