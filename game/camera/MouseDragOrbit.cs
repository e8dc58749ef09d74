/*
 * Turns mouse input into movement of the object this component sits on. Each Update first records
 * button presses and releases, then adds right-drag movement to a pending rotation, pans at once
 * for a middle drag, and steps the scale by the wheel. At the end it applies a share of the
 * pending rotation, so the turn eases out after the drag stops.
 */
using System.Numerics;
using Engine;

/// <summary>Orbits, pans and zooms its object with the right and middle mouse buttons and the wheel.</summary>
public class MouseDragOrbit : Component
{
    private const int RIGHT_BUTTON = 1;
    private const int MIDDLE_BUTTON = 2;

    [Serialized] private float _rotateSpeedX;
    [Serialized] private float _rotateSpeedY;
    [Serialized] private float _zoomSpeed;
    [Serialized] private float _panSpeed;
    [Serialized] private Vector2 _zoomClamp;
    [Serialized] private float _rotateLerp;
    /// <summary>
    /// Zero means that no drag is under way, for this field and the next.
    /// </summary>
    private Vector3 _lastMousePositionRight;
    private Vector3 _lastMousePositionMid;
    private float _needRotateX;
    private float _needRotateY;
    private float _currentScale = 1f;

    public void configure(float rotateSpeedX, float rotateSpeedY, float zoomSpeed, float panSpeed, Vector2 zoomClamp, float rotateLerp)
    {
        _rotateSpeedX = rotateSpeedX;
        _rotateSpeedY = rotateSpeedY;
        _zoomSpeed = zoomSpeed;
        _panSpeed = panSpeed;
        _zoomClamp = zoomClamp;
        _rotateLerp = rotateLerp;
    }

    public float currentScale => _currentScale;
    public Vector2 pendingRotation => new(_needRotateX, _needRotateY);

    protected override void Start()
    {
        _needRotateX = 0;
        _needRotateY = 0;
        _currentScale = 1f;
    }

    protected override void Update()
    {
        var mouse = Input.mousePosition;
        if (Input.GetMouseButtonDown(RIGHT_BUTTON)) _lastMousePositionRight = mouse;
        if (Input.GetMouseButtonUp(RIGHT_BUTTON)) _lastMousePositionRight = Vector3.Zero;
        if (Input.GetMouseButtonDown(MIDDLE_BUTTON)) _lastMousePositionMid = mouse;
        if (Input.GetMouseButtonUp(MIDDLE_BUTTON)) _lastMousePositionMid = Vector3.Zero;

        if (Input.GetMouseButton(RIGHT_BUTTON) && _lastMousePositionRight != Vector3.Zero)
        {
            _needRotateX += (_lastMousePositionRight.X - mouse.X) * _rotateSpeedX;
            _needRotateY += (_lastMousePositionRight.Y - mouse.Y) * _rotateSpeedY;
            // Moving the reference point each frame makes the next difference cover only new
            // movement; otherwise the same drag would be counted again.
            _lastMousePositionRight = mouse;
        }
        if (Input.GetMouseButton(MIDDLE_BUTTON) && _lastMousePositionMid != Vector3.Zero)
        {
            // The difference is last minus current, so the object moves against the pointer, along
            // its own axes.
            transform.position += transform.up * (_panSpeed * (_lastMousePositionMid.Y - mouse.Y));
            transform.position += transform.right * (_panSpeed * (_lastMousePositionMid.X - mouse.X));
            _lastMousePositionMid = mouse;
        }

        var scroll = Input.mouseScrollDelta.Y;
        if (scroll > 0) _currentScale += _zoomSpeed;
        else if (scroll < 0) _currentScale -= _zoomSpeed;
        // Clamped each frame, so the limits hold even without wheel movement.
        _currentScale = Mathf.Clamp(_currentScale, _zoomClamp.X, _zoomClamp.Y);

        // With 10 pending and a lerp of 0.1, this frame turns 1 and leaves 9, and the next turns
        // 0.9.
        var ax = _needRotateX * _rotateLerp;
        var ay = _needRotateY * _rotateLerp;
        transform.eulerAngles += new Vector3(0, ax, 0);
        transform.eulerAngles += new Vector3(ay, 0, 0);
        transform.localScale = Vector3.One * _currentScale;
        _needRotateX -= ax;
        _needRotateY -= ay;
    }
}
