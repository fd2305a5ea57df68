/*
 * Checks the popup shown after a lost stage, with its countdown, retry and continue. Each test
 * calls LoseAndOpen, which loses stage 2 and steps the host until the popup is active, then acts
 * on it and advances frames. A retry or an expired countdown replaces the stage's logic object,
 * while a continue keeps it and sends tiles back from the tray; comparing that object tells the
 * two apart. The advert is replaced by a delegate that returns the outcome a test needs.
 */
using Zembra.Engine.Timing;
using Zembra.Game.App;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Fail;
using Zembra.Game.Screens.Hud;
using Zembra.Game.Stage.Services;
using Zembra.Game.Tests.Scene;

namespace Zembra.Game.Tests.Screens.Fail;

/// <summary>
/// These tests change static state such as the ad-free flag, and xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection(PlayerStateCollection.Name)]
public sealed class FailPopupTests : IDisposable
{
    private readonly PlayedStage _stage = new(stage: 2);

    public void Dispose()
    {
        // The time scale is static, so a test that stopped the game would otherwise leave it
        // stopped for the next one.
        Time.TimeScale = 1f;
        _stage.Dispose();
    }

    private GameSceneFixture Game => _stage.Game;

    [Fact]
    public void TheCountdownRunsTenSecondsOfRealTimeEvenWithTheGameStoppedThenRestartsTheStage()
    {
        var popup = LoseAndOpen();
        var lost = Game.Logic;
        Assert.Equal("10", popup.CountdownText!.Content);
        Assert.Equal(1f, popup.CountdownFill!.FillAmount, 2);

        Time.TimeScale = 0f;
        Game.Host.StepSeconds(1.5f);
        // The label rounds the time left upwards: 8.5 s left shows 9, and after 9.4 s in total the
        // 0.6 s left still shows 1.
        Assert.Equal("9", popup.CountdownText.Content);
        Assert.Equal(0.85f, popup.CountdownFill.FillAmount, 1);
        Game.Host.StepSeconds(7.9f);
        Assert.Equal("1", popup.CountdownText.Content);
        Assert.Same(lost, Game.Runner.Logic);

        Game.Host.StepSeconds(0.7f);
        Assert.False(StillOpenAfterItsClosing(popup));
        Assert.NotSame(lost, Game.Runner.Logic);
        Assert.Empty(Game.Logic.Tray.Tiles);
    }

    [Fact]
    public void RetryRestartsTheSameBoardAndTheOldCountdownNeverFiresAgain()
    {
        var popup = LoseAndOpen();
        // The tiles are copied to a list before the retry because Game.Logic refers to a new
        // object as soon as OnClick_Retry returns.
        var board = Game.Logic.Board.Tiles.Select(t => (t.Anchor.X, t.Anchor.Y, t.Layer, t.TileTypeId)).ToList();
        Game.Host.StepSeconds(7f);

        popup.OnClick_Retry();
        var restarted = Game.Logic;
        Assert.False(StillOpenAfterItsClosing(popup));
        Assert.Equal(board, restarted.Board.Tiles.Select(t => (t.Anchor.X, t.Anchor.Y, t.Layer, t.TileTypeId)).ToList());
        // The old countdown had 3 s left at the retry. Waiting past that shows it was cancelled,
        // since firing would replace the logic object again.
        Game.Host.StepSeconds(5f);
        Assert.Same(restarted, Game.Runner.Logic);
    }

    [Fact]
    public void AContinueAfterACompletedAdSendsFiveTilesBackOneFrameAfterFocusReturns()
    {
        var popup = LoseAndOpen();
        var ad = new TaskCompletionSource<AdOutcome>();
        popup.showRewarded = () => ad.Task;
        popup.OnClick_Continue();
        Assert.False(popup.btnRetry!.Interactable);
        // Calling the handler directly bypasses the disabled button, so the popup itself must
        // refuse a retry while the advert is pending.
        popup.OnClick_Retry();
        Assert.True(popup.SceneObject.ActiveSelf);

        Game.Host.Platform.Window.IsFocused = false;
        Game.Host.Step();
        ad.SetResult(AdOutcome.Completed);
        // The advert has completed but the window has no focus, so the reward must wait however
        // many frames pass.
        Game.Host.Step(4);
        Assert.True(IsOpen(popup));

        Game.Host.Platform.Window.IsFocused = true;
        // The first focused frame still leaves 7 tiles in the tray; the step after it returns
        // five, leaving 2.
        Game.Host.Step();
        Assert.Equal(7, Game.Logic.Tray.Tiles.Count);
        Game.Host.Step();
        Assert.False(StillOpenAfterItsClosing(popup));
        Assert.Equal(2, Game.Logic.Tray.Tiles.Count);
        Assert.False(Game.Logic.IsGameOver);
    }

