using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// After every physics step: finds the overlapping collider pairs where at least one side has a
/// body (sweep along x over the world boxes, then exact sphere/oriented-box tests; mesh colliders
/// by their oriented bounding box) and reports the pairs that began or ended, trigger or
/// collision, to every component of both objects. A collider that was disabled or destroyed
/// while overlapping drops out of the live set, so its pair ends at the next step. The buffers
/// grow with the collider count and are reused, so steady steps allocate nothing.
/// </summary>
internal sealed class ContactSystem : IPhysicsStep
{
    private static readonly ContactSystem _instance = new();
    private static Runtime? _registeredWith;

    private Collider[] _colliders = new Collider[64];
    private Bounds[] _boxes = new Bounds[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private PhysicsBody?[] _bodies = new PhysicsBody?[64];
    private float[] _keys = new float[64];
    private int[] _order = new int[64];
    private List<ContactPair> _current = new();
    private List<ContactPair> _previous = new();
    private HashSet<ContactPair> _currentSet = new();
    private HashSet<ContactPair> _previousSet = new();

    /// <summary>Adds the step to the current run once; called when colliders and bodies come alive.</summary>
    internal static void EnsureRegistered()
    {
        var runtime = Runtime.current;
        if (runtime is null || ReferenceEquals(runtime, _registeredWith)) return;
        runtime.AddPhysicsStep(_instance);
        _registeredWith = runtime;
    }

    public void PhysicsStep(float dt)
    {
        FindPairs();
        try
        {
            foreach (var pair in _previous)
                if (!_currentSet.Contains(pair)) Report(pair, entered: false);
            for (var i = 0; i < _current.Count; i++)
            {
                var pair = _current[i];
                if (_previousSet.Contains(pair)) continue;
                // Switched off or destroyed by an earlier notification of this step: the pair never
                // began, so it neither enters now nor exits later.
                if (!pair.a.isActiveAndEnabled || !pair.b.isActiveAndEnabled)
                {
                    _currentSet.Remove(pair);
                    _current.RemoveAt(i--);
                    continue;
                }
                Report(pair, entered: true);
            }
        }
        finally
        {
            (_previous, _current) = (_current, _previous);
            (_previousSet, _currentSet) = (_currentSet, _previousSet);
            _current.Clear();
            _currentSet.Clear();
        }
    }

    private void FindPairs()
    {
        var live = Collider.enabledColliders;
        if (live.count < 2) return;
        EnsureCapacity(live.count);
        var n = 0;
        var anyBody = false;
        for (var i = 0; i < live.count; i++)
        {
            var collider = live[i];
            if (!collider.hasShape) continue;
            _colliders[n] = collider;
            _boxes[n] = collider.bounds;
            _shapes[n] = collider.worldShape;
            _bodies[n] = collider.attachedBody;
            anyBody |= _bodies[n] is not null;
            _keys[n] = _boxes[n].min.X;
            _order[n] = n;
            n++;
        }
        if (anyBody && n > 1)
        {
            Array.Sort(_keys, _order, 0, n);
            Sweep(n);
        }
        Array.Clear(_colliders, 0, n);
        Array.Clear(_bodies, 0, n);
    }

    private void Sweep(int n)
    {
        for (var p = 0; p < n; p++)
        {
            var i = _order[p];
            var maxX = _boxes[i].max.X;
            for (var q = p + 1; q < n && _keys[q] <= maxX; q++)
            {
                var j = _order[q];
                var bodyI = _bodies[i];
                var bodyJ = _bodies[j];
                // Colliders of one body never touch each other.
                if (bodyI is null ? bodyJ is null : ReferenceEquals(bodyI, bodyJ)) continue;
                if (!OverlapYZ(_boxes[i], _boxes[j])) continue;
                if (!ShapeOverlap.Test(_shapes[i], _shapes[j], out var point)) continue;
                var a = _colliders[i];
                var b = _colliders[j];
                var pair = new ContactPair(a, BodyObject(a, bodyI), b, BodyObject(b, bodyJ), a.isTrigger || b.isTrigger, point);
                // A lasting pair keeps what it began with, so its exit matches its enter.
                if (_previousSet.TryGetValue(pair, out var lasting)) pair = lasting;
                if (_currentSet.Add(pair)) _current.Add(pair);
            }
        }
    }

    private static bool OverlapYZ(in Bounds a, in Bounds b)
    {
        var amin = a.min;
        var amax = a.max;
        var bmin = b.min;
        var bmax = b.max;
        return amin.Y <= bmax.Y && bmin.Y <= amax.Y && amin.Z <= bmax.Z && bmin.Z <= amax.Z;
    }

    private static SceneObject? BodyObject(Collider collider, PhysicsBody? body)
        => body is null || ReferenceEquals(body.sceneObject, collider.sceneObject) ? null : body.sceneObject;

    private static void Report(in ContactPair pair, bool entered)
    {
        Notify(pair.a.sceneObject, pair.b, pair, entered);
        if (pair.bodyA is not null) Notify(pair.bodyA, pair.b, pair, entered);
        Notify(pair.b.sceneObject, pair.a, pair, entered);
        if (pair.bodyB is not null) Notify(pair.bodyB, pair.a, pair, entered);
    }

    // Tells every component of an active object about the other collider; inactive and destroyed
    // objects hear nothing, also when one of the components just switched its object off.
    private static void Notify(SceneObject target, Collider other, in ContactPair pair, bool entered)
    {
        var collision = pair.isTrigger ? null : new Collision(other, pair.point);
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (target.destroyed || !target.activeInHierarchy) return;
            var c = components[i];
            if (c.destroyed) continue;
            if (collision is null)
            {
                if (entered) c.CallTriggerEnter(other);
                else c.CallTriggerExit(other);
            }
            else
            {
                if (entered) c.CallCollisionEnter(collision);
                else c.CallCollisionExit(collision);
            }
        }
    }

    private void EnsureCapacity(int n)
    {
        if (n <= _colliders.Length) return;
        var size = Math.Max(n, _colliders.Length * 2);
        _colliders = new Collider[size];
        _boxes = new Bounds[size];
        _shapes = new WorldShape[size];
        _bodies = new PhysicsBody?[size];
        _keys = new float[size];
        _order = new int[size];
    }

    private void Clear()
    {
        _current.Clear();
        _previous.Clear();
        _currentSet.Clear();
        _previousSet.Clear();
    }

    internal static void ResetState()
    {
        _instance.Clear();
        _registeredWith = null;
    }
}
