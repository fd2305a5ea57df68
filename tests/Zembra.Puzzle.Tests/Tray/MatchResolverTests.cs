/*
 * Checks how MatchResolver, built with a group size of 3, picks matching tiles from a tray's list.
 * TryFindMatch stops at the first type to complete a group, either handing out a list or refilling
 * the caller's, while FindAllMatches returns the complete groups of the whole list. Tile ids equal
 * list positions in the string-driven tests, so the expected strings read as indexes.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Tests.Support;
using Zembra.Puzzle.Tray;

namespace Zembra.Puzzle.Tests.Tray;

public class MatchResolverTests
{
    /// <summary>
    /// In ABCABCCAB, C completes its three at index 6, before A at 7 and B at 8, so the result is
    /// 2,5,6.
    /// </summary>
    [Theory]
    [InlineData("ABABAB", "0,2,4")]
    [InlineData("AAAA", "0,1,2")]
    [InlineData("AABBBA", "2,3,4")] // B's third tile comes before A's
    [InlineData("ABCABCCAB", "2,5,6")]
    [InlineData("AABBCC", "")]
    [InlineData("", "")]
    public void TheFirstTypeToReachThreeInOrderWins(string types, string expected)
    {
        var tiles = types.Select((c, i) => TestBoards.Tile(i, c - 'A', TileState.InTray)).ToList();

        var found = new MatchResolver(3).TryFindMatch(tiles, out var matched);

        Assert.Equal(expected.Length > 0, found);
        Assert.Equal(expected, matched == null ? "" : string.Join(",", matched.Select(t => t.Id)));
    }

    [Theory]
    [InlineData("AABBBA", "2,3,4")]
    [InlineData("AABBCC", "")]
    public void AKeptListHoldsOnlyTheMatchFoundNow(string types, string expected)
    {
        var tiles = types.Select((c, i) => TestBoards.Tile(i, c - 'A', TileState.InTray)).ToList();
        // Tile 99 is left over from an earlier search and must be gone even when nothing matches.
        var kept = new List<TileNode> { TestBoards.Tile(99, 1, TileState.InTray) };

        Assert.Equal(expected.Length > 0, new MatchResolver(3).TryFindMatch(tiles, kept));
        Assert.Equal(expected, string.Join(",", kept.Select(t => t.Id)));
    }

    [Fact]
    public void MissingEntriesAreSkipped()
    {
        var a = Enumerable.Range(0, 3).Select(i => TestBoards.Tile(i, 4, TileState.InTray)).ToArray();

        Assert.True(new MatchResolver(3).TryFindMatch(new TileNode?[] { a[0], null, a[1], null, a[2] }, out var matched));
        Assert.Equal(a, matched);
        // A null list counts as no match and resets the result of the previous call to null.
        Assert.False(new MatchResolver(3).TryFindMatch(null, out matched));
        Assert.Null(matched);
    }

    [Fact]
    public void FindAllMatchesGivesEachCompleteGroupPerType()
    {
        var tiles = "AABBABAAAB".Select((c, i) => TestBoards.Tile(i, c - 'A', TileState.InTray)).ToList();

        var groups = new MatchResolver(3).FindAllMatches(tiles);

        // Groups are ordered by type, not by completion: A's second triple ends at index 8 yet
        // precedes B's, which ends at 5. The B at index 9 is left out as incomplete.
        Assert.Equal(new[] { "0,1,4", "6,7,8", "2,3,5" }, groups.Select(g => string.Join(",", g.Select(t => t.Id))));
    }
}
