namespace Engine.UI;

/// <summary>One pointer event of an event trigger and what it calls.</summary>
[Serializable]
public sealed class EventTriggerEntry
{
    public EventTriggerType eventID;
    public UIEvent<PointerEventData> callback = new();
}
