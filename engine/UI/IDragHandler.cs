namespace Engine.UI;

/// <summary>Told when the pointer moved during a drag that started on this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
