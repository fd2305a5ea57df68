/*
 * Turns a DraftStyle into the call that generates the draft and into the name its file gets. Both
 * methods treat Growth as the configurable style: only it uses the config.
 */
using System.Globalization;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Tools;

namespace Zembra.Tools.Levels;

public static class DraftStyles
{
    /// <summary>
    /// Only Picross reads designIndex. Growth has no case of its own and is reached through the
    /// default, so a newly added style also lands there until it gets a case.
    /// </summary>
    public static TileLevelData Generate(DraftStyle style, int seed, ZembraFullAutoGenerationConfig config, int designIndex, out string log) =>
        style switch
        {
            DraftStyle.Picross => ZembraFullAutoGenerationUtility.GeneratePicrossLevelDraft(seed, designIndex, out log),
            DraftStyle.Styled => ZembraFullAutoGenerationUtility.GenerateStyledSymmetricLevelDraft(seed, out log),
            _ => ZembraFullAutoGenerationUtility.GenerateLevelDraft(config, seed, out log),
        };

    /// <summary>The growth style's files take the config's prefix; the others are named after their style.</summary>
    public static string FileName(DraftStyle style, ZembraFullAutoGenerationConfig config, int seed) =>
        (style == DraftStyle.Growth ? config.fileNamePrefix : style + "Stage_") + seed.ToString(CultureInfo.InvariantCulture);
}
