using Zembra.Engine.Graphics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;

namespace Zembra.Engine.UI.Widgets;

/// <summary>
/// The base of pointer controls (buttons, sliders): an interactable flag that a non-interactable canvas
/// group above also switches off, and a state (normal, highlighted, pressed, disabled) followed from the
/// pointer. Looks stay outside: <see cref="StateChanged"/> hears every change, and with the colour-tint
/// transition the process-wide <see cref="TintHook"/> (set by the drawing system) tints
/// <see cref="TargetGraphic"/>.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private SelectionState _state;
    private bool _stateKnown;

    /// <summary>Applies a state colour to a control's target graphic; instant when the flag is set.</summary>
    public static Action<Selectable, Color, bool>? TintHook { get; set; }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshState(instant: false);
        }
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public SelectionColors Colors { get; set; } = SelectionColors.Default;

    /// <summary>The graphic the tint applies to (a drawing component; this type does not look into it).</summary>
    public Component? TargetGraphic { get; set; }

    /// <summary>Called with each new state (delegates stay with their instance when a template is copied).</summary>
    public Action<SelectionState>? StateChanged { get; set; }

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public SelectionState CurrentState => !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable itself and under no canvas group that is not.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.IsInteractable(SceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left)
        {
            return;
        }

        IsPointerDown = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left)
        {
            return;
        }

        IsPointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState(instant: false);
    }

    protected override void OnEnable() => RefreshState(instant: true);

    // Canvas groups above can change at any time without telling their controls.
    protected override void Update() => RefreshState(instant: false);

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        RefreshState(instant: true);
    }

    private void RefreshState(bool instant)
    {
        var state = CurrentState;
        if (_stateKnown && state == _state)
        {
            return;
        }

        _state = state;
        _stateKnown = true;
        StateChanged?.Invoke(state);
        if (Transition == SelectionTransition.ColorTint)
        {
            TintHook?.Invoke(this, Colors.For(state), instant);
        }
    }
}
