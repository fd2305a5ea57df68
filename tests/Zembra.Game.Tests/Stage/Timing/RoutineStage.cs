using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Tray;

namespace Zembra.Game.Tests.Stage.Timing;

/// <summary>A flat board of uncovered tiles, one per listed face, and its rules object.</summary>
internal static class RoutineStage
{
    public static TileGameLogic Create(int trayCapacity, params int[] faces) => Create(trayCapacity, null, faces);

    public static TileGameLogic Create(int trayCapacity, Action<BoardModel>? prepare, params int[] faces)
    {
        var board = new BoardModel(1f, 1f);
        for (var i = 0; i < faces.Length; i++)
        {
            board.CreateAndAddTile(faces[i], new AnchorPoint(i * 4, 0), 0, TileGimmickType.None);
        }

        prepare?.Invoke(board);

        var logic = new TileGameLogic(board, new TraySlot(trayCapacity), new MatchResolver(3));
        logic.Initialize();
        return logic;
    }

    /// <summary>Taps the tile, as the player does; it is then in flight.</summary>
    public static TileNode Send(TileGameLogic logic, int index)
    {
        var tile = logic.Board.Tiles[index];
        Assert.True(logic.TrySelectTile(tile));
        return tile;
    }
}
