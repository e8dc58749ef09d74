namespace Engine.UI;

/// <summary>
/// Calls the callbacks of its entries for the pointer events that reach its object. It takes
/// every pointer event, so none of them passes on to objects above it.
/// </summary>
public class EventTrigger : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [Serialized] private List<EventTriggerEntry> _triggers = new();

    public List<EventTriggerEntry> triggers
    {
        get => _triggers;
        set => _triggers = value ?? throw new ArgumentNullException(nameof(value), $"Event trigger '{name}' needs a list of entries.");
    }

    /// <summary>Adds a run-time listener to the entry of <paramref name="type"/>, making the entry when there is none.</summary>
    public void AddListener(EventTriggerType type, Action<PointerEventData> listener)
    {
        foreach (var entry in _triggers)
        {
            if (entry.eventID != type) continue;
            entry.callback.AddListener(listener);
            return;
        }
        var created = new EventTriggerEntry { eventID = type };
        created.callback.AddListener(listener);
        _triggers.Add(created);
    }

    public void OnPointerDown(PointerEventData eventData) => Execute(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Execute(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Execute(EventTriggerType.PointerClick, eventData);
    public void OnPointerEnter(PointerEventData eventData) => Execute(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Execute(EventTriggerType.PointerExit, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Execute(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Execute(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Execute(EventTriggerType.EndDrag, eventData);

    private void Execute(EventTriggerType type, PointerEventData eventData)
    {
        for (var i = 0; i < _triggers.Count; i++)
        {
            var entry = _triggers[i];
            if (entry is not null && entry.eventID == type) entry.callback?.Invoke(eventData);
        }
    }
}
