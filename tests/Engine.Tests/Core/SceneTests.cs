using TestSupport;

namespace Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Component
    {
        public string id = "";
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsPersistentObjects()
    {
        using var run = new TestRun();
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, m) => loaded.Add(s.name + " " + m);
        SceneManager.Register("A", _ => new SceneObject("a").AddComponent<Marker>().id = "a");
        SceneManager.Register("B", _ => new SceneObject("b").AddComponent<Marker>().id = "b");

        SceneManager.LoadScene("A");
        var a = SceneManager.FindFirstObjectOfType<Marker>()!;
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<Marker>().id = "keep";
        EngineObject.DontDestroyOnLoad(keeper);

        SceneManager.LoadScene("B");
        Assert.False(a.IsAlive());
        Assert.True(keeper.IsAlive());
        Assert.Equal(["b", "keep"], SceneManager.FindObjectsOfType<Marker>().Select(m => m.id));

        SceneManager.LoadScene("A", LoadSceneMode.Additive);
        Assert.Equal(["b", "a", "keep"], SceneManager.FindObjectsOfType<Marker>().Select(m => m.id));
        Assert.Equal(["A Single", "B Single", "A Additive"], loaded);
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("missing"));
    }

    [Fact]
    public void ObjectsOfALoadingSceneWakeOnlyWhenTheSceneIsBuilt()
    {
        using var run = new TestRun();
        var awakeDuringBuild = true;
        SceneManager.Register("S", _ =>
        {
            var obj = new SceneObject("o");
            obj.AddComponent<Marker>();
            awakeDuringBuild = obj.activeInHierarchy;
        });
        SceneManager.LoadScene("S");
        Assert.False(awakeDuringBuild);
        Assert.True(SceneObject.Find("o")!.activeInHierarchy);
    }

    [Fact]
    public void AsyncLoadWaitsForActivation()
    {
        using var run = new TestRun();
        SceneManager.Register("S", _ => new SceneObject("o"));
        var op = SceneManager.LoadSceneAsync("S");
        op.allowSceneActivation = false;
        run.Frames(5);
        Assert.False(op.isDone);
        Assert.Equal(SceneLoadOperation.READY_PROGRESS, op.progress, 3);
        op.allowSceneActivation = true;
        run.Frames(1);
        Assert.True(op.isDone);
        Assert.Equal("S", op.scene!.name);
    }

    [Fact]
    public void FindByTagAndTypeSeeOnlyActiveObjects()
    {
        using var run = new TestRun();
        var cam = new SceneObject("cam") { tag = "MainCamera" };
        var hidden = new SceneObject("hidden") { tag = "MainCamera" };
        hidden.SetActive(false);
        hidden.AddComponent<Marker>();
        Assert.Same(cam, SceneObject.FindWithTag("MainCamera"));
        Assert.Null(SceneManager.FindFirstObjectOfType<Marker>());
        Assert.NotNull(SceneManager.FindFirstObjectOfType<Marker>(includeInactive: true));
    }
}
