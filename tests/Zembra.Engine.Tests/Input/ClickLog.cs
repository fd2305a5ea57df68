/*
 * Passes the pointer clicks and releases it receives to the inherited Note, labelled Click and Up.
 */
using Zembra.Engine.Input;

namespace Zembra.Engine.Tests.Input;

public sealed class ClickLog : HandlerLog, IPointerClickHandler, IPointerUpHandler
{
    public void OnPointerClick(PointerEventData eventData) => Note("Click", eventData);

    public void OnPointerUp(PointerEventData eventData) => Note("Up", eventData);
}
