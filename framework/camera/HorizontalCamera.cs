using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kivo;

/// <summary>Keeps the horizontal field of view (and orthographic half-width) across aspect ratios.</summary>
public class HorizontalCamera : Component
{
    // The m_ fields and the PascalCase properties keep the names that game code and stored
    // serialised fields already use: renaming them would break both, so they stay as they are.
    [Serialized] private Camera? m_camera;
    [Serialized] private float lastAspect;
    [Serialized] private float m_fieldOfView = 60f;
    [Serialized] private float m_orthographicSize = 5f;
    [Serialized] private Vector2 _fovMinMax = new(0f, 180f);

    public float FieldOfView
    {
        get => m_fieldOfView;
        set
        {
            if (value == m_fieldOfView) return;
            m_fieldOfView = value;
            RefreshCamera();
        }
    }

    public float OrthographicSize
    {
        get => m_orthographicSize;
        set
        {
            if (value == m_orthographicSize) return;
            m_orthographicSize = value;
            RefreshCamera();
        }
    }

    public Vector2 fovMinMax
    {
        get => _fovMinMax;
        set => _fovMinMax = value;
    }

    protected override void OnEnable() => RefreshCamera();

    protected override void Update()
    {
        if (m_camera is null) return;
        var aspect = m_camera.aspect;
        if (aspect != lastAspect) AdjustCamera(aspect);
    }

    public void RefreshCamera()
    {
        m_camera ??= GetComponent<Camera>();
        if (m_camera is null) return;
        AdjustCamera(m_camera.aspect);
    }

    public void AdjustCamera(float aspect)
    {
        lastAspect = aspect;
        if (m_camera is null) return;
        var vertical = 2f * MathF.Atan(MathF.Tan(m_fieldOfView * MathF.PI / 180f * 0.5f) / aspect) * 180f / MathF.PI;
        m_camera.fieldOfView = Mathf.Clamp(vertical, _fovMinMax.X, _fovMinMax.Y);
        m_camera.orthographicSize = m_orthographicSize / aspect;
    }
}
