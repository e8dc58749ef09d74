/*
 * Attached to a UI element with On, this component logs the pointer events it receives, so tests
 * can compare which elements were told what and in which order.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Writes the pointer events it gets into a shared journal as "name:event".</summary>
internal sealed class PointerRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Set by On right after the component is added; the handlers rely on it, and an event arriving
    /// before that would throw.
    /// </summary>
    public List<string>? journal;

    public static PointerRecorder On(Component element, List<string> journal)
    {
        var recorder = element.sceneObject.AddComponent<PointerRecorder>();
        recorder.journal = journal;
        return recorder;
    }

    public void OnPointerDown(PointerEventData eventData) => journal!.Add(name + ":down");
    public void OnPointerUp(PointerEventData eventData) => journal!.Add(name + ":up");
    public void OnPointerClick(PointerEventData eventData) => journal!.Add(name + ":click");
    public void OnPointerEnter(PointerEventData eventData) => journal!.Add(name + ":enter");
    public void OnPointerExit(PointerEventData eventData) => journal!.Add(name + ":exit");
}
