/*
 * Records the drag callbacks of one object through the inherited Note and, when a drag is being
 * prepared, can switch off the drag threshold for that press.
 */
using Zembra.Engine.Input;

namespace Zembra.Engine.Tests.Input;

public sealed class DragLog : HandlerLog, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool WithoutThreshold;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // Set before Note, because Note may throw.
        eventData.UseDragThreshold = !WithoutThreshold;
        Note("Init", eventData);
    }

    public void OnBeginDrag(PointerEventData eventData) => Note("Begin", eventData);

    public void OnDrag(PointerEventData eventData) => Note("Drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Note("End", eventData);
}
