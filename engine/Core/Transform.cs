using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with ordered children.
/// World values are cached: a change marks this transform and everything below it stale, and a
/// read recomputes only the stale part of its parent chain, with the same arithmetic as walking it.
/// A move leaves only world positions stale, since the world rotations and axes below it stay.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    // The one child when there is exactly one, so marking walks a chain without the list.
    private Transform? _onlyChild;

    // How much of the cached world pose is out of date. A stale transform has descendants at
    // least as stale, so marking stops at the first one that already is.
    private const byte FRESH = 0;
    private const byte STALE_POSITION = 1;
    private const byte STALE_POSE = 2;

    private byte _stale = STALE_POSE;
    private bool _localDirty = true;
    private Matrix4x4 _localMatrix;
    private Matrix4x4 _worldMatrix;
    private Quaternion _worldRotation;
    // The matrix's translation, kept apart: read back right after a recompute it does not wait
    // on the stores of the whole matrix.
    private Vector3 _worldPosition;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Child index {index} is out of range for '{name}' with {_children.Count} children.");
        return _children[index];
    }

    internal List<Transform> children => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(positionOnly: true); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Touch(positionOnly: false); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Touch(positionOnly: false); }
    }

    public Vector3 localEulerAngles
    {
        get => Euler.ToEuler(_localRotation);
        set => localRotation = Euler.ToQuaternion(value);
    }

    public Vector3 position
    {
        get
        {
            if (_stale != FRESH) RecomputeWorld();
            return _worldPosition;
        }
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (_stale != FRESH) RecomputeWorld();
            return _worldRotation;
        }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Euler.ToEuler(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale along this transform's own axes, ignoring the skew that rotated non-uniform parents cause.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : ScaleAlong(localToWorldMatrix, rotation);

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Euler.LookRotation(value, Directions.up);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Directions.up, rotation);

    public Matrix4x4 localMatrix
    {
        get
        {
            if (_localDirty)
            {
                _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localDirty = false;
            }
            return _localMatrix;
        }
    }

    /// <summary>Row-vector matrix: world = local * localToWorldMatrix.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_stale != FRESH) RecomputeWorld();
            return _worldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix
        => Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        localRotation = rotation;
    }

    public void Translate(Vector3 worldOffset) => position += worldOffset;

    /// <summary>Rotates by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Euler.ToQuaternion(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Directions.up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - position;
        if (direction.LengthSquared() < 1e-12f) return;
        rotation = Euler.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> as its last child. With
    /// <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (sceneObject.destroyed)
            throw new InvalidOperationException($"Cannot parent destroyed '{name}'.");
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent.name}'.");
        if (newParent is not null && !newParent.IsAlive())
            throw new InvalidOperationException($"Cannot parent '{name}' under a destroyed transform.");

        var worldPosition = position;
        var worldRotation = rotation;
        var world = localToWorldMatrix;

        sceneObject.Reparent(_parent, newParent);
        _parent?.RemoveChild(this);
        _parent = newParent;
        newParent?.AddChild(this);

        if (worldPositionStays)
        {
            _localPosition = newParent is null ? worldPosition : newParent.InverseTransformPoint(worldPosition);
            _localRotation = newParent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
            _localScale = ScaleAlong(newParent is null ? world : world * newParent.worldToLocalMatrix, _localRotation);
        }
        Touch(positionOnly: false);
        sceneObject.AfterReparent();
    }

    /// <summary>True when this is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent is null ? sceneObject.RootIndex() : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            sceneObject.SetRootIndex(index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Touch(positionOnly: false);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.name != part) continue;
                next = child;
                break;
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    internal virtual void CopyPoseFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        Touch(positionOnly: false);
    }

    internal void DetachFromParentList() => _parent?.RemoveChild(this);

    private void AddChild(Transform child)
    {
        _children.Add(child);
        _onlyChild = _children.Count == 1 ? child : null;
    }

    private void RemoveChild(Transform child)
    {
        _children.Remove(child);
        _onlyChild = _children.Count == 1 ? _children[0] : null;
    }

    internal void ClearParent()
    {
        _parent = null;
        MarkStale(STALE_POSE);
    }

    /// <summary>
    /// Called after this transform's own pose or place in the hierarchy changed;
    /// <paramref name="positionOnly"/> when only its local position did.
    /// </summary>
    protected virtual void Touch(bool positionOnly)
    {
        if (!positionOnly) _localDirty = true;
        else if (!_localDirty) _localMatrix.W = LocalTranslationRow();
        MarkStale(positionOnly ? STALE_POSITION : STALE_POSE);
    }

    // The local matrix's translation row as its full product gives it: adding zero makes a -0 +0.
    private Vector4 LocalTranslationRow() => new(_localPosition + Vector3.Zero, 1f);

    private void MarkStale(byte stale)
    {
        // A chain of only children is walked in a loop; branches recurse.
        var t = this;
        while (t._stale < stale)
        {
            t._stale = stale;
            var only = t._onlyChild;
            if (only is null)
            {
                foreach (var child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(t._children)) child.MarkStale(stale);
                return;
            }
            t = only;
        }
    }

    // Parent first, so each level does its products on top of its parent's cached world.
    private void RecomputeWorld()
    {
        if (_stale == STALE_POSITION) RecomputePosition();
        else RecomputePose();
    }

    // With only positions stale the parent is no more than that, the world rotation and axes are
    // still right, and the position is the translation row the full product would give. The row
    // is handed back, so a chain of moves adds up without reading each row back from memory.
    private Vector4 RecomputePosition()
    {
        var parent = _parent;
        Vector4 row;
        if (parent is null) row = LocalTranslationRow();
        else
        {
            var parentRow = parent._stale == STALE_POSITION ? parent.RecomputePosition() : parent._worldMatrix.W;
            row = new Vector4(Vector3.TransformNormal(_localPosition, parent._worldMatrix) + parentRow.AsVector3(), 1f);
        }
        _worldMatrix.W = row;
        _worldPosition = row.AsVector3();
        _stale = FRESH;
        return row;
    }

    private void RecomputePose()
    {
        var parent = _parent;
        if (parent is null)
        {
            _worldMatrix = localMatrix;
            _worldRotation = _localRotation;
            _worldPosition = LocalTranslationRow().AsVector3();
        }
        else
        {
            if (parent._stale != FRESH) parent.RecomputeWorld();
            var world = localMatrix * parent._worldMatrix;
            _worldMatrix = world;
            _worldRotation = parent._worldRotation * _localRotation;
            _worldPosition = world.Translation;
        }
        _stale = FRESH;
    }

    // The scale of a matrix along the axes of its rotation part: exact unless the matrix is skewed.
    private static Vector3 ScaleAlong(Matrix4x4 matrix, Quaternion rotation)
    {
        var m = matrix * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        return new Vector3(m.M11, m.M22, m.M33);
    }
}
