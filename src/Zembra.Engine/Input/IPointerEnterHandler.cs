namespace Zembra.Engine.Input;

/// <summary>The pointer moved over this object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
