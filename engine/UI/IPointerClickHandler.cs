namespace Engine.UI;

/// <summary>Told when the pointer went down and up on this object or a child.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
