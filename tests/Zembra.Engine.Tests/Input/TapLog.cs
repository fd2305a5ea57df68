/*
 * Records the press, release, click and hover callbacks of one object by passing each to the
 * inherited Note, so that tests can compare their order across objects and pointers.
 */
using Zembra.Engine.Input;

namespace Zembra.Engine.Tests.Input;

public sealed class TapLog : HandlerLog, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerDown(PointerEventData eventData) => Note("Down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Note("Up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Note("Click", eventData);

    public void OnPointerEnter(PointerEventData eventData) => Note("Enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Note("Exit", eventData);
}
