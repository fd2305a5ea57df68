namespace Zembra.Engine.UI.Widgets;

/// <summary>How a selectable control looks now.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
