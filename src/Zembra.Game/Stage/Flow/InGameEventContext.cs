using Zembra.Game.Stage.Runner;
using Zembra.Puzzle.Levels;

namespace Zembra.Game.Stage.Flow;

/// <summary>What one playback of in-game events is about; <see cref="StageNumber"/> is the 0-based level index.</summary>
public readonly record struct InGameEventContext(
    TileGameFlowController FlowController,
    TileGameRunner? GameRunner,
    TileLevelData LevelData,
    int StageNumber);
