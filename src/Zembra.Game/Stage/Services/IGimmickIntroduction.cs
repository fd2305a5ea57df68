using Zembra.Game.Stage.Runner;

namespace Zembra.Game.Stage.Services;

/// <summary>The introduction cards of the gimmicks on the board the player has not seen.</summary>
public interface IGimmickIntroduction
{
    /// <summary>Never fails for the caller; takes and releases the runner's input lock itself.</summary>
    Task ShowUnseenAsync(TileGameRunner runner);
}
