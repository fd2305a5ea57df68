using Zembra.Puzzle.Board;

namespace Zembra.Game.Screens.GimmickIntro;

/// <summary>What the introduction needs of the stage runner: its current board and its counted input lock.</summary>
public interface IIntroStage
{
    bool HasCurrentGame { get; }

    /// <summary>The current board's tile list; a new stage brings a new list.</summary>
    IReadOnlyList<TileNode>? CurrentBoardTiles { get; }

    void SetInputLocked(bool locked);
}
