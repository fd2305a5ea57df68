// Temporary: the pointer handler contract (branch input) that the tile view implements, until it is
// merged. Delete this file then.
namespace Zembra.Engine.Input;

public interface IEventSystemHandler
{
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public sealed class PointerEventData(int pointerId)
{
    public int PointerId { get; } = pointerId;

    public RaycastResult? PointerCurrentRaycast { get; set; }
}
