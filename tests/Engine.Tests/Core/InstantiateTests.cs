/*
 * Checks what Instantiate copies and when the copy wakes. Tests build a template or a live object,
 * fill the fields of a component, copy it and compare the two graphs: references inside the copied
 * hierarchy must point to the copy's own parts, those outside stay shared, and serialised records
 * are duplicated. Fields that are not serialised keep what the copy's constructor gave them. Other
 * tests cover the pose, inactive objects and a copy made in the middle of a frame; counters and
 * positions recorded in Awake show that fields and pose are in place before the copy wakes.
 */
using System.Numerics;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Core;

public class InstantiateTests
{
    [Serializable]
    public sealed class Settings
    {
        public int count;
        public List<string> names = new();
    }

    /// <summary>
    /// Has a field for each case that copying treats differently: references into the hierarchy, to
    /// itself and out of it, a list mixing both, a plain record, and private fields with and
    /// without the attribute.
    /// </summary>
    private sealed class Holder : Component
    {
        public Transform? inside;
        public Holder? self;
        public SceneObject? outside;
        public List<Transform> many = new();
        public Settings settings = new();
        /// <summary>
        /// The attribute makes a private field part of the copy; the unmarked one below it is left
        /// out.
        /// </summary>
        [Serialized] private int _hidden;
        private int _notSerialized;
        public int awakeCount;

        public int hidden { get => _hidden; set => _hidden = value; }
        public int notSerialized { get => _notSerialized; set => _notSerialized = value; }

        protected override void Awake() => awakeCount++;
    }

    [Fact]
    public void CopyRemapsReferencesInsideAndKeepsThoseOutside()
    {
        using var run = new TestRun();
        var outside = new SceneObject("outside");
        // A template is never active in the hierarchy, so components added to it do not wake. That
        // is why the awake count is still 0 before the copy is made.
        var template = SceneObject.CreateTemplate("piece");
        var handle = new SceneObject("handle", template.transform);
        var holder = template.AddComponent<Holder>();
        holder.inside = handle.transform;
        holder.self = holder;
        holder.outside = outside;
        holder.many.Add(handle.transform);
        holder.many.Add(outside.transform);
        holder.settings.count = 3;
        holder.settings.names.Add("a");
        holder.hidden = 7;
        holder.notSerialized = 9;
        Assert.Equal(0, holder.awakeCount);

        // Given a component, Instantiate copies the whole object that carries it and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(holder, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.NotSame(holder, copy);
        Assert.Equal("piece(Clone)", copy.name);
        Assert.Equal(1, copy.awakeCount);
        Assert.Equal(0, holder.awakeCount);
        // The handle was copied along with its parent, so the reference now leads to the new child
        // and not to the template's.
        Assert.Same(copy.transform.GetChild(0), copy.inside);
        Assert.Same(copy, copy.self);
        Assert.Same(outside, copy.outside);
        Assert.Same(copy.inside, copy.many[0]);
        // The same list holds both kinds of reference, so remapping is decided element by element.
        Assert.Same(outside.transform, copy.many[1]);
        Assert.NotSame(holder.settings, copy.settings);
        Assert.Equal(3, copy.settings.count);
        Assert.NotSame(holder.settings.names, copy.settings.names);
        Assert.Equal(7, copy.hidden);
        // The original holds 9; the copy shows the default 0 because the field is not serialised.
        Assert.Equal(0, copy.notSerialized);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.True(copy.sceneObject.activeInHierarchy);
        Assert.False(template.activeInHierarchy);
    }

    private sealed class EnableCounter : Component
    {
        public int enables;

        protected override void OnEnable() => enables++;
    }

