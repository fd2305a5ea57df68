namespace Zembra.Engine.UI;

/// <summary>
/// Where a wrapped line may not break, after the usual Japanese rules: closing marks, small kana and the
/// prolonged sound mark never begin a line, and opening brackets never end one.
/// </summary>
public static class LineBreakRules
{
    private const string NoLineStart =
        "、。，．・：；？！ー－」』）］｝〕〉》】〙〗〟’”ゝゞヽヾぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ々〻‐゠–〜～…‥,.!?:;)]}%";

    private const string NoLineEnd = "「『（［｛〔〈《【〘〖〝‘“([{";

    public static bool CannotStartLine(char c) => NoLineStart.Contains(c);

    public static bool CannotEndLine(char c) => NoLineEnd.Contains(c);

    /// <summary>
    /// Moves a break (the index of the first character of the next line) back until neither rule is broken,
    /// keeping at least one character on the line.
    /// </summary>
    public static int Adjust(string text, int start, int end)
    {
        while (end - 1 > start && end < text.Length
            && (CannotStartLine(text[end]) || CannotEndLine(text[end - 1])))
        {
            end--;
        }

        return end;
    }
}
