using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Tools;
using Zembra.Puzzle.Tray;

namespace Zembra.Puzzle.Simulation;

/// <summary>
/// Whether a level, loaded at its stage exactly as the stage flow loads it (the unlocked faces and the stage's new
/// face), can be played to a clear by the real rules with a tray of 7 and no booster.
/// </summary>
public static class StageClearCheck
{
    public static StageRouteResult Check(TileLevelData level, int stage, TableTileProgression progression, int maxNodes = StageRouteSearch.DefaultMaxNodes)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(progression);
        var loader = new TileLevelLoader(progression);
        return StageRouteSearch.Find(() => NewStage(loader, level, stage, progression), maxNodes);
    }

    /// <summary>The level loaded at its stage as the stage flow loads it, with a tray of 7, initialised for play.</summary>
    public static TileGameLogic NewStage(TileLevelLoader loader, TileLevelData level, int stage, TableTileProgression progression)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(progression);
        var index = stage - 1;
        var board = loader.Load(level, progression.GetMaxUnlockedTileTypeId(index), progression.GetGuaranteedTileTypeId(index));
        var logic = new TileGameLogic(board, new TraySlot(ShippedLevelSet.TrayCapacity), new MatchResolver(3));
        logic.Initialize();
        return logic;
    }
}
