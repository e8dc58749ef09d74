/*
 * Marks a place by its object's transform and carries a label, an optional ancestor and drawing
 * settings, which it stores without acting on them.
 */
using System.Numerics;
using Engine;

namespace Kivo;

/// <summary>A named point in a scene; designers label it, code reads where it is.</summary>
public class TargetPoint : Component
{
    [Serialized] private Transform? _ancestor;
    [Serialized] private string _targetName = "";
    [Serialized] private Color _gizmoColor = new(1, 0, 1, 1);
    [Serialized] private float _gizmoRadius = 1f;
    [Serialized] private bool _showWireframe;

    /// <summary>
    /// Read from the transform on each call, so it follows the object when it moves; keep a copy if
    /// a fixed place is needed.
    /// </summary>
    public Vector3 worldPosition => transform.position;

    public Transform? ancestor
    {
        get => _ancestor;
        set => _ancestor = value;
    }

    public string targetName
    {
        get => _targetName;
        set => _targetName = value;
    }

    public Color gizmoColor => _gizmoColor;
    public float gizmoRadius => _gizmoRadius;
    public bool showWireframe
    {
        get => _showWireframe;
        set => _showWireframe = value;
    }
}
