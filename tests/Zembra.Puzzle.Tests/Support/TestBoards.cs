/*
 * Builds the boards, loose tiles and ready stages that the simulation tests play on. Row or a
 * level fixture supplies the board, and Logic puts the rules on it with a tray and matches of
 * three. Gimmicks that should be there from the start are set on the board before it goes to
 * Logic, which initialises at once.
 */
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tray;

namespace Zembra.Puzzle.Tests.Support;

internal static class TestBoards
{
    /// <summary>One layer of uncovered tiles side by side, one per given type, ids 1, 2, 3, ….</summary>
    public static BoardModel Row(params int[] types)
    {
        var board = new BoardModel(1f, 1f);
        for (var i = 0; i < types.Length; i++)
        {
            // Anchors lie two units apart on one layer, so no tile covers another.
            board.CreateAndAddTile(types[i], new AnchorPoint(i * 2, 0), 0, TileGimmickType.None);
        }

        return board;
    }

    public static TileGameLogic Logic(BoardModel board, int trayCapacity = 7)
    {
        var logic = new TileGameLogic(board, new TraySlot(trayCapacity), new MatchResolver(3));
        logic.Initialize();
        return logic;
    }

    /// <summary>
    /// The tile belongs to no board and gets its state directly, without passing through the rules.
    /// </summary>
    public static TileNode Tile(int id, int type, TileState state)
    {
        var tile = new TileNode(id, type, new AnchorPoint(id * 2, 0), 0, 1f, 1f, false, -1);
        tile.SetState(state);
        return tile;
    }

    /// <summary>Tap, land and check, as the runner does for one tile with nothing else in flight.</summary>
    public static bool TapAndSettle(TileGameLogic logic, int tileId)
    {
        var tile = logic.Board.FindTileById(tileId)!;
        // A refused tap fails the test here. Selecting, landing and checking must stay in this
        // order, and the result is that of the match check.
        Assert.True(logic.TrySelectTile(tile));
        logic.SetTileInTrayOnly(tile);
        return logic.ProcessMatchesAfterDelay(tile);
    }

    /// <summary>
    /// The name is given without its extension and is looked up beside the test binaries.
    /// </summary>
    public static TileLevelData Fixture(string name) =>
        TileLevelAssetReader.ReadLevelFile(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels", name + ".json"));

    public static TileGameLogic FixtureLogic(string name) => Logic(AuthoredBoardBuilder.Build(Fixture(name)));
}
