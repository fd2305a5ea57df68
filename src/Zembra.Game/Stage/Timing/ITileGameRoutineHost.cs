using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

namespace Zembra.Game.Stage.Timing;

/// <summary>
/// The stage runner as its timed routines see it. Presenter calls do nothing when that presenter is missing.
/// </summary>
public interface ITileGameRoutineHost
{
    /// <summary>The rules object of the running stage; none between stages.</summary>
    TileGameLogic? Logic { get; }

    /// <summary>Scaled seconds between a landing and its match check, and before the HUD refresh after a match.</summary>
    float TraySettleDuration { get; }

    bool IsMatchSequencePlaying { get; }

    bool IsForceSelecting { get; set; }

    int MatchComboCount { get; set; }

    bool HasPendingMatchedTiles(IReadOnlyList<TileNode> tiles);

    /// <summary>The magic booster's effect without taking one from the stock; false when refused.</summary>
    bool TryUseForceMergeSkill();

    /// <summary>Refreshes the HUD's selectable state from the runner's input lock.</summary>
    void UpdateUndoButton();

    void RefreshBoardViews();

    void PlayInitialPlacement();

    void RefreshTray(bool animate);

    void PlayPlaceFeedback(int tileId);

    void PlayFailHighlight();

    bool AreMatchEffectsPlaying();

    /// <summary>Drops the runner's handle of the clear-popup routine (that routine is ending).</summary>
    void ForgetClearPopupWait();

    /// <summary>Plays the win jingle and opens the clear popup.</summary>
    void ShowClearPopup();
}
