namespace Zembra.Engine.Input;

/// <summary>The pointer went down and came up over this object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
