namespace Kivo;

/// <summary>
/// A handler of events with payload <typeparamref name="TEventData"/>. Two handlers are equal when
/// they bind the same method to the same target, so a freshly built one removes a registration.
/// </summary>
public delegate void EventHandler<TEventData>(object sender, Event<TEventData> eventData);
