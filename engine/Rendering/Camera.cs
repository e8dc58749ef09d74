using System.Numerics;
using Engine.Physics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// A view into the world along its transform's +z. Screen points are pixels from the bottom
/// left of the screen (or of the target texture) with z = depth in world units along the view
/// direction; viewport points are the same with x and y from 0 to 1 across the camera's rect.
/// </summary>
public sealed class Camera : Component
{
    public const string MAIN_CAMERA_TAG = "MainCamera";
    public const float MIN_FIELD_OF_VIEW = 1e-5f;
    public const float MAX_FIELD_OF_VIEW = 179f;

    private const float MIN_PERSPECTIVE_NEAR = 1e-4f;
    private const float MIN_CLIP_DEPTH = 1e-3f;
    private const string NO_RENDERER_WARNING = "[Camera::Render] No renderer: the render texture holds the background only.";

    private static readonly ComponentRegistry<Camera> _enabled = new();
    private static bool _warnedNoRenderer;

    [Serialized] private float _fieldOfView = 60f;
    [Serialized] private float _nearClipPlane = 0.3f;
    [Serialized] private float _farClipPlane = 1000f;
    [Serialized] private bool _orthographic;
    [Serialized] private float _orthographicSize = 5f;
    [Serialized] private float _depth;
    [Serialized] private float _aspect = 1f;
    [Serialized] private bool _aspectSet;
    [Serialized] private CameraClearFlags _clearFlags = CameraClearFlags.SolidColor;
    [Serialized] private Color _backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    [Serialized] private int _cullingMask = -1;
    [Serialized] private Rect _rect = new(0f, 0f, 1f, 1f);
    [Serialized] private RenderTexture? _targetTexture;

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        _enabled.Clear();
        _warnedNoRenderer = false;
    }

    /// <summary>The first enabled camera on an active object tagged "MainCamera", in the order they were enabled.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var camera in _enabled)
                if (camera.sceneObject.CompareTag(MAIN_CAMERA_TAG)) return camera;
            return null;
        }
    }

    /// <summary>The enabled cameras in drawing order: by depth, then by when they were enabled.</summary>
    public static Camera[] allCameras
    {
        get
        {
            var cameras = new Camera[_enabled.count];
            GetAllCameras(cameras);
            return cameras;
        }
    }

    public static int allCamerasCount => _enabled.count;

    /// <summary>Fills <paramref name="buffer"/> with the enabled cameras in drawing order (the first ones when it is short); returns how many it wrote.</summary>
    public static int GetAllCameras(Camera[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var n = 0;
        foreach (var camera in _enabled)
        {
            // Insertion sort: stable, and the list is short. A full buffer drops its last camera.
            var at = n;
            while (at > 0 && buffer[at - 1]._depth > camera._depth) at--;
            if (at == buffer.Length) continue;
            if (n < buffer.Length) n++;
            for (var j = n - 1; j > at; j--) buffer[j] = buffer[j - 1];
            buffer[at] = camera;
        }
        return n;
    }

    /// <summary>Vertical field of view in degrees, kept within 0.00001-179.</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(Finite(value, nameof(fieldOfView)), MIN_FIELD_OF_VIEW, MAX_FIELD_OF_VIEW);
    }

    public float nearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = Finite(value, nameof(nearClipPlane));
    }

    public float farClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = Finite(value, nameof(farClipPlane));
    }

    public bool orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = Finite(value, nameof(orthographicSize));
    }

    /// <summary>Drawing order: lower depths draw first.</summary>
    public float depth
    {
        get => _depth;
        set => _depth = Finite(value, nameof(depth));
    }

    /// <summary>Width over height: the viewport's unless set; <see cref="ResetAspect"/> returns to that.</summary>
    public float aspect
    {
        get
        {
            if (_aspectSet) return _aspect;
            var h = pixelRectHeight;
            return h > 0f ? pixelRectWidth / h : 1f;
        }
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Camera '{name}': aspect must be a positive number, got {value}.");
            _aspect = value;
            _aspectSet = true;
        }
    }

    public void ResetAspect() => _aspectSet = false;

    public CameraClearFlags clearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    public Color backgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>The layers the camera draws, bit n for layer n.</summary>
    public int cullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    /// <summary>The part of the screen or texture the camera draws into, from 0 to 1.</summary>
    public Rect rect
    {
        get => _rect;
        set => _rect = value;
    }

    /// <summary>Where the camera renders; null for the screen.</summary>
    public RenderTexture? targetTexture
    {
        get => _targetTexture.IsAlive() ? _targetTexture : null;
        set => _targetTexture = value;
    }

    /// <summary>The viewport in pixels of the target: <see cref="rect"/> clipped to 0-1 and scaled.</summary>
    public Rect pixelRect
    {
        get
        {
            var (tw, th) = TargetSize();
            var x0 = Mathf.Clamp01(_rect.x);
            var y0 = Mathf.Clamp01(_rect.y);
            var x1 = Mathf.Clamp01(_rect.xMax);
            var y1 = Mathf.Clamp01(_rect.yMax);
            return new Rect(x0 * tw, y0 * th, MathF.Max(0f, x1 - x0) * tw, MathF.Max(0f, y1 - y0) * th);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRectWidth);

    public int pixelHeight => (int)MathF.Round(pixelRectHeight);

    /// <summary>World to view space (x right, y up, z forward), from the pose without scale.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(cameraToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Matrix4x4 cameraToWorldMatrix
        => Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>View to clip space, left-handed, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            var (near, far) = ClipRange();
            if (_orthographic)
                return Matrix4x4.CreateOrthographicLeftHanded(2f * _orthographicSize * aspect, 2f * _orthographicSize, near, far);
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_fieldOfView * Mathf.Deg2Rad, aspect, near, far);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = Vector3.Transform(position, worldToCameraMatrix);
        var (halfWidth, halfHeight) = HalfExtentsAt(view.Z);
        return new Vector3(0.5f + 0.5f * view.X / halfWidth, 0.5f + 0.5f * view.Y / halfHeight, view.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var (halfWidth, halfHeight) = HalfExtentsAt(position.Z);
        var view = new Vector3((position.X * 2f - 1f) * halfWidth, (position.Y * 2f - 1f) * halfHeight, position.Z);
        return Vector3.Transform(view, cameraToWorldMatrix);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point under screen point (x, y) at depth z along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(r.width > 0f ? (position.X - r.x) / r.width : 0f, r.height > 0f ? (position.Y - r.y) / r.height : 0f, position.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(r.x + position.X * r.width, r.y + position.Y * r.height, position.Z);
    }

    /// <summary>The ray from the near plane through the screen point (its z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ViewportPointToRay(Vector3 position)
    {
        var (near, _) = ClipRange();
        var start = ViewportToWorldPoint(new Vector3(position.X, position.Y, near));
        var direction = _orthographic ? transform.forward : start - transform.position;
        return new Ray(start, direction);
    }

    /// <summary>
    /// Renders the camera into its target texture now, enabled or not, and updates the texture's
    /// CPU pixels. Without a renderer (headless) the texture is filled with the background colour.
    /// </summary>
    public void Render()
    {
        var target = targetTexture ?? throw new InvalidOperationException($"Camera '{name}' has no target texture to render into; set targetTexture first.");
        var backend = RenderBackend.current;
        if (backend is not null)
        {
            backend.RenderToTexture(this, target);
            return;
        }
        target.Fill(_backgroundColor);
        if (_warnedNoRenderer) return;
        _warnedNoRenderer = true;
        Log.Warning(NO_RENDERER_WARNING);
    }

    protected override void OnEnable() => _enabled.Add(this);

    protected override void OnDisable() => _enabled.Remove(this);

    private float pixelRectWidth => pixelRect.width;

    private float pixelRectHeight => pixelRect.height;

    // Half width and height of the view at a depth: constant when orthographic.
    private (float halfWidth, float halfHeight) HalfExtentsAt(float depthAlongView)
    {
        var a = aspect;
        if (_orthographic) return (_orthographicSize * a, _orthographicSize);
        var halfHeight = MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f) * depthAlongView;
        return (halfHeight * a, halfHeight);
    }

    private (float near, float far) ClipRange()
    {
        var near = _orthographic ? _nearClipPlane : MathF.Max(_nearClipPlane, MIN_PERSPECTIVE_NEAR);
        return (near, MathF.Max(_farClipPlane, near + MIN_CLIP_DEPTH));
    }

    private (float width, float height) TargetSize()
    {
        var texture = targetTexture;
        return texture is null ? (Screen.width, Screen.height) : (texture.width, texture.height);
    }

    private float Finite(float value, string property)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(property, $"Camera '{name}': {property} must be a finite number, got {value}.");
        return value;
    }
}