    [Theory]
    [InlineData(AdOutcome.Skipped)]
    [InlineData(AdOutcome.NotAvailable)]
    [InlineData(AdOutcome.NotNetwork)]
    [InlineData(AdOutcome.Failed)]
    public void AnAdThatGrantsNothingStartsTheCountdownAgainFromTen(AdOutcome outcome)
    {
        var popup = LoseAndOpen();
        // After 6 s the label would read 4, so the 10 below can only come from a fresh start.
        Game.Host.StepSeconds(6f);
        popup.showRewarded = () => Task.FromResult(outcome);
        popup.OnClick_Continue();
        Game.Host.Step(3);

        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.False(popup.IsContinueClicked);
        Assert.True(popup.btnRetry!.Interactable);
        Assert.Equal("10", popup.CountdownText!.Content);
        Assert.Equal(7, Game.Logic.Tray.Tiles.Count);
    }

    [Fact]
    public void WithTheAdFreeFlagContinueSkipsTheAdAndTheBadgeHides()
    {
        StaticGameData.IsNoAds = true;
        var popup = LoseAndOpen();
        Assert.False(popup.btnContinue!.Transform.Find(PopupUI_Fail.ContinueAdName)!.SceneObject.ActiveSelf);
        // Throwing here makes the test fail if continue asks for an advert at all.
        popup.showRewarded = () => throw new InvalidOperationException("no ad with the ad-free flag");

        popup.OnClick_Continue();
        Assert.False(StillOpenAfterItsClosing(popup));
        Assert.Equal(2, Game.Logic.Tray.Tiles.Count);
    }

    [Fact]
    public void AContinueThatReturnsNoTileOpensThePopupAgainForTheStillLostStage()
    {
        StaticGameData.IsNoAds = true;
        var popup = LoseAndOpen();
        // With no history left, the continue has no move to take back, so the stage stays lost and
        // the popup has to return, ready for another choice.
        Game.Logic.ClearUndoHistory();

        popup.OnClick_Continue();
        Game.Host.StepSeconds(0.5f);

        Assert.True(IsOpen(popup));
        Assert.False(popup.IsContinueClicked);
        Assert.Equal("10", popup.CountdownText!.Content);
        Assert.Contains(Game.Logs.Lines, l => l.Message.Contains("returned no tile", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStageCoinsTurnWhiteAndFadeWithTheCountdown()
    {
        var hud = Canvas_HUD.instance!;
        hud.Refresh_Coin(4);
        var popup = LoseAndOpen(refreshCoins: 4);
        Assert.True(hud.IsStageCoinFailHighlight);
        // Half of the ten seconds has gone, so the alpha should be near 0.5.
        Game.Host.StepSeconds(5f);
        var red = hud.FindHudChild("CoinText_Red")!.SceneObject.GetComponent<Zembra.Engine.UI.Text>()!;
        Assert.InRange(red.Color.A, 0.45f, 0.55f);

        popup.OnClick_Retry();
        Assert.False(hud.IsStageCoinFailHighlight);
    }

    /// <summary>
    /// Both conditions are needed: the popup must be listed as open and its object must be active.
    /// </summary>
    private static bool IsOpen(PopupUI_Fail popup) => GameCore.UI!.OpenUIs.Contains(popup) && popup.SceneObject.ActiveSelf;

    /// <summary>Waits out the closing animation; true while the popup is still open after it.</summary>
    private bool StillOpenAfterItsClosing(PopupUI_Fail popup)
    {
        Game.Host.StepSeconds(0.3f);
        return IsOpen(popup);
    }

    private PopupUI_Fail LoseAndOpen(int refreshCoins = 0)
    {
        Game.WaitForStage(2);
        _stage.Lose();
        if (refreshCoins > 0)
        {
            // The coins are set after the loss and before the popup is awaited, so the count is in
            // place when the popup opens.
            Canvas_HUD.instance!.Refresh_Coin(refreshCoins);
        }

        PopupUI_Fail? popup = null;
        // The predicate stores each lookup in the outer variable, so the popup that ends the wait
        // is the one returned.
        Game.Host.StepUntil(() => (popup = GameCore.UI!.GetUI<PopupUI_Fail>(UIType.PopupUI_Fail)) is { } p && p.SceneObject.ActiveSelf);
        return popup!;
    }
}
