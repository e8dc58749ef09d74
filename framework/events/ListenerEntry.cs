namespace Kivo;

/// <summary>One listener's handler list for one event name.</summary>
internal sealed class ListenerEntry
{
    public ListenerEntry(object listener, Delegate handlers)
    {
        this.listener = listener;
        this.handlers = handlers;
    }

    public object listener { get; }

    /// <summary>The combined handlers, all of one payload type; null once the entry is removed.</summary>
    public Delegate? handlers { get; set; }
}
