using Zembra.Game.Stage.Runner;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Screens.GimmickIntro;

/// <summary>The stage runner as the introduction sees it; a destroyed runner has no current game.</summary>
public sealed class RunnerIntroStage : IIntroStage
{
    private readonly TileGameRunner _runner;

    public RunnerIntroStage(TileGameRunner runner)
    {
        _runner = runner ?? throw new ArgumentNullException(nameof(runner));
    }

    public bool HasCurrentGame => _runner && _runner.HasCurrentGame;

    public IReadOnlyList<TileNode>? CurrentBoardTiles => _runner ? _runner.CurrentBoardTiles : null;

    public void SetInputLocked(bool locked)
    {
        if (_runner)
        {
            _runner.SetInputLocked(locked);
        }
    }
}
