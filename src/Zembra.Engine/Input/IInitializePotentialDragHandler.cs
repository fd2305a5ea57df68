namespace Zembra.Engine.Input;

/// <summary>A press may become a drag; a handler can turn the drag threshold off here.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
