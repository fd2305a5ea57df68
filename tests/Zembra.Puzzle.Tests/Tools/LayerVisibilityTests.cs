/*
 * Checks how LayerVisibility counts covered tiles and those of them that still show part of their
 * face. Each board is built bottom up by Levels.Of, and its two expected counts also give the
 * expected share.
 */
using Zembra.Puzzle.Tools;

namespace Zembra.Puzzle.Tests.Tools;

public class LayerVisibilityTests
{
    /// <summary>
    /// A tile is made of four quarters, and one at (1, 1) hides just one quarter of a tile at (0,
    /// 0). Covers add up across higher layers, so only four hidden quarters make a tile count as
    /// not showing.
    /// </summary>
    public static TheoryData<string, (int, int, int)[][], int, int> Boards => new()
    {
        // name, layers bottom up as (x, y, face), covered tiles, of them showing part of the face
        { "one layer", new[] { new[] { (0, 0, 0), (2, 0, 0) } }, 0, 0 },
        { "exactly stacked", new[] { new[] { (0, 0, 0) }, new[] { (0, 0, 0) } }, 1, 0 },
        { "half a tile off", new[] { new[] { (0, 0, 0) }, new[] { (1, 1, 0) } }, 1, 1 },
        { "touching only", new[] { new[] { (0, 0, 0) }, new[] { (2, 0, 0) } }, 0, 0 },
        { "four quarters on one layer", new[] { new[] { (0, 0, 0) }, new[] { (-1, -1, 0), (1, -1, 0), (-1, 1, 0), (1, 1, 0) } }, 1, 0 },
        { "three quarters", new[] { new[] { (0, 0, 0) }, new[] { (-1, -1, 0), (1, -1, 0), (-1, 1, 0) } }, 1, 1 },
        {
            "quarters from two layers hide it",
            new[] { new[] { (0, 0, 0) }, new[] { (-1, -1, 0), (1, 1, 0) }, new[] { (1, -1, 0), (-1, 1, 0) } },
            1, 0
        },
        { "a higher layer hides a tile two below", new[] { new[] { (0, 0, 0) }, new[] { (5, 5, 0) }, new[] { (0, 0, 0) } }, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void ACoveredTileShowsItsFaceWhileOneQuarterOfItLiesOpen(string name, (int, int, int)[][] layers, int covered, int showing)
    {
        var level = Levels.Of(layers);

        Assert.True((covered, showing) == LayerVisibility.Count(level), name);
        // With nothing covered the share is defined as 1, which avoids dividing 0 by 0.
        Assert.Equal(covered == 0 ? 1 : (double)showing / covered, LayerVisibility.ShowingShare(level));
    }
}
