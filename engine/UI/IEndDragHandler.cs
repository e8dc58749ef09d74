namespace Engine.UI;

/// <summary>Told when the pointer was released after a drag that started on this object.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
