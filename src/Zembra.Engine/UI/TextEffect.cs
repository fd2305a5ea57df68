namespace Zembra.Engine.UI;

public enum TextEffect
{
    None,

    /// <summary>One copy in the effect colour, offset by the effect distance, under the text.</summary>
    Shadow,

    /// <summary>Four copies in the effect colour, offset diagonally by the effect distance, under the text.</summary>
    Outline,
}
