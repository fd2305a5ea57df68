using System.Numerics;
using Zembra.Engine.Backends;

namespace Zembra.Engine.UI;

/// <summary>A text broken into lines and placed in its rectangle (local space, y up), at one drawn pixel size.</summary>
internal sealed class TextLayout
{
    public readonly List<string> Lines = [];

    /// <summary>Top-left corner of each line in local space.</summary>
    public readonly List<Vector2> Origins = [];

    public FontHandle Font;
    public int PixelSize;
    public float Width;
    public float Height;
}
