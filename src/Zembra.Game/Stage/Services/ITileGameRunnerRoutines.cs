using Zembra.Game.Stage.Runner;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

namespace Zembra.Game.Stage.Services;

/// <summary>
/// The stage runner's timed routines on the frame loop. The runner passes itself (its flags, rules object and
/// presenters) and a token that its cleanup cancels, so no routine outlives its stage; a routine ends quietly
/// when cancelled. Each completes when its work is done.
/// </summary>
public interface ITileGameRunnerRoutines
{
    /// <summary>From a landing: settles the tile, waits the settle time or the running match, then checks for a match.</summary>
    Task CoCompleteMoveWithDelay(TileGameRunner runner, TileNode tile, bool waitForMatchSequence, CancellationToken cancellation);

    /// <summary>After 0.8 s of real time, completes the match itself when it is still pending.</summary>
    Task CoCompleteMatchedTilesIfStuck(TileGameRunner runner, IReadOnlyList<TileNode> tiles, Action completeMatch, CancellationToken cancellation);

    /// <summary>Sends the magic booster's further picks one after another, then clears <see cref="TileGameRunner.IsForceSelecting"/>.</summary>
    Task CoForceSelectTiles(TileGameRunner runner, int targetTypeId, int boardPickCount, int selectedCount, TileNode currentTile, CancellationToken cancellation);

    /// <summary>After the match sequence, looks for a match among the settled tray tiles.</summary>
    Task CoProcessPendingMatchesAfterSequence(TileGameRunner runner, CancellationToken cancellation);

    /// <summary>Opens the clear popup once the match effects end, at most 1.25 s of real time after the clear.</summary>
    Task CoShowClearPopupAfterMatchEffects(TileGameRunner runner, TileGameLogic clearedLogic, CancellationToken cancellation);

    /// <summary>After the settle time, refreshes the HUD's selectable flag (<see cref="TileGameRunner.UpdateUndoButton"/>).</summary>
    Task CoUnlockInputAfterTraySettle(TileGameRunner runner, CancellationToken cancellation);

    /// <summary>After the match sequence, up to that many magic uses without spending a booster.</summary>
    Task CoUseMagicAfterMatch(TileGameRunner runner, int maxUseCount, CancellationToken cancellation);

    /// <summary>After the frame's layout, starts the board's initial placement when the stage is still current.</summary>
    Task PlayInitialPlacementAfterLayoutAsync(TileGameRunner runner, TileGameLogic logic);
}
