/*
 * Tests the two singleton base classes: BaseSingleton, which lives with its scene, and
 * SingletonDontDestroy, which moves to the persistent scene. An instance can be recorded by the
 * component's own wake-up or by an earlier lookup through the static instance property, and the
 * tests cover both orders, duplicates, scene reloads and quitting. The recorded instance is
 * static, so each test opens its own TestRun before touching it. Log messages serve as evidence of
 * which path was taken, so their exact text matters here.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Kivo.Tests.Core;

public class SingletonTests
{
    public sealed class Manager : BaseSingleton<Manager>
    {
        public int value;
    }

    public sealed class Keeper : SingletonDontDestroy<Keeper>
    {
        public int value;
    }

    private sealed class Other : Component
    {
    }

    [Fact]
    public void LookupBeforeAndAfterWakeReturnsTheOneManager()
    {
        using var run = new TestRun();
        var obj = new SceneObject("m");
        // An inactive object does not wake its components, so the first lookup finds nothing
        // recorded and returns null with a message.
        obj.SetActive(false);
        var manager = obj.AddComponent<Manager>();
        Assert.Null(Manager.instance);
        Assert.Contains("Kivo.Tests.Core.SingletonTests+Manager singleton object is not instantiated yet.", run.log.Messages(LogLevel.Info));

        obj.SetActive(true);
        Assert.Same(manager, Manager.instance);
        Assert.Contains("[Manager::Awake] BaseSingleton object initialized.", run.log.Messages(LogLevel.Info));
    }

    // Wakes before the manager on its object and looks the manager up from its own wake-up.
    private sealed class ManagerLookup : Component
    {
        /// <summary>
        /// Holds what the lookup saw at wake-up, so the test can compare it with the manager
        /// afterwards.
        /// </summary>
        public Component? found;
        protected override void Awake() => found = Manager.instance;
    }

    private sealed class KeeperLookup : Component
    {
        public Component? found;
        protected override void Awake() => found = Keeper.instance;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALookupBeforeWakeRecordsTheComponentAndItsWakeKeepsIt(bool persistent)
    {
        using var run = new TestRun();
        Component? lookup = null;
        Component? manager = null;
        // The lookup component is added first and yet finds the manager, which works only because
        // wake-ups wait until the scene's builder has finished. Outside a scene load, AddComponent
        // on an active object wakes it at once.
        Engine.SceneManager.Register("S", _ =>
        {
            var obj = new SceneObject("m");
            lookup = persistent ? obj.AddComponent<KeeperLookup>() : obj.AddComponent<ManagerLookup>();
            manager = persistent ? obj.AddComponent<Keeper>() : obj.AddComponent<Manager>();
        });
        Engine.SceneManager.LoadScene("S");

        var found = persistent ? ((KeeperLookup)lookup!).found : ((ManagerLookup)lookup!).found;
        Assert.Same(manager, found);
        Assert.True(manager.IsAlive());
        Assert.Same(manager, persistent ? Keeper.instance : Manager.instance);
        // The manager's wake-up finds itself already recorded. Were it to treat that as a second
        // instance, it would log this message and be destroyed.
        Assert.DoesNotContain(run.log.Messages(LogLevel.Info), m => m.Contains("already created"));
        if (persistent) Assert.Equal(Engine.SceneManager.PERSISTENT_SCENE_NAME, manager!.sceneObject.scene!.name);
    }

    [Fact]
    public void ASecondManagerRemovesOnlyItsComponent()
    {
        using var run = new TestRun();
        var first = new SceneObject("first").AddComponent<Manager>();
        var second = new SceneObject("second");
        // The extra component decides the case: with it present, only the duplicate Manager is
        // destroyed and the object stays.
        second.AddComponent<Other>();
        var duplicate = second.AddComponent<Manager>();
        Assert.Contains("[Manager::Awake] 'Manager' already created! GameObject has other components, so just destroying newly created component.", run.log.Messages(LogLevel.Info));
        Assert.False(duplicate.IsAlive());
        Assert.True(second.IsAlive());
        Assert.NotNull(second.GetComponent<Other>());
        Assert.Same(first, Manager.instance);
    }

    [Fact]
    public void PersistentSingletonSurvivesReloadsAndTheNewCopyRemovesItself()
    {
        using var run = new TestRun();
        Engine.SceneManager.Register("Main", _ => new SceneObject("keeper").AddComponent<Keeper>());
        Engine.SceneManager.LoadScene("Main");
        var keeper = Keeper.instance!;
        // Marks the first keeper, so that after the reload the value shows its state survived
        // along with the reference.
        keeper.value = 42;
        Assert.Contains("[Keeper::Awake] SingletonDontDestroy object initialized.", run.log.Messages(LogLevel.Info));

        // The builder runs again and adds a second Keeper, which finds the first one recorded and
        // removes itself, leaving the single one counted below.
        Engine.SceneManager.LoadScene("Main");
        Assert.Same(keeper, Keeper.instance);
        Assert.Equal(42, keeper.value);
        Assert.Single(Engine.SceneManager.FindObjectsOfType<Keeper>());
        Assert.Equal(Engine.SceneManager.PERSISTENT_SCENE_NAME, keeper.sceneObject.scene!.name);
    }

    [Fact]
    public void AfterQuitLookupsReturnNone()
    {
        using var run = new TestRun();
        new SceneObject("m").AddComponent<Manager>();
        new SceneObject("k").AddComponent<Keeper>();
        run.runtime.Quit();
        // Clears the start-up and quit messages, so the counts below cover the three lookups
        // alone.
        run.log.Clear();
        Assert.Null(Manager.instance);
        Assert.Null(Manager.instance);
        Assert.Null(Keeper.instance);
        Assert.Equal(2, run.log.Count("[Singleton] Instance 'Kivo.Tests.Core.SingletonTests+Manager' already destroyed. Returning null."));
        // Both entries come from the Manager lookups, which shows that the Keeper lookup after
        // quitting returns null without logging.
        Assert.Equal(2, run.log.entries.Count);
    }

    [Fact]
    public void MissingInstancesSearchOnEveryCall()
    {
        using var run = new TestRun();
        Assert.Null(Manager.instance);
        Assert.Null(Manager.instance);
        Assert.Null(Keeper.instance);
        // One message per Manager call shows that a failed search is not remembered. The total of
        // two shows that the Keeper lookup logs nothing when it finds no instance.
        Assert.Equal(2, run.log.Count("Kivo.Tests.Core.SingletonTests+Manager singleton object is not instantiated yet."));
        Assert.Equal(2, run.log.entries.Count);
    }

    /// <summary>
    /// With the base wake-up replaced, a duplicate is not removed on waking, so two instances can
    /// exist when the first lookup searches.
    /// </summary>
    public sealed class Lazy : SingletonDontDestroy<Lazy>
    {
        // Replaces the wake-up: nothing is recorded until the first lookup.
        protected override void Awake()
        {
        }
    }

    [Fact]
    public void DuplicatesFoundByALookupAreReported()
    {
        using var run = new TestRun();
        var first = new SceneObject("a").AddComponent<Lazy>();
        new SceneObject("b").AddComponent<Lazy>();
        Assert.Same(first, Lazy.instance);
        var thread = Thread.CurrentThread.Name ?? "";
        Assert.Contains("[Singleton] Something went really wrong  - there should never be more then 1 singletion! Reopening the scene might fix it. Thread: " + thread, run.log.Messages(LogLevel.Error));
        run.log.Clear();
        // The first lookup recorded its result, so this one returns it without searching again and
        // the error is not repeated.
        Assert.Same(first, Lazy.instance);
        Assert.Empty(run.log.entries);
    }
}
