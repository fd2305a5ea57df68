/*
 * Checks that the tiles of a null TraySlot and a default TileList both enumerate as empty without
 * throwing.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Tray;

namespace Zembra.Puzzle.Tests.Board;

public sealed class TileListTests
{
    [Fact]
    public void AMissingListReadsAsEmpty()
    {
        TraySlot? none = null;
        var count = 0;
        foreach (var _ in none?.Tiles ?? [])
        {
            count++;
        }

        Assert.Equal(0, count);
        Assert.Empty(default(TileList));
    }
}
