using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;

namespace Zembra.Puzzle.Simulation;

/// <summary>
/// A board with the faces written in the level's placements, unlike the game's loader, which draws faces from the seed.
/// For headless play-outs, tools and benchmarks that need a known board.
/// </summary>
public static class AuthoredBoardBuilder
{
    public static BoardModel Build(TileLevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var board = new BoardModel(1f, 1f);
        if (level.layers != null)
        {
            for (var layerIndex = 0; layerIndex < level.layers.Count; layerIndex++)
            {
                var placements = level.layers[layerIndex]?.tiles;
                if (placements == null)
                {
                    continue;
                }

                foreach (var placement in placements)
                {
                    var gimmick = level.useEditorGimmicks ? placement.gimmickType : TileGimmickType.None;
                    var tile = board.CreateAndAddTile(placement.tileTypeId, placement.Anchor, layerIndex, gimmick);
                    if (level.useEditorGimmicks
                        && placement.hasBackFace
                        && gimmick is TileGimmickType.None or TileGimmickType.Coin)
                    {
                        tile.SetBackFace(true);
                    }
                }
            }
        }

        board.RebuildCoverGraph();
        return board;
    }
}
