namespace Zembra.Engine.UI.Layout;

/// <summary>
/// A component that tells layout groups and size fitters how big its rectangle wants to be: texts and
/// images from their content, layout groups from their children. Flexible sizes share out space beyond
/// the preferred sizes (0 takes none).
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
}
