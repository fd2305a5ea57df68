namespace Zembra.Engine.Input;

/// <summary>The pointer left this object and its children, or what it was over went away.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
