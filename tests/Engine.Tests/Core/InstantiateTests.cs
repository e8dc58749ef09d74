using System.Numerics;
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

    private sealed class Holder : Component
    {
        public Transform? inside;
        public Holder? self;
        public SceneObject? outside;
        public List<Transform> many = new();
        public Settings settings = new();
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

        var copy = EngineObject.Instantiate(holder, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.NotSame(holder, copy);
        Assert.Equal("piece(Clone)", copy.name);
        Assert.Equal(1, copy.awakeCount);
        Assert.Equal(0, holder.awakeCount);
        Assert.Same(copy.transform.GetChild(0), copy.inside);
        Assert.Same(copy, copy.self);
        Assert.Same(outside, copy.outside);
        Assert.Same(copy.inside, copy.many[0]);
        Assert.Same(outside.transform, copy.many[1]);
        Assert.NotSame(holder.settings, copy.settings);
        Assert.Equal(3, copy.settings.count);
        Assert.NotSame(holder.settings.names, copy.settings.names);
        Assert.Equal(7, copy.hidden);
        Assert.Equal(0, copy.notSerialized);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.True(copy.sceneObject.activeInHierarchy);
        Assert.False(template.activeInHierarchy);
    }

    [Fact]
    public void CopyUnderParentKeepsInactiveChildrenAsleep()
    {
        using var run = new TestRun();
        var parent = new SceneObject("parent");
        var template = SceneObject.CreateTemplate("t");
        var child = new SceneObject("hidden", template.transform);
        child.SetActive(false);
        child.AddComponent<Holder>();

        var copy = EngineObject.Instantiate(template, parent.transform);

        Assert.Same(parent.transform, copy.transform.parent);
        var childCopy = copy.transform.GetChild(0).sceneObject;
        Assert.False(childCopy.activeSelf);
        Assert.Equal(0, childCopy.GetComponent<Holder>()!.awakeCount);
        childCopy.SetActive(true);
        Assert.Equal(1, childCopy.GetComponent<Holder>()!.awakeCount);
    }

    [Fact]
    public void DestroyedOriginalsCannotBeCopied()
    {
        using var run = new TestRun();
        var obj = new SceneObject("gone");
        EngineObject.DestroyImmediate(obj);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(obj));
    }
}
