namespace Kivo;

/// <summary>An event record: a name, a payload and the flag that ends an upward propagation.</summary>
public class Event<TEventData> : IEvent
{
    private string _eventName;
    private TEventData _data;
    private bool _stopPropagate;

    public Event(string eventName, TEventData data)
    {
        _eventName = eventName;
        _data = data;
    }

    /// <summary>A record named by a key of the same payload type.</summary>
    public Event(EventKey<TEventData> key, TEventData data) : this(key.name, data)
    {
    }

    public string eventName
    {
        get => _eventName;
        set => _eventName = value;
    }

    public TEventData data
    {
        get => _data;
        set => _data = value;
    }

    public bool stopPropagate
    {
        get => _stopPropagate;
        set => _stopPropagate = value;
    }

    public override string ToString() => "Event with type of data " + typeof(TEventData).Name;
}
