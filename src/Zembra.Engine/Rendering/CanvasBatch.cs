using Zembra.Engine.UI;

namespace Zembra.Engine.Rendering;

/// <summary>The graphics of one canvas that sorts on its own, in hierarchy order. Pooled between frames.</summary>
internal sealed class CanvasBatch
{
    public readonly List<UiElement> Elements = [];
    public Canvas Canvas = null!;
    public int Slot;
}
