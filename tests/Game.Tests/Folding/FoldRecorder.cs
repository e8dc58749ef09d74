/*
 * Gives the folding tests one timeline of events to check order, payload and delay against.
 * Listeners are added when the component is enabled, so earlier events are missed, and each passes
 * its key's name and data to record, which stamps them with Time.time.
 */
using Engine;
using Kivo;

namespace Game.Tests.Folding;

/// <summary>Writes down the folding events with the game time they arrived at.</summary>
public class FoldRecorder : Component
{
    /// <summary>
    /// Kept in order of arrival; tests read it by position, from the front or the back.
    /// </summary>
    public readonly List<(string name, float time, object? payload)> heard = new();

    protected override void OnEnable()
    {
        this.addListener<Transform?>(Events.CHANGE_CAMERA_TARGET, (_, e) => record(Events.CHANGE_CAMERA_TARGET.name, e.data));
        this.addListener<bool>(Events.SET_ACTIVE_MATCH_CONTROLLER, (_, e) => record(Events.SET_ACTIVE_MATCH_CONTROLLER.name, e.data));
        this.addListener<bool>(Events.SET_ACTIVE_CLOTHES_SELECTOR, (_, e) => record(Events.SET_ACTIVE_CLOTHES_SELECTOR.name, e.data));
        this.addListener<bool>(Events.SET_ACTIVE_SORTING_CONTROLLER, (_, e) => record(Events.SET_ACTIVE_SORTING_CONTROLLER.name, e.data));
        this.addListener<object>(Events.START_SORTING_PHASE, (_, e) => record(Events.START_SORTING_PHASE.name, e.data));
        this.addListener<int>(Events.SET_DECK_POSITIONS, (_, e) => record(Events.SET_DECK_POSITIONS.name, e.data));
        this.addListener<int>(Events.UNLOCK_CLOTH, (_, e) => record(Events.UNLOCK_CLOTH.name, e.data));
    }

    public IEnumerable<string> names => heard.Select(h => h.name);

    /// <summary>
    /// Gives the first arrival only, and throws if the event was never heard.
    /// </summary>
    public float timeOf(string name) => heard.First(h => h.name == name).time;

    private void record(string name, object? payload) => heard.Add((name, Time.time, payload));
}
