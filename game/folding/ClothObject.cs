/*
 * Takes a piece from selection to its folded model. Start collects and sorts the handles; setup,
 * called by ClothesSelector, switches the simulation on and runs the lift, whose end shows the
 * first handle. Each Handle calls isCheckHandlesFolded when its slide ends, which shows the next
 * handle or, with all snapped, starts the swap to the folded model.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Cloth;
using Kivo;

/// <summary>
/// One piece of clothing in its simulated state: it orders its fold handles, lifts and settles
/// when selected, shows the handles one at a time and, once all have snapped, gives way to its
/// folded model.
/// </summary>
public class ClothObject : Component
{
    private const float LIFT = 0.35f;
    /// <summary>
    /// Fraction of the path covered per second: each way takes 1 / 1.25 = 0.8 s, so lift and settle
    /// last about 1.6 s.
    /// </summary>
    private const float LIFT_RATE = 1.25f;
    // A wait serves any number of routines: made once, not at every fold.
    private static readonly Wait FOLDED_DELAY = Wait.Seconds(1f);

    [Serialized] private Transform? _clothCameraPoint;
    [Serialized] private SceneObject? _staticTemplate;
    private ClothUpdater? _clothUpdater;
    private ClothSolver? _clothSolver;
    private Handle[] _handles = [];
    [Serialized] private Transform? _centerHandle;
    private bool _isFolded;
    /// <summary>
    /// Index in the sorted _handles of the next handle to show, not a Handle.id: ids 10, 20 and 30
    /// sit at 0, 1 and 2.
    /// </summary>
    private int _targetHandleID;
    private Handle? _previousHandle;

    public bool isFolded => _isFolded;

    /// <summary>The folded model the piece turns into.</summary>
    public SceneObject? staticTemplate => _staticTemplate;

    /// <summary>The handles in folding order.</summary>
    public IReadOnlyList<Handle> handles => _handles;

    /// <summary>Authoring: the camera point, the folded model and the centre point.</summary>
    internal void author(Transform? cameraPoint, SceneObject staticTemplate, Transform? centerHandle)
    {
        _clothCameraPoint = cameraPoint;
        _staticTemplate = staticTemplate;
        _centerHandle = centerHandle;
    }

    protected override void Start() => onInitialize();

    public void onInitialize()
    {
        _clothUpdater = GetComponent<ClothUpdater>();
        _clothSolver = GetComponent<ClothSolver>();
        _targetHandleID = 0;
        setHandles();
        _isFolded = false;
    }

    public void setup()
    {
        // The flag is set as soon as the last handle has snapped, so a piece waiting for its swap
        // cannot be set up again.
        if (_isFolded) return;
        this.dispatchEvent(new Event<Transform?>(Events.CHANGE_CAMERA_TARGET, _clothCameraPoint), false);
        setClothComponents(true);
        StartRoutine(initialSpawnRoutine());
    }

    public void isCheckHandlesFolded()
    {
        // Unlocking past the end does nothing. With three handles, the first report shows index 1,
        // the second index 2, and the third finds _targetHandleID at 3 and goes on to the fold.
        unlockTargetHandle();
        foreach (var handle in _handles)
            if (!handle.isSnapped) return;
        _isFolded = true;
        // The last unlock returned early and hid nothing, so the last handle's marker is switched
        // off here.
        _previousHandle?.setActive(false);
        StartRoutine(foldedRoutine());
    }

    private void setHandles()
    {
        _handles = GetComponentsInChildren<Handle>();
        foreach (var handle in _handles)
        {
            // The handle reports its finished snap through this reference; without it the next
            // handle would not appear.
            handle.clothObject = this;
            handle._onInitialize();
        }
        sortHandles();
    }

    // Selection sort by id with strict comparisons: not stable, and this exact order is the one shown.
    private void sortHandles()
    {
        // Ids 3, 1, 2 become 1, 3, 2 after the first pass and 1, 2, 3 after the second.
        for (var i = 0; i < _handles.Length - 1; i++)
        {
            var smallest = i;
            for (var j = i + 1; j < _handles.Length; j++)
                if (_handles[j].id < _handles[smallest].id) smallest = j;
            (_handles[i], _handles[smallest]) = (_handles[smallest], _handles[i]);
        }
    }

    private void unlockTargetHandle()
    {
        if (_targetHandleID >= _handles.Length) return;
        _previousHandle?.setActive(false);
        var handle = _handles[_targetHandleID];
        handle.setActive(true);
        _previousHandle = handle;
        _targetHandleID++;
    }

    private void setClothComponents(bool state)
    {
        if (_clothUpdater is not null) _clothUpdater.enabled = state;
        if (_clothSolver is not null) _clothSolver.enabled = state;
    }

    private IEnumerator initialSpawnRoutine()
    {
        var up = Directions.up * LIFT;
        // Without a centre handle this zero goes unused, because place skips the centre.
        var c0 = _centerHandle?.position ?? Vector3.Zero;
        var c1 = c0 + up;
        var h0 = new Vector3[_handles.Length];
        var h1 = new Vector3[_handles.Length];
        for (var i = 0; i < _handles.Length; i++)
        {
            h0[i] = _handles[i].transform.position;
            h1[i] = h0[i] + up;
        }
        var t = 0f;
        while (t <= 1f)
        {
            place(c0, c1, h0, h1, t);
            t += LIFT_RATE * Time.deltaTime;
            yield return null;
        }
        t = 0f;
        while (t <= 1f)
        {
            place(c1, c0, h1, h0, t);
            t += LIFT_RATE * Time.deltaTime;
            yield return null;
        }
        // The first handle is unlocked only now, because the loops above write every handle's
        // position each frame and would override a drag.
        unlockTargetHandle();
    }

    private void place(Vector3 centerFrom, Vector3 centerTo, Vector3[] from, Vector3[] to, float t)
    {
        var k = Mathf.Clamp01(t);
        if (_centerHandle is not null) _centerHandle.position = Vector3.Lerp(centerFrom, centerTo, k);
        for (var i = 0; i < _handles.Length; i++) _handles[i].transform.position = Vector3.Lerp(from[i], to[i], k);
    }

    private IEnumerator foldedRoutine()
    {
        yield return FOLDED_DELAY;
        // The cloth keeps simulating through the delay and is stopped just before the swap.
        setClothComponents(false);
        // Checked before anything is spawned or destroyed, so a missing folded model throws while
        // the piece still exists.
        var template = _staticTemplate.IsAlive() && _staticTemplate!.GetComponent<InnerCloth>() is not null
            ? _staticTemplate
            : throw new InvalidOperationException($"[ClothObject::foldedRoutine] '{name}' has no folded model with an InnerCloth at its root.");
        var inner = Instantiate(template, transform.position, transform.rotation).GetComponent<InnerCloth>()!;
        inner.doSpawnAnimation();
        inner.canInteract = true;
        // Comes last, as the folded model takes its position and rotation from this piece.
        Destroy(sceneObject);
    }
}
