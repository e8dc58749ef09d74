namespace Engine.UI;

/// <summary>Told when the pointer came over this object or a child.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
