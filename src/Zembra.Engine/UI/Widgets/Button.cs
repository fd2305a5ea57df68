using Zembra.Engine.Input;

namespace Zembra.Engine.UI.Widgets;

/// <summary>
/// A control that raises <see cref="OnClick"/> when a press and release land on it while it is
/// interactable. Listeners belong to the instance: a copy of a template starts with none, so bind them
/// when the copy wakes.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [NonSerialized]
    private readonly UIEvent _onClick = new();

    public UIEvent OnClick => _onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        _onClick.Invoke();
    }
}
