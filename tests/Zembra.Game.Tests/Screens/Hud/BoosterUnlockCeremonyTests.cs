/*
 * Plays stage 4 in a running game to check the ceremony that unlocks the Undo booster. The played
 * bit and the granted stock are saved first, then the unlock layer shows while input is locked,
 * and the stage becomes playable when the layer is gone. The tests wait for the layer by its name
 * and compare the saved state with the writes the fake server received. They also cover a ceremony
 * cut short and a grant the server refused.
 */
using Zembra.Engine.Scene;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Hud;
using Zembra.Game.Tests.Scene;

namespace Zembra.Game.Tests.Screens.Hud;

[Collection(PlayerStateCollection.Name)]
public sealed class BoosterUnlockCeremonyTests
{
    /// <summary>
    /// The grant fills an empty stock only: 0 becomes 2, while 5 stays 5 and is not raised to 7.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(5, 5)]
    public void StageFourRecordsTheUndoCeremonyFirstGrantsTwoAndPlaysItOnce(int stock, int granted)
    {
        using var stage = new PlayedStage(stage: 4, undo: stock);
        var game = stage.Game;
        var hud = Canvas_HUD.instance!;

        // The bit is saved and the stock written before anything shows.
        game.PressStart();
        game.Host.StepUntil(() => SceneObject.Find(Canvas_HUD.UnlockLayerName) is not null);
        // The clock is read when the layer first appears, so the 4.15 to 4.4 s below cover the
        // ceremony itself and not the loading before it.
        var started = game.Host.RealClock.CurrentTime;
        Assert.True(StaticGameData.HasBoosterUnlockEventPlayed(AdsViewType.Undo));
        Assert.False(StaticGameData.HasBoosterUnlockEventPlayed(AdsViewType.Magic));
        Assert.Equal(granted, StaticGameData.Undo);
        // A stock that needs no grant is written as well, so both rows expect exactly one write.
        Assert.Single(stage.Server.Writes);
        Assert.Equal(granted, stage.Server.Writes[0].Fields["Undo"]);
        Assert.False(hud.btnUndo!.Interactable);
        Assert.True(game.Runner.InputLockCount > 0);

        game.WaitForStage(4);
        var seconds = game.Host.RealClock.CurrentTime - started;
        Assert.InRange(seconds, 4.15, 4.4);
        Assert.Null(SceneObject.Find(Canvas_HUD.UnlockLayerName));
        Assert.True(hud.btnUndo.Interactable);
        Assert.False(hud.btnMagic!.Interactable);
        Assert.False(hud.objAdsUndo!.ActiveSelf);
        Assert.Equal(granted.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.txtUndo!.Content);

        // Again at the same stage: no second ceremony, no second grant.
        game.Core.TileGameFlowController!.RestartCurrentStage();
        // The stage is the same, but the played bit is now set. That bit alone has to stop a
        // second ceremony, and the write count stays at one.
        game.Core.TileGameFlowController.StartCurrentStage(true, false);
        game.Host.Step(30);
        Assert.Null(SceneObject.Find(Canvas_HUD.UnlockLayerName));
        Assert.Single(stage.Server.Writes);
    }

    [Fact]
    public void AKindWithoutAButtonPlaysNothingAndSavesNothing()
    {
        using var stage = new PlayedStage(stage: 1);
        stage.Game.WaitForStage(1);
        var hud = Canvas_HUD.instance!;

        // AddSlot and None have no button in the bar to unlock. The task is complete without a
        // step, and neither the mask nor the server is touched.
        Assert.True(hud.PlayBoosterUnlockEventAsync(AdsViewType.AddSlot).IsCompleted);
        Assert.True(hud.PlayBoosterUnlockEventAsync(AdsViewType.None).IsCompleted);
        Assert.Equal(0, StaticGameData.GetBoosterUnlockEventMask());
        Assert.Empty(stage.Server.Writes);
    }

    [Fact]
    public void AGoingHomeDuringTheCeremonyTearsItDownWithoutTheBar()
    {
        using var stage = new PlayedStage(stage: 4);
        var game = stage.Game;
        game.PressStart();
        game.Host.StepUntil(() => SceneObject.Find(Canvas_HUD.UnlockLayerName) is not null);
        // One second is well short of the four or so that the ceremony takes, so going home
        // interrupts it midway.
        game.Host.StepSeconds(1f);

        game.Core.TileGameFlowController!.GoHome();
        game.Host.StepSeconds(1f);

        Assert.Null(SceneObject.Find(Canvas_HUD.UnlockLayerName));
        Assert.False(Canvas_HUD.instance!.objBottomFrame!.ActiveSelf);
        // The bit was saved before the layer appeared, so an interrupted ceremony still counts as
        // played.
        Assert.True(StaticGameData.HasBoosterUnlockEventPlayed(AdsViewType.Undo));
    }

    [Fact]
    public void AGrantThatCouldNotBeWrittenIsWrittenAgainWithTheNextStageStart()
    {
        using var stage = new PlayedStage(stage: 4);
        // The server refuses the write. The stage must start all the same, with the grant kept as
        // pending.
        stage.Server.Result = false;
        var game = stage.Game;
        game.WaitForStage(4);
        Assert.Equal(1, Canvas_HUD.instance!.PendingUnlockGrantCount);

        stage.Server.Result = true;
        game.Core.TileGameFlowController!.StartCurrentStage(true, false);
        game.Host.Step(3);

        Assert.Equal(0, Canvas_HUD.instance.PendingUnlockGrantCount);
        // The last write carries the stock of 2 again, so the retry sends the granted value and
        // does not add another two.
        Assert.Equal(2, stage.Server.Writes[^1].Fields["Undo"]);
        var writes = stage.Server.Writes.Count;
        // With nothing pending, a further stage start must not write. This shows that the
        // successful retry cleared the grant.
        game.Core.TileGameFlowController.StartCurrentStage(true, false);
        game.Host.Step(3);
        Assert.Equal(writes, stage.Server.Writes.Count);
    }
}
