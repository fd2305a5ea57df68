using Zembra.Engine.Graphics;

namespace Zembra.Engine.UI.Widgets;

/// <summary>The tint of a control's target graphic for each state, multiplied into the graphic's colour.</summary>
public readonly record struct SelectionColors(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration)
{
    public static SelectionColors Default { get; } = new(
        new Color(1f, 1f, 1f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        0.1f);

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
