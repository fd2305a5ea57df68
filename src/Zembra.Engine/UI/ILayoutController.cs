namespace Zembra.Engine.UI;

/// <summary>
/// A component that sizes or places rectangles (layout groups, aspect fitters, canvas scalers). The layout
/// phase calls every active, enabled one each frame, parents before children; a forced rebuild calls the
/// ones under a rectangle at once.
/// </summary>
public interface ILayoutController
{
    void SetLayout();
}