    [Fact]
    public void CopyKeepsTagLayerAndEachComponentsEnabledFlag()
    {
        using var run = new TestRun();
        var template = SceneObject.CreateTemplate("camera");
        template.tag = "MainCamera";
        template.layer = 5;
        // Cameras and counters are added to a template, so nothing is enabled until the copy
        // exists and each enable count belongs to the copy alone.
        var camera = template.AddComponent<Camera>();
        var off = template.AddComponent<EnableCounter>();
        off.enabled = false;
        template.AddComponent<EnableCounter>();

        var copy = EngineObject.Instantiate(template);

        Assert.Equal(("MainCamera", 5), (copy.tag, copy.layer));
        // The main camera is found by its tag, so a copied camera must keep it.
        Assert.Same(copy.GetComponent<Camera>(), Camera.main);
        Assert.NotSame(camera, Camera.main);
        var counters = copy.GetComponents<EnableCounter>();
        // The component that was switched off must not be enabled even for a moment during
        // copying, so its count stays 0 and not merely its flag false.
        Assert.Equal((false, 0), (counters[0].enabled, counters[0].enables));
        Assert.Equal((true, 1), (counters[1].enabled, counters[1].enables));
    }

    [Fact]
    public void CopyUnderParentKeepsInactiveChildrenAsleep()
    {
        using var run = new TestRun();
        var parent = new SceneObject("parent");
        var template = SceneObject.CreateTemplate("t");
        var child = new SceneObject("hidden", template.transform);
        // Switched off before the component is added, so the child has its own inactive flag in
        // addition to being part of a template.
        child.SetActive(false);
        child.AddComponent<Holder>();

        var copy = EngineObject.Instantiate(template, parent.transform);

        Assert.Same(parent.transform, copy.transform.parent);
        var childCopy = copy.transform.GetChild(0).sceneObject;
        Assert.False(childCopy.activeSelf);
        // The copy's root is active under an active parent, yet the child's own flag was copied,
        // so its Awake waits for the activation below.
        Assert.Equal(0, childCopy.GetComponent<Holder>()!.awakeCount);
        childCopy.SetActive(true);
        Assert.Equal(1, childCopy.GetComponent<Holder>()!.awakeCount);
    }

