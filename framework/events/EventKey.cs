namespace Kivo;

/// <summary>
/// An event name paired with its payload type. Listening or dispatching through a key with a
/// handler or record of another payload type does not compile. There is deliberately no
/// conversion to string: it would let a mismatched call fall back to the string overloads.
/// </summary>
public sealed class EventKey<TEventData>
{
    public EventKey(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
    }

    /// <summary>The event's name, as logs and the string overloads of the dispatcher use it.</summary>
    public string name { get; }

    public override string ToString() => name;
}
