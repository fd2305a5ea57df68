using Zembra.Engine.Scene;
using Zembra.Engine.UI.Layout;

namespace Zembra.Engine.Tests.UI;

/// <summary>A layout element with set sizes, standing in for a text or an image.</summary>
public sealed class FixedLayoutElement : Component, ILayoutElement
{
    public float MinWidth { get; set; }
    public float PreferredWidth { get; set; }
    public float FlexibleWidth { get; set; }
    public float MinHeight { get; set; }
    public float PreferredHeight { get; set; }
    public float FlexibleHeight { get; set; }
}
