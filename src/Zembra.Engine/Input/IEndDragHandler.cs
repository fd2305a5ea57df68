namespace Zembra.Engine.Input;

/// <summary>The pointer came up after a drag of this object.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
