/*
 * Picks the generator DraftStyles.Generate calls; names other than Growth also enter file names.
 */
namespace Zembra.Tools.Levels;

public enum DraftStyle
{
    Growth = 0,
    Picross = 1,
    Styled = 2,
}