    [Fact]
    public void DestroyedOriginalsCannotBeCopied()
    {
        using var run = new TestRun();
        var obj = new SceneObject("gone");
        // The variable still refers to a C# object after this, so the refusal has to come from the
        // object's destroyed state and not from a null check alone.
        EngineObject.DestroyImmediate(obj);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(obj));
    }

    /// <summary>
    /// A record that can contain and link to its own type, which lets tests build nested, shared
    /// and cyclic data.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public string id = "";
        public Transform? target;
        public List<Slot> nested = new();
        public Slot? link;
        /// <summary>
        /// Private and unmarked, so it is not copied; a copied record must still have a list of its
        /// own here.
        /// </summary>
        private readonly List<int> _scratch = new();

        public List<int> scratch => _scratch;
    }

    /// <summary>
    /// A struct is copied by value, but the reference inside it still has to be remapped, also when
    /// it sits in an array.
    /// </summary>
    [Serializable]
    public struct Pin
    {
        public int index;
        public Transform? anchor;
    }

    private sealed class Rig : Component
    {
        public Slot[] slots = [];
        public List<Slot> list = new();
        public Pin[] pins = [];
        public Rig? rootRig;
        /// <summary>
        /// Dictionaries are not serialised. The seed entry tells a value made by the constructor
        /// from one that was copied or left null.
        /// </summary>
        public Dictionary<string, int> lookup = new() { ["seed"] = 1 };
        public int awakeCount;
        /// <summary>
        /// Records where the object stood when it woke, to prove that the pose is applied before
        /// Awake runs.
        /// </summary>
        public Vector3 positionAtAwake;

        protected override void Awake()
        {
            awakeCount++;
            positionAtAwake = transform.position;
        }
    }

    [Fact]
    public void RecordArraysAndListsAreCopiedWithReferencesRemapped()
    {
        using var run = new TestRun();
        var outside = new SceneObject("outside").transform;
        var template = SceneObject.CreateTemplate("rig");
        var arm = new SceneObject("arm", template.transform);
        var rig = template.AddComponent<Rig>();
        var inner = new Slot { id = "inner", target = outside };
        // The nested initialiser adds to the list that Slot creates itself, putting a record
        // inside a record inside an array.
        rig.slots = [new Slot { id = "a", target = arm.transform, nested = { inner } }, new Slot { id = "b", target = outside }];
        rig.list = [new Slot { id = "c", target = template.transform }];
        rig.pins = [new Pin { index = 4, anchor = arm.transform }];

        var copy = EngineObject.Instantiate(rig);
        var copyArm = copy.transform.GetChild(0);

        Assert.NotSame(rig.slots, copy.slots);
        Assert.Equal(["a", "b"], copy.slots.Select(x => x.id));
        Assert.NotSame(rig.slots[0], copy.slots[0]);
        Assert.Same(copyArm, copy.slots[0].target);
        Assert.Same(outside, copy.slots[1].target);
        // Copying goes below the first level: the nested record is new, while its target outside
        // the hierarchy stays the same object.
        Assert.NotSame(inner, copy.slots[0].nested[0]);
        Assert.Same(outside, copy.slots[0].nested[0].target);
        Assert.Same(copy.transform, copy.list[0].target);
        Assert.Equal(4, copy.pins[0].index);
        Assert.Same(copyArm, copy.pins[0].anchor);
        // Fields that are not serialised start as a new record would have them.
        Assert.NotNull(copy.slots[0].scratch);
        Assert.NotSame(rig.slots[0].scratch, copy.slots[0].scratch);
    }

    [Fact]
    public void RecordCyclesAndSharedRecordsSurviveTheCopy()
    {
        using var run = new TestRun();
        var template = SceneObject.CreateTemplate("rig");
        var rig = template.AddComponent<Rig>();
        var a = new Slot { id = "a" };
        var b = new Slot { id = "b", link = a };
        // Closes the loop a to b to a. A copier that did not remember finished records would never
        // end here.
        a.link = b;
        rig.slots = [a, b];
        // The same record is reachable through a second field, so identity has to be kept across
        // the whole component and not per field.
        rig.list = [a];

        var copy = EngineObject.Instantiate(rig);

        var ca = copy.slots[0];
        Assert.NotSame(a, ca);
        Assert.Same(copy.slots[1], ca.link);
        // Following the link twice leads back to the copied record, so the loop was rebuilt among
        // the copies.
        Assert.Same(ca, ca.link!.link);
        Assert.Same(ca, copy.list[0]);
    }

    [Fact]
    public void FieldsOfTypesThatAreNotSerialisedKeepTheCopysOwnValue()
    {
        using var run = new TestRun();
        var template = SceneObject.CreateTemplate("rig");
        var rig = template.AddComponent<Rig>();
        rig.lookup["extra"] = 2;

        var copy = EngineObject.Instantiate(rig);

        Assert.NotNull(copy.lookup);
        Assert.NotSame(rig.lookup, copy.lookup);
        // The entry added to the original is missing and the constructor's seed is there.
        Assert.Equal(["seed"], copy.lookup.Keys);
    }

    private sealed class Grid : Component
    {
        public int[,] cells = new int[2, 3];
        /// <summary>
        /// An array of arrays, with an empty row to show that a length of zero survives as an empty
        /// array.
        /// </summary>
        public Slot[][] rows = [[new Slot { id = "r0" }], []];
    }

    [Fact]
    public void ArraysOfMoreThanOneDimensionAreNotSerialisedAndJaggedOnesAre()
    {
        using var run = new TestRun();
        var template = SceneObject.CreateTemplate("grid");
        var grid = template.AddComponent<Grid>();
        // A size other than the constructor's 2 by 3 makes it visible which array the copy ends up
        // with.
        grid.cells = new int[4, 4];
        grid.cells[1, 2] = 7;

        var copy = EngineObject.Instantiate(grid);

        // Like a dictionary, the copy keeps the value its own constructor gave it.
        Assert.Equal(new[] { 2, 3 }, new[] { copy.cells.GetLength(0), copy.cells.GetLength(1) });
        Assert.NotSame(grid.rows, copy.rows);
        Assert.NotSame(grid.rows[0][0], copy.rows[0][0]);
        Assert.Equal("r0", copy.rows[0][0].id);
        Assert.Empty(copy.rows[1]);
    }

    [Fact]
    public void InactiveRootCopiesSleepUntilActivatedAndKeepRootReferences()
    {
        using var run = new TestRun();
        var template = SceneObject.CreateTemplate("rig");
        // The template's own flag is now off too, and that flag is copied, so the new root starts
        // out inactive.
        template.SetActive(false);
        var rootRig = template.AddComponent<Rig>();
        var child = new SceneObject("child", template.transform);
        var childRig = child.AddComponent<Rig>();
        // A reference upwards from child to root, which can only be remapped if the whole
        // hierarchy is known before fields are resolved.
        childRig.rootRig = rootRig;
        rootRig.rootRig = rootRig;

        var copy = EngineObject.Instantiate(template);
        var copyRoot = copy.GetComponent<Rig>()!;
        var copyChild = copy.transform.GetChild(0).sceneObject.GetComponent<Rig>()!;

        Assert.False(copy.activeSelf);
        Assert.False(copy.activeInHierarchy);
        Assert.Equal(0, copyRoot.awakeCount);
        Assert.Equal(0, copyChild.awakeCount);
        Assert.Same(copyRoot, copyChild.rootRig);
        Assert.Same(copyRoot, copyRoot.rootRig);
        // Neither the sleeping copy nor the template turns up in a scene search.
        Assert.Null(SceneManager.FindFirstObjectOfType<Rig>());

        // One activation of the root wakes the components on it and on its child, once each, and
        // leaves the template asleep.
        copy.SetActive(true);
        Assert.Equal(1, copyRoot.awakeCount);
        Assert.Equal(1, copyChild.awakeCount);
        Assert.False(template.activeInHierarchy);
        Assert.Equal(0, rootRig.awakeCount);
    }

    [Fact]
    public void CopyPlacedUnderAScaledParentKeepsItsLocalScale()
    {
        using var run = new TestRun();
        var parent = new SceneObject("parent").transform;
        // Moved, scaled and turned, so a world pose mistaken for a local one would put the copy
        // somewhere else.
        parent.position = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2, 2, 2);
        parent.eulerAngles = new Vector3(0, 90, 0);
        var template = SceneObject.CreateTemplate("rig");
        template.transform.localScale = new Vector3(1, 3, 1);
        var rig = template.AddComponent<Rig>();

        var rotation = Euler.ToQuaternion(0, 45, 0);
        // Position and rotation are in world space even though a parent is given; only the scale
        // is taken over as a local value.
        var copy = EngineObject.Instantiate(rig, new Vector3(1, 2, 3), rotation, parent);

        Assert.Equal(new Vector3(1, 3, 1), copy.transform.localScale);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.transform.position) < 1e-4f, $"{copy.transform.position}");
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared, and near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, copy.transform.rotation)) > 0.99999f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.positionAtAwake) < 1e-4f, $"{copy.positionAtAwake}");
    }

    /// <summary>
    /// The ways of copying a child: through its component, as an object, or as an object placed
    /// under another parent.
    /// </summary>
    public enum CopyOf
    {
        ChildComponent,
        ChildObject,
        ChildUnderNewParent,
    }

    [Theory]
    [InlineData(CopyOf.ChildComponent)]
    [InlineData(CopyOf.ChildObject)]
    [InlineData(CopyOf.ChildUnderNewParent)]
    public void CopyOfALiveChildStartsWhereTheOriginalIs(CopyOf kind)
    {
        using var run = new TestRun();
        var parent = new SceneObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        // Because the parent is turned and moved, the child's local and world poses differ and the
        // test can tell which of them the copy took.
        parent.eulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("child", parent);
        child.transform.localPosition = new Vector3(1, 0, 0);
        child.transform.localEulerAngles = new Vector3(0, 30, 0);
        child.transform.localScale = new Vector3(1, 2, 1);
        var rig = child.AddComponent<Rig>();
        var holder = new SceneObject("holder").transform;
        holder.position = new Vector3(0, 5, 0);

        var copy = kind switch
        {
            CopyOf.ChildComponent => EngineObject.Instantiate(rig).transform,
            CopyOf.ChildObject => EngineObject.Instantiate(child).transform,
            _ => EngineObject.Instantiate(child, holder).transform,
        };

        Assert.Equal(new Vector3(1, 2, 1), copy.localScale);
        if (kind == CopyOf.ChildUnderNewParent)
        {
            // Under a parent given without a pose the original's local pose is kept.
            Assert.Same(holder, copy.parent);
            Assert.Equal(child.transform.localPosition, copy.localPosition);
            Assert.True(MathF.Abs(Quaternion.Dot(child.transform.localRotation, copy.localRotation)) > 0.99999f);
            return;
        }
        // Without a parent the copy goes to the top level, so it needs the original's world pose
        // to appear in the same place.
        Assert.Null(copy.parent);
        Assert.True(Vector3.Distance(child.transform.position, copy.position) < 1e-4f, $"{copy.position}");
        Assert.True(MathF.Abs(Quaternion.Dot(child.transform.rotation, copy.rotation)) > 0.99999f);
        Assert.True(Vector3.Distance(child.transform.position, copy.GetComponent<Rig>()!.positionAtAwake) < 1e-4f);
    }

    /// <summary>
    /// Logs its hooks with a label and the frame number, and copies itself in the Update of a
    /// chosen frame. The log is static, so original and copy write to one sequence, and each test
    /// has to clear it first.
    /// </summary>
    private sealed class SelfCopier : Component
    {
        public static readonly List<string> calls = new();
        public string label = "original";
        /// <summary>
        /// No frame has the number -1, so by default no copy is made.
        /// </summary>
        public int copyOnFrame = -1;
        public SelfCopier? copy;

        protected override void Awake() => calls.Add(label + ".Awake " + Time.frameCount);
        protected override void Start() => calls.Add(label + ".Start " + Time.frameCount);
        protected override void LateUpdate() => calls.Add(label + ".LateUpdate " + Time.frameCount);

        protected override void Update()
        {
            calls.Add(label + ".Update " + Time.frameCount);
            if (Time.frameCount != copyOnFrame) return;
            // The label is a serialised field, so changing it just before copying makes the copy
            // log under its own name from Awake on; the original then takes its name back.
            label = "copy";
            copy = EngineObject.Instantiate(this);
            label = "original";
        }
    }

    [Fact]
    public void CopyOfALiveObjectMadeInItsUpdateWakesAtOnceAndStartsNextFrame()
    {
        using var run = new TestRun();
        SelfCopier.calls.Clear();
        var original = new SceneObject("original").AddComponent<SelfCopier>();
        // Its Awake has already run under the default label by the time the label is set; that
        // entry is cleared before the measured frames.
        new SceneObject("after").AddComponent<SelfCopier>().label = "after";
        original.copyOnFrame = 2;
        run.Frames(1);
        SelfCopier.calls.Clear();

        run.Frames(2);

        Assert.NotNull(original.copy);
        // The copy also inherited the frame number 2, but its first Update comes in frame 3, so it
        // does not copy itself in turn.
        Assert.Null(original.copy.copy);
        Assert.Equal(2, original.copy.copyOnFrame);
        // The copy's Awake falls inside the original's Update, yet it gets no Update or LateUpdate
        // in frame 2. In frame 3 its Start runs before the updates, and it takes its turn last,
        // after the objects that were there before it.
        Assert.Equal([
            "original.Update 2", "copy.Awake 2", "after.Update 2", "original.LateUpdate 2", "after.LateUpdate 2",
            "copy.Start 3", "original.Update 3", "after.Update 3", "copy.Update 3", "original.LateUpdate 3", "after.LateUpdate 3", "copy.LateUpdate 3",
        ], SelfCopier.calls);
    }
}
