/*
 * Covers two rules of the per-frame hook lists. First, a component is scheduled only if its type
 * really overrides the engine's hook; the small classes at the top hide, overload or inherit
 * Update in ways that a lookup by name would confuse. Second, a component switched off and on
 * while a list is being walked still runs exactly once in that frame. For that, three tickers
 * report each hook to a static callback, through which the middle one toggles itself or a
 * neighbour.
 */
using TestSupport;

namespace Engine.Tests.Core;

public class HookSchedulingTests
{
    private class Overriding : Component
    {
        public int updates;

        protected override void Update() => updates++;
    }

    private class Hiding : Component
    {
        /// <summary>
        /// The new modifier starts an unrelated method, so a call through Component never arrives
        /// here.
        /// </summary>
        protected new void Update() { }
    }

    private class HidingVirtual : Component
    {
        protected new virtual void Update() { }
    }

    private sealed class OverridingTheHidingOne : HidingVirtual
    {
        /// <summary>
        /// Overrides the virtual method that HidingVirtual introduced and not the one in Component,
        /// so the engine's hook is still empty.
        /// </summary>
        protected override void Update() { }
    }

    private class HidingAnOverride : Overriding
    {
        /// <summary>
        /// Hides the name, but the override inherited from Overriding still answers the engine's
        /// call, so this type is scheduled.
        /// </summary>
        protected new void Update() { }
    }

    private class GenericNamesake : Component
    {
        protected void Update<T>() { }
    }

    private class OverridingWithAGenericNamesake : Overriding
    {
        protected override void Update() => updates += 10;

        /// <summary>
        /// Shares its name with the real override, so a search by name alone finds two methods in
        /// this class.
        /// </summary>
        protected void Update<T>() { }
    }

    private class Generic<T> : Component
    {
        protected override void Update() { }
    }

    private sealed class FromGeneric : Generic<int>
    {
    }

    private abstract class AbstractTicker : Component
    {
        /// <summary>
        /// Abstract, yet it overrides the engine's hook, so the subclass that fills it in counts as
        /// overriding it too.
        /// </summary>
        protected abstract override void Update();
    }

    private sealed class FromAbstract : AbstractTicker
    {
        protected override void Update() { }
    }

    [Theory]
    [InlineData(typeof(Overriding), true)]
    [InlineData(typeof(Hiding), false)]
    [InlineData(typeof(HidingVirtual), false)]
    [InlineData(typeof(OverridingTheHidingOne), false)]
    [InlineData(typeof(HidingAnOverride), true)]
    [InlineData(typeof(GenericNamesake), false)]
    [InlineData(typeof(OverridingWithAGenericNamesake), true)]
    [InlineData(typeof(FromGeneric), true)]
    [InlineData(typeof(FromAbstract), true)]
    public void OnlyOverridesOfTheHookAreScheduled(Type type, bool scheduled)
    {
        using var run = new TestRun();
        var component = new SceneObject("o").AddComponent(type);
        Assert.Equal(scheduled ? 1 : 0, run.runtime.scheduledUpdateCount);

        run.Frames(2);
        // Being scheduled must also mean being called: the hiding subclass still counts through
        // its base, and the generic namesake adds 10 a frame.
        if (component is Overriding overriding) Assert.NotEqual(0, overriding.updates);
    }

    /// <summary>Counts its per-frame hooks; the actor toggles another ticker from inside one of them.</summary>
    private sealed class Ticker : Component
    {
        /// <summary>
        /// Static, so it outlives a test; whoever sets it must clear it again, as the finally block
        /// below does.
        /// </summary>
        public static Action<Ticker, string>? onHook;
        public readonly Dictionary<string, int> calls = new();

        protected override void Update() => Hook("Update");
        protected override void LateUpdate() => Hook("LateUpdate");
        protected override void FixedUpdate() => Hook("FixedUpdate");

        private void Hook(string hook)
        {
            calls[hook] = calls.GetValueOrDefault(hook) + 1;
            onHook?.Invoke(this, hook);
        }
    }

    /// <summary>
    /// The values double as indices into the ticker array, so their order must match earlier,
    /// actor, later.
    /// </summary>
    public enum Target
    {
        Earlier,
        Self,
        Later,
    }

    /// <summary>
    /// Three hooks, three targets and two ways of toggling give 18 cases.
    /// </summary>
    public static TheoryData<string, Target, bool> Toggles()
    {
        var data = new TheoryData<string, Target, bool>();
        foreach (var hook in new[] { "Update", "LateUpdate", "FixedUpdate" })
            foreach (var target in Enum.GetValues<Target>())
                foreach (var wholeObject in new[] { false, true })
                    data.Add(hook, target, wholeObject);
        return data;
    }

    [Theory]
    [MemberData(nameof(Toggles))]
    public void ComponentSwitchedOffAndOnDuringAWalkRunsOnceThatFrame(string hook, Target target, bool wholeObject)
    {
        using var run = new TestRun();
        var tickers = new[] { "earlier", "actor", "later" }.Select(n => new SceneObject(n).AddComponent<Ticker>()).ToArray();
        // Lets the tickers get through their first frame; the calls made in it are then cleared.
        run.Frames(1, 0f);
        foreach (var t in tickers) t.calls.Clear();
        var toggled = tickers[(int)target];
        Ticker.onHook = (t, h) =>
        {
            // Only the middle ticker acts, and only in the hook under test, so the toggle happens
            // once in the measured frame.
            if (t != tickers[1] || h != hook) return;
            if (wholeObject)
            {
                toggled.sceneObject.SetActive(false);
                toggled.sceneObject.SetActive(true);
            }
            else
            {
                toggled.enabled = false;
                toggled.enabled = true;
            }
        };
        try
        {
            // One frame of exactly one physics step.
            run.Frames(1, 0.02f);
        }
        finally
        {
            Ticker.onHook = null;
        }

        // A count of 0 would mean that re-enabling pushed a ticker out of the current walk, and 2
        // that it was queued again after it had run.
        foreach (var t in tickers)
            foreach (var h in new[] { "Update", "LateUpdate", "FixedUpdate" })
                Assert.True(t.calls.GetValueOrDefault(h) == 1, $"{t.name}.{h} ran {t.calls.GetValueOrDefault(h)} times");

        // The frame after walks each of them once again.
        foreach (var t in tickers) t.calls.Clear();
        run.Frames(1, 0.02f);
        Assert.All(tickers, t => Assert.Equal(1, t.calls["Update"]));
    }
}
