/*
 * Pins down how the event dispatcher registers, calls and removes handlers, and how events climb
 * the object hierarchy. Handlers are kept by event name and listener, and are called by dispatch
 * for all listeners or for the sender alone, or by propagate from the sender up through its
 * parents. Each test has its own run, dispatcher and call list; probes append "name:value" to that
 * list, so its content shows who was called and in what order. Mismatched payload types show up as
 * log messages instead, which the tests read from the run.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Kivo.Tests.Core;

public class DispatcherTests : IDisposable
{
    private readonly TestRun _run = new();
    private readonly Dispatcher _dispatcher;
    private readonly List<string> _calls = new();

    public DispatcherTests()
    {
        _dispatcher = new SceneObject("Dispatcher").AddComponent<Dispatcher>();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Its handlers write to the test's shared list. Two probes with the same name are still
    /// different delegate targets, so a handler can be removed only through the probe that was
    /// added.
    /// </summary>
    private sealed class Probe
    {
        private readonly List<string> _calls;
        private readonly string _name;

        public Probe(List<string> calls, string name)
        {
            _calls = calls;
            _name = name;
        }

        public void onInt(object sender, Event<int> e) => _calls.Add(_name + ":" + e.data);
        public void onBool(object sender, Event<bool> e) => _calls.Add(_name + ":" + e.data);
        public void onObject(object sender, Event<object> e) => _calls.Add(_name + ":" + e.data);
    }

    /// <summary>
    /// Every event in these tests is named E, so which handlers run depends only on listener,
    /// payload type and order.
    /// </summary>
    private static Event<int> IntEvent(int v) => new("E", v);

    /// <summary>
    /// Covers dispatch, remove and propagate on a name nobody has registered. The log is cleared
    /// first so that setup messages cannot count.
    /// </summary>
    [Fact]
    public void UnknownNamesDoNothingAndLogNothing()
    {
        _run.log.Clear();
        _dispatcher.dispatch(this, IntEvent(1), false);
        _dispatcher.remove<int>("E", new Probe(_calls, "a").onInt);
        _dispatcher.propagate(new SceneObject("x"), IntEvent(1));
        Assert.Empty(_calls);
        Assert.Empty(_run.log.entries);
    }

    /// <summary>
    /// Adding the same handler twice stores it twice, and each remove takes away one copy.
    /// </summary>
    [Fact]
    public void DuplicatesAreCalledTwiceAndOneRemoveLeavesOne()
    {
        var listener = new object();
        var probe = new Probe(_calls, "a");
        _dispatcher.add<int>("E", listener, probe.onInt);
        _dispatcher.add<int>("E", listener, probe.onInt);
        _dispatcher.dispatch(this, IntEvent(1), false);
        Assert.Equal(["a:1", "a:1"], _calls);

        _calls.Clear();
        // This handler belongs to another probe, so it equals neither stored copy and the call
        // removes nothing. Only the next remove counts, which leaves one "a:2".
        _dispatcher.remove<int>("E", listener, new Probe(_calls, "a").onInt);
        _dispatcher.remove<int>("E", listener, probe.onInt);
        _dispatcher.dispatch(this, IntEvent(2), false);
        Assert.Equal(["a:2"], _calls);

        _dispatcher.remove<int>("E", listener, probe.onInt);
        _calls.Clear();
        _dispatcher.dispatch(this, IntEvent(3), false);
        Assert.Empty(_calls);
    }

    /// <summary>
    /// The first handler fixes the payload type for its listener, not for the event name. So l1
    /// refuses a bool handler after its int one, while l2 may take bool under the same name.
    /// </summary>
    [Fact]
    public void PayloadMismatchesAreLoggedAndSkipped()
    {
        var l1 = new object();
        var l2 = new object();
        var a = new Probe(_calls, "a");
        var b = new Probe(_calls, "b");
        _dispatcher.add<int>("E", l1, a.onInt);
        _dispatcher.add<bool>("E", l1, a.onBool);
        Assert.Contains("[Dispatcher::add<TEventData>] Delegate signatures is not matched with method signature! Kivo.EventHandler`1[System.Int32]", _run.log.Messages(LogLevel.Info));

        _dispatcher.add<bool>("E", l2, b.onBool);
        // Reaches both listeners: l1 holds an int handler and is logged and skipped, and delivery
        // goes on to l2.
        _dispatcher.dispatch(this, new Event<bool>("E", true), false);
        Assert.Equal(["b:True"], _calls);
        Assert.Contains("[Dispatcher::dispatch] Delegate signatures is not matched with method signature! Kivo.EventHandler`1[System.Int32]", _run.log.Messages(LogLevel.Info));

        // A remove with the wrong type is logged too and leaves l1's int handler registered, as
        // the next dispatch shows with "a:5".
        _dispatcher.remove<bool>("E", l1, a.onBool);
        Assert.Contains("[Dispatcher::remove<TEventData>] Delegate signatures is not matched with method signature! Kivo.EventHandler`1[System.Int32]", _run.log.Messages(LogLevel.Info));
        _calls.Clear();
        _dispatcher.dispatch(this, IntEvent(5), false);
        Assert.Equal(["a:5"], _calls);
    }

    /// <summary>
    /// Payload types must be equal, not merely convertible: a string event does not reach an object
    /// handler although every string is an object. The mismatch is logged.
    /// </summary>
    [Fact]
    public void ObjectHandlersDoNotReceiveDerivedPayloads()
    {
        var probe = new Probe(_calls, "a");
        _dispatcher.add<object>("E", probe.onObject);
        _dispatcher.dispatch(this, new Event<string>("E", "s"), false);
        Assert.Empty(_calls);
        Assert.Contains(_run.log.Messages(LogLevel.Info), m => m.StartsWith("[Dispatcher::dispatch]"));
    }

    /// <summary>
    /// With the last argument true only handlers registered under the sender run. With false all
    /// run in the order they were added, including the one added without a listener.
    /// </summary>
    [Fact]
    public void LocalDispatchReachesOnlyTheSender()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        _dispatcher.add<int>("E", a, new Probe(_calls, "a").onInt);
        _dispatcher.add<int>("E", b, new Probe(_calls, "b").onInt);
        _dispatcher.add<int>("E", new Probe(_calls, "global").onInt);
        _dispatcher.dispatch(a, IntEvent(1), true);
        Assert.Equal(["a:1"], _calls);
        _calls.Clear();
        _dispatcher.dispatch(a, IntEvent(2), false);
        Assert.Equal(["a:2", "b:2", "global:2"], _calls);
    }

    /// <summary>
    /// The handler gets the object passed to dispatch, not the listener it was registered under.
    /// </summary>
    [Fact]
    public void HandlersReceiveTheDispatchSender()
    {
        object? seen = null;
        var sender = new object();
        _dispatcher.add<int>("E", new object(), (s, _) => seen = s);
        _dispatcher.dispatch(sender, IntEvent(1), false);
        Assert.Same(sender, seen);
    }

    /// <summary>
    /// Fixes what happens when a handler changes the table in the middle of a dispatch. The outer
    /// event carries 1 and the nested one 9, so the calls can be told apart.
    /// </summary>
    [Fact]
    public void ReentrantChangesDuringGlobalDispatch()
    {
        var l1 = new object();
        var l2 = new object();
        var l3 = new object();
        var late = new Probe(_calls, "late");
        var p2 = new Probe(_calls, "l2");
        var p3 = new Probe(_calls, "l3");
        _dispatcher.add<int>("E", l1, (s, e) =>
        {
            _calls.Add("l1:" + e.data);
            // Ends the recursion: the nested dispatch calls this handler again with 9, and without
            // the check it would dispatch forever.
            if (e.data != 1) return;
            // After this, l2 has no handlers left and drops out of the running dispatch, which
            // still has to reach l3. The listener added next was not there when the dispatch
            // began, so it hears 9 but not 1.
            _dispatcher.remove<int>("E", l2, p2.onInt);
            _dispatcher.add<int>("E", new object(), late.onInt);
            _dispatcher.dispatch(this, IntEvent(9), false);
        });
        _dispatcher.add<int>("E", l2, p2.onInt);
        _dispatcher.add<int>("E", l3, p3.onInt);

        _dispatcher.dispatch(this, IntEvent(1), false);
        // The outer dispatch skips the removed and the added listener; the nested one sees the new set
        // (after a removal the order is only stable, so compare it as a set).
        Assert.Equal(["l1:1", "l3:1"], _calls.Where(c => c.EndsWith(":1")));
        // Sorted because the removal may have changed the order of the listeners.
        Assert.Equal(["l1:9", "l3:9", "late:9"], _calls.Where(c => c.EndsWith(":9")).Order());

        _calls.Clear();
        _dispatcher.dispatch(this, IntEvent(2), false);
        Assert.Equal(["l1:2", "l3:2", "late:2"], _calls.Order());
    }

    /// <summary>
    /// Unlike a listener that is new during a dispatch, l2 was already registered when this one
    /// began, so being removed and added again does not cost it the call. The calls are sorted
    /// before comparing, since removal can change the order.
    /// </summary>
    [Fact]
    public void AListenerReRegisteredBeforeItIsReachedStillGetsTheDispatch()
    {
        // A handler that disables and re-enables another component: its removal and new registration
        // both happen before the dispatch reaches it, so it is called with its current list.
        var l1 = new object();
        var l2 = new object();
        var p2 = new Probe(_calls, "l2");
        _dispatcher.add<int>("E", l1, (_, e) =>
        {
            _calls.Add("l1:" + e.data);
            _dispatcher.remove<int>("E", l2, p2.onInt);
            _dispatcher.add<int>("E", l2, p2.onInt);
        });
        _dispatcher.add<int>("E", l2, p2.onInt);
        _dispatcher.add<int>("E", new object(), new Probe(_calls, "l3").onInt);

        _dispatcher.dispatch(this, IntEvent(1), false);
        Assert.Equal(["l1:1", "l2:1", "l3:1"], _calls.Order());
    }

    /// <summary>
    /// Which listeners to visit is settled at the start, but each one's handlers are looked up when
    /// its turn comes. So l2 also calls the handler just added, and l3 no longer calls the one just
    /// removed. The order can be compared exactly because no listener loses its last handler.
    /// </summary>
    [Fact]
    public void AHandlerListChangedBeforeTheDispatchReachesItIsCalledAsItIsThen()
    {
        var l1 = new object();
        var l2 = new object();
        var l3 = new object();
        var extra = new Probe(_calls, "extra");
        var gone = new Probe(_calls, "gone");
        _dispatcher.add<int>("E", l1, (_, e) =>
        {
            _calls.Add("l1:" + e.data);
            _dispatcher.add<int>("E", l2, extra.onInt);
            _dispatcher.remove<int>("E", l3, gone.onInt);
        });
        _dispatcher.add<int>("E", l2, new Probe(_calls, "l2").onInt);
        _dispatcher.add<int>("E", l3, new Probe(_calls, "l3").onInt);
        _dispatcher.add<int>("E", l3, gone.onInt);

        _dispatcher.dispatch(this, IntEvent(1), false);
        Assert.Equal(["l1:1", "l2:1", "extra:1", "l3:1"], _calls);
    }

    /// <summary>
    /// A listener's payload type lasts only as long as it has handlers. Once its int handler is
    /// gone it may take a bool one without a log message, even though another listener still uses
    /// the name with int.
    /// </summary>
    [Fact]
    public void RemovingEveryHandlerFreesTheListenerForAnotherPayloadType()
    {
        var listener = new object();
        var probe = new Probe(_calls, "a");
        _dispatcher.add<int>("E", listener, probe.onInt);
        _dispatcher.add<int>("E", new object(), new Probe(_calls, "other").onInt);
        _run.log.Clear();
        // An unknown listener under a known name is ignored silently, and the handler stays
        // registered under its real listener.
        _dispatcher.remove<int>("E", new object(), probe.onInt);
        _dispatcher.remove<int>("E", listener, probe.onInt);
        _dispatcher.add<bool>("E", listener, probe.onBool);
        Assert.Empty(_run.log.entries);

        // Sent to the listener alone, so the other listener's int handler is not involved.
        _dispatcher.dispatch(listener, new Event<bool>("E", true), true);
        Assert.Equal(["a:True"], _calls);
    }

    /// <summary>
    /// Both forms of add must throw before they store anything. A leftover entry would show up
    /// later as an extra call or as a logged mismatch.
    /// </summary>
    [Fact]
    public void ANullHandlerIsRefusedAndLeavesTheTableAsItWas()
    {
        var listener = new object();
        Assert.Throws<ArgumentNullException>(() => _dispatcher.add<int>("E", listener, null!));
        Assert.Throws<ArgumentNullException>(() => _dispatcher.add<int>("E", null!));
        _dispatcher.add<int>("E", listener, new Probe(_calls, "a").onInt);
        _dispatcher.dispatch(this, IntEvent(1), false);
        Assert.Equal(["a:1"], _calls);
        Assert.DoesNotContain(_run.log.Messages(LogLevel.Info), m => m.Contains("Delegate signatures"));
    }

    /// <summary>
    /// The exception leaves dispatch unwrapped, and listeners later in the order are not called for
    /// that event.
    /// </summary>
    [Fact]
    public void AFailingHandlerEndsTheDelivery()
    {
        _dispatcher.add<int>("E", new object(), (_, _) => throw new InvalidOperationException("handler failed"));
        _dispatcher.add<int>("E", new object(), new Probe(_calls, "b").onInt);
        Assert.Throws<InvalidOperationException>(() => _dispatcher.dispatch(this, IntEvent(1), false));
        Assert.Empty(_calls);
    }

    /// <summary>
    /// The walk goes C, B, A. In the first part B has no handler and is passed over, and A still
    /// sees C as the sender. In the second part C has none, yet the walk starts there and ends at
    /// B, whose handler sets stopPropagate.
    /// </summary>
    [Fact]
    public void PropagationWalksUpUntilStopped()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.transform);
        var c = new SceneObject("C", b.transform);
        object? senderSeenByA = null;
        var onC = new Probe(_calls, "C");
        _dispatcher.add<int>("E", c, onC.onInt);
        _dispatcher.add<int>("E", a, (s, e) =>
        {
            senderSeenByA = s;
            _calls.Add("A:" + e.data);
        });
        _dispatcher.propagate(c, IntEvent(1));
        Assert.Equal(["C:1", "A:1"], _calls);
        Assert.Same(c, senderSeenByA);

        _calls.Clear();
        _dispatcher.remove<int>("E", c, onC.onInt);
        _dispatcher.add<int>("E", b, (_, e) =>
        {
            _calls.Add("B:" + e.data);
            e.stopPropagate = true;
        });
        _dispatcher.propagate(c, IntEvent(2));
        Assert.Equal(["B:2"], _calls);
    }

    /// <summary>
    /// The parent is read after the sender's handlers have run, not before. Reading it earlier
    /// would give "old:1" instead of "new:1".
    /// </summary>
    [Fact]
    public void PropagationGoesOnFromTheParentTheSenderHasAfterItsHandler()
    {
        // A contact handler on the sender may re-parent it (a piece dropped onto a deck); the walk
        // continues up the new hierarchy.
        var oldParent = new SceneObject("old");
        var newParent = new SceneObject("new");
        var c = new SceneObject("C", oldParent.transform);
        _dispatcher.add<int>("E", c, (_, e) =>
        {
            _calls.Add("C:" + e.data);
            c.transform.SetParent(newParent.transform, true);
        });
        _dispatcher.add<int>("E", oldParent, new Probe(_calls, "old").onInt);
        _dispatcher.add<int>("E", newParent, new Probe(_calls, "new").onInt);
        _dispatcher.propagate(c, IntEvent(1));
        Assert.Equal(["C:1", "new:1"], _calls);
    }

    /// <summary>
    /// A wrong payload type above the sender is passed over, so the int event climbs from C past B
    /// to A. On the sender itself the same mismatch ends the walk before any parent is reached.
    /// </summary>
    [Fact]
    public void PropagationStopsAtAMismatchOnTheSenderButSkipsOneAbove()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.transform);
        var c = new SceneObject("C", b.transform);
        _dispatcher.add<int>("E", a, new Probe(_calls, "A").onInt);
        _dispatcher.add<bool>("E", b, new Probe(_calls, "B").onBool);
        _dispatcher.propagate(c, IntEvent(1));
        Assert.Equal(["A:1"], _calls);

        _calls.Clear();
        _dispatcher.add<bool>("E", c, new Probe(_calls, "C").onBool);
        _dispatcher.propagate(c, IntEvent(2));
        Assert.Empty(_calls);
        Assert.Contains(_run.log.Messages(LogLevel.Info), m => m.StartsWith("[Dispatcher::propagate] Delegate signatures is not matched"));
    }

    /// <summary>
    /// The extensions register and send under the scene object that holds the component, which is
    /// why the holder hears its own event.
    /// </summary>
    [Fact]
    public void ExtensionsUseTheComponentsObjectAndIgnoreAMissingDispatcher()
    {
        var holder = new SceneObject("holder").AddComponent<Relay>();
        var probe = new Probe(_calls, "h");
        holder.addListener<int>("E", probe.onInt);
        holder.dispatchEvent(IntEvent(1), true);
        Assert.Equal(["h:1"], _calls);

        // Destroyed at once, as no frame runs before the next calls. Both must then return without
        // throwing, and the call list must stay as it was.
        EngineObject.DestroyImmediate(_dispatcher.sceneObject);
        holder.dispatchEvent(IntEvent(2), false);
        holder.removeListener<int>("E", probe.onInt);
        Assert.Equal(["h:1"], _calls);
    }

    /// <summary>
    /// Events 1 and 3 are sent while nobody listens and are lost, not kept for later. Neither the
    /// unheard first dispatch nor the removal of the last handler may stop the name from working
    /// again, so 2 and 4 arrive.
    /// </summary>
    [Fact]
    public void ANameFirstDispatchedUnheardIsHeardOnceSomeoneListens()
    {
        var probe = new Probe(_calls, "a");
        _dispatcher.dispatch(this, IntEvent(1), false);
        _dispatcher.add<int>("E", probe.onInt);
        _dispatcher.dispatch(this, IntEvent(2), false);
        _dispatcher.remove<int>("E", probe.onInt);
        _dispatcher.dispatch(this, IntEvent(3), false);
        _dispatcher.add<int>("E", probe.onInt);
        _dispatcher.dispatch(this, IntEvent(4), false);
        Assert.Equal(["a:2", "a:4"], _calls);
    }

    /// <summary>
    /// Empty on purpose of its use: the extension methods need some component on a scene object to
    /// be called on.
    /// </summary>
    private sealed class Relay : Component
    {
    }
}
