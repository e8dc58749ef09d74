/*
 * Times one event delivery to the same ten handlers in two ways, through the dispatcher and
 * through a plain list of delegates, and returns dispatched time over direct time. Each listener
 * is registered in both places before the timing starts, so the two sides run identical handler
 * code. A result of 3 means that a dispatch takes three times as long as the bare calls.
 */
using Engine;
using Kivo;

namespace Bench;

/// <summary>A global dispatch to 10 listeners against calling the same 10 handlers from a plain list.</summary>
public sealed class DispatchBenchmark : IBenchmark
{
    private const int LISTENERS = 10;
    private const string NAME = "BENCH_EVENT";

    private sealed class Listener
    {
        public int total;
        public void onEvent(object sender, Event<int> e) => total += e.data;
    }

    public double Run(TextWriter output)
    {
        _ = new Runtime();
        var dispatcher = new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        var listeners = new Listener[LISTENERS];
        var plain = new List<Kivo.EventHandler<int>>();
        for (var i = 0; i < LISTENERS; i++)
        {
            listeners[i] = new Listener();
            dispatcher.add<int>(NAME, new object(), listeners[i].onEvent);
            plain.Add(listeners[i].onEvent);
        }
        var sender = new object();

        var (direct, dispatched) = Measure.Compare(n =>
        {
            for (var k = 0; k < n; k++)
            {
                // One event is built per delivery here, as on the dispatch side, so its cost falls
                // on both.
                var e = new Event<int>(NAME, 1);
                for (var i = 0; i < plain.Count; i++) plain[i](sender, e);
            }
        }, n =>
        {
            for (var k = 0; k < n; k++) dispatcher.dispatch(sender, new Event<int>(NAME, 1), false);
        }, 100_000);

        output.WriteLine($"plain delegate list: {direct:0.0} ns per delivery to {LISTENERS} handlers");
        output.WriteLine($"global dispatch:     {dispatched:0.0} ns per delivery to {LISTENERS} listeners");
        return dispatched / direct;
    }
}
