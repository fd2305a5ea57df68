/*
 * Uses the Undo booster from stock in a real stage 5 that starts with two of them. A successful
 * undo empties the tray and sends the lower stock to the server, and the bar stays held until the
 * answer arrives.
 */
using Zembra.Game.Profile;
using Zembra.Game.Screens.Hud;
using Zembra.Game.Tests.Scene;

namespace Zembra.Game.Tests.Screens.Hud;

[Collection(PlayerStateCollection.Name)]
public sealed class HudBoosterUseTests : IDisposable
{
    private readonly PlayedStage _stage = new(stage: 5, undo: 2);

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void AnUndoFromStockSavesTheLowerStockOnceWhateverTheTapsWhileItSaves()
    {
        var game = _stage.Game;
        game.WaitForStage(5);
        // Undo needs a move to take back, so one tile goes into the tray first.
        var tile = _stage.FreshTile();
        game.TapAndSettle(tile);
        Assert.Single(game.Logic.Tray.Tiles);
        // Writes now stay unanswered until Answer is called, so the extra taps land while the
        // first undo is saving.
        _stage.Server.HoldWrites();
        var hud = Canvas_HUD.instance!;

        var first = hud.OnClick_Undo();
        var second = hud.OnClick_Undo();
        _ = hud.OnClick_Shuffle();
        Assert.True(second.IsCompleted);
        game.Host.Step();

        // The move is taken back and the stock of 1 sent before the server has answered.
        Assert.Empty(game.Logic.Tray.Tiles);
        Assert.Single(_stage.Server.Writes);
        Assert.Equal(1, _stage.Server.Writes[0].Fields["Undo"]);
        _stage.Server.Answer(0, true);
        game.Host.StepUntil(() => first.IsCompleted);

        Assert.False(hud.IsClickHold);
        Assert.Equal(1, StaticGameData.Undo);
        Assert.Equal("1", hud.txtUndo!.Content);
    }

    [Fact]
    public void AFailedUndoSavesNothingAndFreesTheBar()
    {
        var hud = Canvas_HUD.instance!;
        _stage.Game.WaitForStage(5);

        // Nothing has been moved yet, so the undo fails at once and must cost no stock.
        var tap = hud.OnClick_Undo();
        Assert.True(tap.IsCompleted);
        Assert.False(hud.IsClickHold);
        Assert.Empty(_stage.Server.Writes);
        Assert.Equal(2, StaticGameData.Undo);
    }
}
