namespace Zembra.Engine.UI.Layout;

/// <summary>Insets from a rectangle's edges (a layout group's padding).</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
