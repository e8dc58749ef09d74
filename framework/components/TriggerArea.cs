using Engine;
using Engine.Physics;

namespace Kivo;

/// <summary>
/// Turns contacts with its trigger volume into events carrying the other collider: sent upward
/// from its own object, or to every listener with global dispatch.
/// </summary>
public class TriggerArea : Component
{
    [Serialized] private Collider? _triggerCollider;
    [Serialized] private bool _useWireframe;
    [Serialized] private Color _color = Color.red;
    [Serialized] private string _triggerEnterEventName = "TriggerArea.DefaultEnterEvent";
    [Serialized] private string _triggerExitEventName = "TriggerArea.DefaultExitEvent";
    [Serialized] private bool _useGlobalDispatch;

    public Collider? triggerCollider
    {
        get => _triggerCollider;
        set => _triggerCollider = value;
    }

    /// <summary>How the editor draws the volume: wire or solid, in <see cref="color"/>.</summary>
    public bool useWireframe
    {
        get => _useWireframe;
        set => _useWireframe = value;
    }

    public Color color => _color;

    public string triggerEnterEventName
    {
        get => _triggerEnterEventName;
        set => _triggerEnterEventName = value;
    }

    public string triggerExitEventName
    {
        get => _triggerExitEventName;
        set => _triggerExitEventName = value;
    }

    public bool useGlobalDispatch
    {
        get => _useGlobalDispatch;
        set => _useGlobalDispatch = value;
    }

    protected override void Start()
    {
        if (_triggerCollider is null) _triggerCollider = GetComponent<Collider>();
        if (_triggerCollider is null) throw new InvalidOperationException("[TriggerArea::Start] TriggerArea MUST have a collider!");
    }

    protected override void OnTriggerEnter(Collider other) => send(_triggerEnterEventName, other);

    protected override void OnTriggerExit(Collider other) => send(_triggerExitEventName, other);

    private void send(string eventName, Collider other)
    {
        var e = new Event<Collider>(eventName, other);
        if (_useGlobalDispatch) this.dispatchEvent(e, false);
        else this.propagateEvent(e);
    }
}
