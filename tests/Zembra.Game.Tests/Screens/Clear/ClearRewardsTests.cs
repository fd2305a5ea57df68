/*
 * Plays the stage-clear popup through a ClearPopupScene with a fake stage and HUD and checks the
 * coins that end up in the profile. Tests set the static StaticGameData and the fakes first, open
 * the popup, step simulated seconds, then read texts, widgets, recorded HUD calls and the balance.
 * Expected totals start from an opening balance of 100, add the stage coins and 10 per star, and
 * add 50 when the gift box opens. Because StaticGameData is shared, the class belongs to the
 * player-state collection, which xUnit does not run in parallel with itself.
 */
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Clear;

namespace Zembra.Game.Tests.Screens.Clear;

/// <summary>The clear reward, its row and coin hand-over, the gift gauge and the gift box.</summary>
[Collection(PlayerStateCollection.Name)]
public sealed class ClearRewardsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so a scene, its popup and its fakes are
    /// not carried from one case to the next.
    /// </summary>
    private readonly ClearPopupScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// With 25 stage coins and grade 3 the reward is 25 + 3 × 10 = 55, giving 155; with 7 coins,
    /// grade 2 and the box it is 27 + 50 on top of 100.
    /// </summary>
    [Theory]
    [InlineData(25, 3, false, 100 + 55)]
    [InlineData(0, 1, false, 100 + 10)]
    [InlineData(7, 2, true, 100 + 27 + 50)]
    public void TheClaimedTotalIsTheOpeningBalancePlusTheRewardAndTheBox(int stageCoin, int grade, bool box, int total)
    {
        Assert.Equal(total, ClearRewardMath.ClaimedTotal(100, ClearRewardMath.ClearReward(stageCoin, grade), box));
        // StageCoinsOf must undo ClearReward for the same grade: 55 at grade 3 gives back 25.
        Assert.Equal(stageCoin, ClearRewardMath.StageCoinsOf(ClearRewardMath.ClearReward(stageCoin, grade), grade));
    }

    [Theory]
    [InlineData(0, false, 100 + 25 + 30)]
    [InlineData(4, true, 100 + 25 + 30 + 50)]
    public void NextPaysTheRewardAndAtTheFifthClearTheBoxWithoutWaitingForTheirAnimations(int counter, bool box, int coins)
    {
        // The counter holds the clears before this one, so 4 makes this the fifth clear: the box
        // pays 50 and the counter returns to 0, while 0 only advances to 1.
        StaticGameData.StageClearRewardCount = counter;
        _scene.FakeStage.StageCoin = 25;
        var popup = _scene.Open();
        _scene.InFrame(popup.OnClick_Next);
        // Half a second is too short for the reward and box animations to finish, so the balance
        // below must come from the click on Next and not from their ends.
        _scene.StepSeconds(0.5f);

        Assert.Equal(coins, StaticGameData.Coin);
        Assert.Equal(box, popup.IsRewardBoxCoinClaimed);
        Assert.Equal(box ? 0 : 1, StaticGameData.StageClearRewardCount);
        Assert.Equal(1, _scene.FakeStage.Starts);
    }

    /// <summary>
    /// The samples fit a linear count from 1 to the grade, rounded down. At grade 3, 0.3 s gives 1
    /// + 2 × 0.3 / 0.7 = 1.86, shown as x1, and 0.4 s gives 2.14, shown as x2. Grade 1 has nothing
    /// to count.
    /// </summary>
    [Theory]
    [InlineData(3, 0.3f, "x1")]
    [InlineData(3, 0.4f, "x2")]
    [InlineData(3, 0.68f, "x2")]
    [InlineData(3, 0.75f, "x3")]
    [InlineData(2, 0.65f, "x1")]
    [InlineData(2, 0.75f, "x2")]
    [InlineData(1, 1.5f, "x1")]
    public void TheMultiplierCountsUpToTheGradeIn700Milliseconds(int grade, float seconds, string shown)
    {
        _scene.FakeStage.StageStarGrade = grade;
        // Unfinished clear events hold back the coin flight, so the row is read before the reward
        // leaves it.
        _scene.FakeStage.PendingEvents = new();
        _scene.Open();
        _scene.StepSeconds(seconds);

        Assert.Equal(shown, _scene.Text("GetCoinText_green"));
        Assert.Equal("10", _scene.Text("GetCoinText"));
    }

    /// <summary>
    /// The factor is available / total, capped at 1 and floored at 0.65: 360 / 300 stays 1, 300 /
    /// 400 gives 0.75, and 100 / 400 = 0.25 is raised to 0.65.
    /// </summary>
    [Theory]
    [InlineData(360f, 300f, 1f)]
    [InlineData(300f, 400f, 0.75f)]
    [InlineData(100f, 400f, 0.65f)]
    public void TheRowShrinksItsTextsTogetherButNotBelowTwoThirds(float available, float total, float factor) =>
        Assert.Equal(factor, ClearRewardMath.ShrinkFactor(available, total), 4);

    [Fact]
    public void AHugeRewardShrinksTheRowTextsToTheirFloorAndNoStageCoinsHideTheRedText()
    {
        _scene.FakeStage.StageCoin = 1234567890;
        _scene.FakeStage.PendingEvents = new();
        _scene.Open();
        _scene.Step();
        Assert.Equal("+ 1234567890", _scene.Text("GetCoin_Text_red"));
        // The row's full font sizes are 76, 64 and 56. Dividing by them recovers the shared
        // factor, and the upper bound of 0.95 proves that shrinking happened at all.
        var factor = _scene.Child<Text>("GetCoinText").FontSize / 76f;
        Assert.InRange(factor, ClearRewardMath.MinTextScale - 0.01f, 0.95f);
        Assert.Equal(factor, _scene.Child<Text>("GetCoinText_green").FontSize / 64f, 1);
        Assert.Equal(factor, _scene.Child<Text>("GetCoin_Text_red").FontSize / 56f, 1);
        _scene.InFrame(_scene.Popup!.CloseUI);
        _scene.Step();

        // Reopening the same popup without stage coins also proves that the earlier shrink is
        // undone: the text must be back at its full size of 76.
        _scene.FakeStage.StageCoin = 0;
        _scene.Open();
        _scene.Step();
        Assert.False(_scene.Child<Text>("GetCoin_Text_red").SceneObject.ActiveSelf);
        Assert.Equal(76, _scene.Child<Text>("GetCoinText").FontSize);
    }

    /// <summary>
    /// The gauge counts this clear in fifths: counter 0 becomes 1 / 5 = 0.2 with 4 left. At counter
    /// 4 it fills completely, while the text already names the 5 clears of the next round.
    /// </summary>
    [Theory]
    [InlineData(0, "4 stages to the gift", 0.2f)]
    [InlineData(3, "1 stage to the gift", 0.8f)]
    [InlineData(4, "5 stages to the gift", 1f)]
    public void TheGaugeAdvancesOneClearAndTellsTheClearsLeft(int counter, string text, float fill)
    {
        StaticGameData.StageClearRewardCount = counter;
        _scene.Open();
        // At 0.65 s the gauge has arrived but the box has not yet emptied it, which matters for
        // the case that expects a full gauge.
        _scene.StepSeconds(0.65f);

        Assert.Equal(text, _scene.Text("GiftLeftText"));
        Assert.Equal(fill, _scene.Child<Slider>("GiftGauge").Value, 3);
    }

    [Fact]
    public void TheFifthClearOpensTheBoxFliesItsCoinsAndPays50()
    {
        StaticGameData.StageClearRewardCount = 4;
        var popup = _scene.Open();
        var box = _scene.Child<Image>("BoxIcon");
        // Kept before the box opens, to show first that the sprite changes and later that closing
        // the popup restores it.
        var closed = box.Sprite;
        _scene.StepSeconds(0.7f);

        Assert.True(popup.IsRewardBoxEventPlaying);
        Assert.NotSame(closed, box.Sprite);
        // The counter is reset as soon as the box event runs, well before its coins land.
        Assert.Equal(0, StaticGameData.StageClearRewardCount);
        _scene.StepSeconds(0.3f);
        Assert.Contains(popup.SceneObject.Children, c => c.Name == "RewardCoin");

        // By now the flights are over: the gauge is empty, no coin objects remain under the popup,
        // and the grade's 30 and the box's 50 are both in the balance.
        _scene.StepSeconds(2.5f);
        Assert.False(popup.IsRewardBoxEventPlaying);
        Assert.Equal(0f, _scene.Child<Slider>("GiftGauge").Value, 3);
        Assert.Equal(100 + 30 + 50, StaticGameData.Coin);
        Assert.Contains("black", _scene.FakeHud.Calls);
        Assert.DoesNotContain(popup.SceneObject.Children, c => c.Name is "RewardCoin" or "ClearRewardCoin");

        _scene.InFrame(popup.CloseUI);
        Assert.Same(closed, box.Sprite);
    }

    [Fact]
    public void TheRewardFliesToTheHudAfterTheClearEventsAndTheHudCountsItFromTheOpeningBalance()
    {
        _scene.FakeStage.StageCoin = 25;
        _scene.FakeStage.PendingEvents = new();
        var popup = _scene.Open();
        _scene.StepSeconds(0.5f);
        Assert.False(popup.IsClearRewardCoinClaimed);

        _scene.FakeStage.PendingEvents.SetResult();
        // Two frames let the awaiting popup code resume after the events complete; it then takes
        // the stage coins, leaving the stage at 0.
        _scene.Step(2);
        Assert.Equal(0, _scene.FakeStage.StageCoin);
        // Flying coins appear and vanish at different frames, so a set gathers the distinct
        // objects over 90 frames instead of counting those visible at one moment.
        var coins = new HashSet<Zembra.Engine.Scene.SceneObject>();
        for (var frame = 0; frame < 90; frame++)
        {
            coins.UnionWith(popup.SceneObject.Children.Where(c => c.Name == "ClearRewardCoin"));
            _scene.Step();
        }

        Assert.Equal(10, coins.Count);
        _scene.StepSeconds(0.5f);
        // The HUD is told not to save, so the 155 in the profile is written by the popup's side.
        // The list is exact: an additional HUD call would fail here.
        Assert.Equal(["count 55 from 100 save False", "refresh 0"], _scene.FakeHud.Calls);
        Assert.Equal(155, StaticGameData.Coin);
    }

    [Fact]
    public void ALateHandOverAfterNextSavedLeavesALaterBalanceAlone()
    {
        _scene.FakeStage.StageCoin = 25;
        // Keeps the HUD count-up unfinished, so the hand-over is still waiting when Next saves the
        // total and starts the next stage.
        _scene.FakeHud.PendingCount = new();
        var popup = _scene.Open();
        _scene.StepSeconds(1.5f);
        _scene.InFrame(popup.OnClick_Next);
        _scene.StepSeconds(1f);
        Assert.Equal(1, _scene.FakeStage.Starts);

        // Something of the next stage spent coins before the old count-up ended.
        StaticGameData.SaveCoinAsync(40);
        _scene.FakeHud.PendingCount.SetResult();
        _scene.Step(2);

        // The resumed hand-over must neither restore the old total of 155 over the 40 nor refresh
        // the HUD.
        Assert.Equal(40, StaticGameData.Coin);
        Assert.DoesNotContain("refresh 0", _scene.FakeHud.Calls);
    }

    [Fact]
    public void CoinTotalsAreNotWrittenIntoAProfileThatReplacedTheOneTheClearWasFor()
    {
        _scene.FakeStage.StageCoin = 25;
        var popup = _scene.Open();
        var other = new UserInfo { ID = "p2", Coin = 7, StickerCounts = [], DiaryStickerPlacements = [] };
        // The profile is swapped while the popup is open. Neither the end of the flight nor Next
        // may then write the total computed from the old balance of 100.
        StaticGameData.UserInfo = other;
        _scene.StepSeconds(2f);
        _scene.InFrame(popup.OnClick_Next);
        _scene.StepSeconds(1f);

        Assert.Equal(7, other.Coin);
    }

    [Fact]
    public void WithoutAHudTheRewardIsSavedWhenItsFlightEnds()
    {
        // With no HUD there is no count-up to wait for, so the end of the flight itself must save
        // 100 + 5 + 30.
        _scene.HasHud = false;
        _scene.FakeStage.StageCoin = 5;
        _scene.Open();
        _scene.StepSeconds(2f);

        Assert.Equal(100 + 35, StaticGameData.Coin);
    }
}
