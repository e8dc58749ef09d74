/*
 * Records gameplay events for tests that check their order, timing and payloads. Enabling the
 * component subscribes typed handlers and disabling it removes the same ones; the handlers all
 * pass through record into one list. Events sent before the probe is enabled are missed, so it has
 * to exist before the action under test.
 */
using System.Numerics;
using Engine;
using Kivo;

namespace Game.Tests.Gameplay;

/// <summary>Writes down every gameplay event in the order it arrives, with the frame and the payload.</summary>
public class GameplayProbe : Component
{
    /// <summary>
    /// Belongs to the instance, so a new probe starts empty; entries stay when the component is
    /// disabled.
    /// </summary>
    public readonly List<(string name, int frame, object? payload)> heard = [];

    public IEnumerable<string> names => heard.Select(h => h.name);

    public int count(string name) => heard.Count(h => h.name == name);

    protected override void OnEnable()
    {
        // Listeners are registered by payload type as well as name, so a new event must go in the
        // array matching the type it is sent with.
        foreach (var name in INT_EVENTS) this.addListener<int>(name, onInt);
        foreach (var name in BOOL_EVENTS) this.addListener<bool>(name, onBool);
        this.addListener<object>(Events.LEVEL_LOADED, onObject);
        this.addListener<object>(Events.LEVEL_COMPLETED, onObject);
        this.addListener<object>(Events.START_SORTING_PHASE, onObject);
        this.addListener<Vector3>(Events.WRONG_CLOTH, onVector);
        this.addListener<Transform?>(Events.CHANGE_CAMERA_TARGET, onTransform);
    }

    /// <summary>
    /// Must mirror OnEnable. Passing the method again works because delegates to the same method
    /// and instance compare equal.
    /// </summary>
    protected override void OnDisable()
    {
        foreach (var name in INT_EVENTS) this.removeListener<int>(name, onInt);
        foreach (var name in BOOL_EVENTS) this.removeListener<bool>(name, onBool);
        this.removeListener<object>(Events.LEVEL_LOADED, onObject);
        this.removeListener<object>(Events.LEVEL_COMPLETED, onObject);
        this.removeListener<object>(Events.START_SORTING_PHASE, onObject);
        this.removeListener<Vector3>(Events.WRONG_CLOTH, onVector);
        this.removeListener<Transform?>(Events.CHANGE_CAMERA_TARGET, onTransform);
    }

    private static readonly string[] INT_EVENTS = [Events.UNLOCK_CLOTH.name, Events.SET_DECK_POSITIONS.name, Events.CHECK_ALL_STACKS.name, Events.DESTROY_DECK.name];

    private static readonly string[] BOOL_EVENTS =
        [Events.SET_ACTIVE_CLOTHES_SELECTOR.name, Events.SET_ACTIVE_HANDLE_CONTROLLER.name, Events.SET_ACTIVE_MATCH_CONTROLLER.name, Events.SET_ACTIVE_SORTING_CONTROLLER.name];

    private void onInt(object sender, Event<int> e) => record(e.eventName, e.data);

    private void onBool(object sender, Event<bool> e) => record(e.eventName, e.data);

    private void onObject(object sender, Event<object> e) => record(e.eventName, e.data);

    private void onVector(object sender, Event<Vector3> e) => record(e.eventName, e.data);

    private void onTransform(object sender, Event<Transform?> e) => record(e.eventName, e.data);

    /// <summary>
    /// Stores the frame number at delivery, which lets a test tell events of one frame from those
    /// of successive frames.
    /// </summary>
    private void record(string name, object? payload) => heard.Add((name, Time.frameCount, payload));
}
