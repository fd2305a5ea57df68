/*
 * Stands in for the runner so that timed routines can be tested without a scene. Tests set the
 * state properties a routine reads, and the calls it makes back are written to one list in order,
 * so both the choice and the sequence of steps can be asserted.
 */
using Zembra.Game.Stage.Timing;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

namespace Zembra.Game.Tests.Stage.Timing;

/// <summary>A runner that records what its routines asked of it.</summary>
internal sealed class FakeRoutineHost : ITileGameRoutineHost
{
    public TileGameLogic? Logic { get; set; }

    public float TraySettleDuration { get; set; } = 0.12f;

    public bool IsMatchSequencePlaying { get; set; }

    public bool IsForceSelecting { get; set; }

    public int MatchComboCount { get; set; }

    public bool EffectsPlaying { get; set; }

    public bool PendingMatch { get; set; } = true;

    public Func<bool> UseForceMerge { get; set; } = () => false;

    public List<string> Calls { get; } = new();

    /// <summary>
    /// Ignores the tiles passed in; the test alone decides the answer.
    /// </summary>
    public bool HasPendingMatchedTiles(IReadOnlyList<TileNode> tiles) => PendingMatch;

    public bool TryUseForceMergeSkill()
    {
        // Logged before the answer is worked out, so a refused use appears in the list too.
        Calls.Add("magic");
        return UseForceMerge();
    }

    public void UpdateUndoButton() => Calls.Add("undo button");

    public void RefreshBoardViews() => Calls.Add("board");

    public void PlayInitialPlacement() => Calls.Add("placement");

    public void RefreshTray(bool animate) => Calls.Add(animate ? "tray animated" : "tray");

    public void PlayPlaceFeedback(int tileId) => Calls.Add("feedback " + tileId);

    public void PlayFailHighlight() => Calls.Add("fail highlight");

    public bool AreMatchEffectsPlaying() => EffectsPlaying;

    /// <summary>
    /// Counted apart from Calls, so it does not disturb assertions on the sequence.
    /// </summary>
    public int ForgottenClearPopupWaits { get; private set; }

    public void ForgetClearPopupWait() => ForgottenClearPopupWaits++;

    public void ShowClearPopup() => Calls.Add("clear popup");
}
