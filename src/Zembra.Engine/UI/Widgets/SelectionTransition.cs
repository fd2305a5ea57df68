namespace Zembra.Engine.UI.Widgets;

/// <summary>Whether a control tints its target graphic with its state.</summary>
public enum SelectionTransition
{
    None,
    ColorTint,
}
