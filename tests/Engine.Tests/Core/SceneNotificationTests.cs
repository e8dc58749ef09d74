/*
 * Checks what SceneManager reports when scenes load, unload or become active, through its events,
 * counts and asynchronous operations. The constructor registers scenes A, B and C, each building
 * one object with the lower-case name, and writes each change of the active scene to a list that
 * the first test compares. xUnit makes a new instance per test, so the run and the list start
 * fresh, and Dispose closes the run.
 */
using TestSupport;

namespace Engine.Tests.Core;

public class SceneNotificationTests : IDisposable
{
    private readonly TestRun _run = new();
    private readonly List<string> _changes = new();

    public SceneNotificationTests()
    {
        foreach (var name in new[] { "A", "B", "C" }) SceneManager.Register(name, _ => new SceneObject(name.ToLowerInvariant()));
        // The first load has no previous scene and is written "->A": a dash for none, then ">A".
        SceneManager.activeSceneChanged += (previous, next) => _changes.Add((previous?.name ?? "-") + ">" + next.name);
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void EachChangeOfTheActiveSceneIsAnnouncedOnce()
    {
        SceneManager.LoadScene("A");
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        SceneManager.LoadScene("C", LoadSceneMode.Additive);
        Assert.Equal(["->A"], _changes);

        SceneManager.SetActiveScene(SceneManager.GetSceneByName("C")!);
        // C is already active, so this second call must add no entry.
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("C")!);
        SceneManager.UnloadScene("C");
        // A single load over three scenes: one change, from the active one to the new one.
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        SceneManager.LoadScene("C");
        Assert.Equal(["->A", "A>C", "C>A", "A>C"], _changes);
    }

    [Fact]
    public void AnAsynchronousUnloadHappensAfterTheFramesUpdatesAndCompletes()
    {
        SceneManager.LoadScene("A");
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        var unloaded = new List<string>();
        SceneManager.sceneUnloaded += s => unloaded.Add(s.name);
        var operation = SceneManager.UnloadSceneAsync("B");
        // Unloading a name that is not loaded still gives an operation that finishes, but no
        // sceneUnloaded call.
        var missing = SceneManager.UnloadSceneAsync("nowhere");
        var completed = 0;
        operation.completed += _ => completed++;
        Assert.False(operation.isDone);
        Assert.NotNull(SceneManager.GetSceneByName("B"));

        _run.Frames(1);
        Assert.True(operation.isDone);
        Assert.True(missing.isDone);
        Assert.Equal(1, completed);
        Assert.Equal(["B"], unloaded);
        Assert.Null(SceneObject.Find("b"));
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void TheRegisteredScenesAreCountedLoadedOrNot()
    {
        Assert.Equal(3, SceneManager.sceneCountInBuildSettings);
        Assert.Equal(0, SceneManager.sceneCount);
    }
}
