namespace Zembra.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (or between CJK characters) to fit the rectangle's width.</summary>
    Wrap,

    /// <summary>Lines run past the rectangle; only "\n" breaks them.</summary>
    Overflow,
}
