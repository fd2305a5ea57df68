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
        var index = stage - 1;
        var maxFace = progression.GetMaxUnlockedTileTypeId(index);
        var guaranteed = progression.GetGuaranteedTileTypeId(index);

        TileGameLogic NewStage()
        {
            var logic = new TileGameLogic(loader.Load(level, maxFace, guaranteed), new TraySlot(ShippedLevelSet.TrayCapacity), new MatchResolver(3));
            logic.Initialize();
            return logic;
        }

        return StageRouteSearch.Find(NewStage, maxNodes);
    }
}
