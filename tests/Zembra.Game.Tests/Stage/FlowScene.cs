/*
 * Joins a StageScene to a flow controller, with links in both directions and one profile shared by
 * flow and runner, then fills the level databases and initializes the flow. Tests enter a level
 * with StartAt and win it with ClearStage. The player state is static, so it is reset on
 * construction and again on disposal.
 */
using Zembra.Engine.Scene;
using Zembra.Game.App;
using Zembra.Game.Profile;
using Zembra.Game.Stage.Flow;
using Zembra.Puzzle.Levels;

namespace Zembra.Game.Tests.Stage;

/// <summary>A stage scene with the stage flow over five databases of 100 small levels, and a fresh player state.</summary>
public sealed class FlowScene : IDisposable
{
    public FlowScene(params int[] databaseSizes)
    {
        StaticGameData.ResetPlayerState();
        StaticGameData.UserInfo = new UserInfo { ID = "p1", StickerCounts = [], DiaryStickerPlacements = [] };
        Stage = new StageScene();
        Flow = new SceneObject("Flow").AddComponent<TileGameFlowController>();
        Flow.gameRunner = Stage.Runner;
        Flow.services = Stage.Services;
        Flow.profile = Stage.Runner.profile = new StageProfile();
        Stage.Runner.flowController = Flow;
        var stage = 1;
        // Stage numbers run on across databases: sizes 2 and 3 give stages 1 to 2 and 3 to 5.
        foreach (var size in databaseSizes.Length == 0 ? [100, 100, 100, 100, 100] : databaseSizes)
        {
            var database = new TileLevelDatabase();
            for (var i = 0; i < size; i++)
            {
                database.levels!.Add(StageScene.Row(3, stageNumber: stage++));
            }

            Flow.levelDatabases.Add(database);
        }

        Flow.InitializeFlow();
    }

    public StageScene Stage { get; }

    public TileGameFlowController Flow { get; }

    public void StartAt(int level)
    {
        // StartCurrentStage takes no level number, so the level is set in the user info first.
        StaticGameData.UserInfo!.Level = level;
        Flow.StartCurrentStage(true, false);
    }

    /// <summary>Clears the running three-tile stage by hand.</summary>
    public void ClearStage()
    {
        Stage.Host.Step();
        // Taps wait until runner and board have released their locks and the placement is over.
        Stage.Host.StepUntil(() => Stage.Runner.InputLockCount == 0 && Stage.Presenter.InputLockCount == 0 && !Stage.Presenter.IsInitialPlacementPlaying);
        Stage.TapAndSettle(0, 1, 2);
    }

    public void Dispose()
    {
        Stage.Dispose();
        StaticGameData.ResetPlayerState();
    }
}
