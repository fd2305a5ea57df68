/*
 * Follows the clear popup from opening, through the progress save, to the next stage or home. Each
 * test opens the popup on a ClearPopupScene, posts taps into frames with InFrame and steps time
 * on, then reads the outcome from the fake stage's counters, the server's writes and
 * StaticGameData. Opening starts a save of its own, so a test that wants it held or refused must
 * set up the server before Open. Moving on with Next also takes the button's 320 ms peel, which is
 * why most waits after it are longer than that.
 */
using Zembra.Engine.UI.Widgets;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Clear;

namespace Zembra.Game.Tests.Screens.Clear;

/// <summary>Opening, the progress save and moving on with Next or Home.</summary>
[Collection(PlayerStateCollection.Name)]
public sealed class ClearPopupFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// scene, with level 4 and 100 coins, and disposes it afterwards.
    /// </summary>
    private readonly ClearPopupScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void OpeningSavesTheClearAndNextTappedTwiceStartsTheNextStageOnce()
    {
        _scene.FakeStage.StageCoin = 7;
        var popup = _scene.Open();
        _scene.Step();
        Assert.Equal(1, _scene.LevelWrites);

        _scene.InFrame(popup.OnClick_Next);
        _scene.InFrame(popup.OnClick_Next);
        _scene.StepSeconds(1f);

        // Still the one write from the opening: Next finds the level saved and does not write it
        // again.
        Assert.Equal(1, _scene.LevelWrites);
        Assert.Equal(1, _scene.FakeStage.Starts);
        Assert.Equal(0, _scene.FakeStage.Homes);
        Assert.Equal(5, StaticGameData.Level);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void NextDuringTheOpeningSaveWaitsForItAndWritesOnce()
    {
        _scene.Server.HoldWrites();
        var popup = _scene.Open();
        _scene.Step();
        _scene.InFrame(popup.OnClick_Next);
        _scene.StepSeconds(1f);
        // A full second is well past the peel, so only the unanswered save can be holding the
        // start back.
        Assert.Equal(0, _scene.FakeStage.Starts);

        _scene.Server.Answer(0, true);
        _scene.StepSeconds(1f);

        Assert.Equal(1, _scene.LevelWrites);
        Assert.Equal(1, _scene.FakeStage.Starts);
    }

    [Fact]
    public void ASilentlyFailedOpeningSaveIsTriedAgainByNext()
    {
        // A refused opening save stays silent; the failure message belongs to a save that the
        // player asked for by moving on.
        _scene.Server.Result = false;
        var popup = _scene.Open();
        _scene.Step(2);
        Assert.False(popup.IsLevelProgressSaved);
        Assert.False(_scene.SaveFailureShown);

        _scene.Server.Result = true;
        _scene.InFrame(popup.OnClick_Next);
        _scene.StepSeconds(1f);

        // The fake server records refused writes too, so this is the failed opening save plus the
        // one retry.
        Assert.Equal(2, _scene.LevelWrites);
        Assert.Equal(1, _scene.FakeStage.Starts);
    }

    /// <summary>
    /// False has the server answer the save with a refusal, true has it throw.
    /// </summary>
    public static TheoryData<bool> SaveFailures => new() { false, true };

    [Theory]
    [MemberData(nameof(SaveFailures))]
    public void AFailedSaveShowsTheMessageKeepsThePopupAndClaimsNothingTwice(bool raises)
    {
        _scene.FakeStage.StageCoin = 5;
        _scene.FakeStage.StageStarGrade = 2;
        _scene.Server.Result = false;
        var popup = _scene.Open();
        _scene.Step();
        // The exception is set only after the opening save has been refused, so in both cases it
        // is the save behind Next that meets the difference.
        if (raises)
        {
            _scene.Server.Failure = new InvalidOperationException("the server is down");
        }

        _scene.InFrame(popup.OnClick_Next);
        _scene.StepSeconds(0.5f);

        Assert.True(_scene.SaveFailureShown);
        Assert.True(popup.SceneObject.ActiveSelf);
        // The click flag has to be released after a failure, or the second Next below would be
        // ignored.
        Assert.False(popup.IsNextButtonClicked);
        // The claim stands although the save failed: 100 coins, 5 from the stage and 20 for two
        // stars. The retry must leave this sum and the count unchanged.
        Assert.Equal(100 + 5 + 20, StaticGameData.Coin);
        Assert.Equal(1, StaticGameData.StageClearRewardCount);

        _scene.Server.Failure = null;
        _scene.Server.Result = true;
        _scene.InFrame(popup.OnClick_Next);
        _scene.StepSeconds(1f);

        Assert.Equal(1, _scene.FakeStage.Starts);
        Assert.Equal(1, _scene.FakeStage.Consumed);
        Assert.Equal(100 + 5 + 20, StaticGameData.Coin);
        Assert.Equal(1, StaticGameData.StageClearRewardCount);
    }

    /// <summary>
    /// The scene's MaxLevel is 10. A stage number of 10 is final and 9 is not; with stage number 0
    /// the profile level decides, where level 9 means stage 10 is being cleared and level 8 means
    /// stage 9.
    /// </summary>
    [Theory]
    [InlineData(10, 9, true)]
    [InlineData(9, 8, false)]
    [InlineData(0, 9, true)]
    [InlineData(0, 8, false)]
    public void TheLastStageReadsHomeShowsTheNoticeAndGoesHome(int stageNumber, int level, bool final)
    {
        _scene.FakeStage.CurrentLevelData = new() { stageNumber = stageNumber };
        _scene.User.Level = level;
        var popup = _scene.Open();
        _scene.Step();

        Assert.Equal(final, popup.IsFinalStageClear);
        Assert.Equal(final ? "Home" : "Next", _scene.Text("Txt_Next"));
        var notice = _scene.Child<Zembra.Engine.UI.Text>("UpdateText");
        Assert.Equal(final, notice.SceneObject.ActiveSelf);
        // The notice names the last stage even in the rows where it stays hidden.
        Assert.Contains("10", notice.Content, StringComparison.Ordinal);

        _scene.InFrame(popup.OnClick_Next);
        _scene.StepSeconds(1f);
        Assert.Equal(final ? 1 : 0, _scene.FakeStage.Homes);
        Assert.Equal(final ? 0 : 1, _scene.FakeStage.Starts);
    }

    [Fact]
    public void HomeFromTheSettingsClaimsAndSavesLikeNextThenGoesHomeWithoutAPeel()
    {
        _scene.FakeStage.StageCoin = 3;
        var popup = _scene.Open();
        _scene.Step();
        _scene.InFrame(popup.CompleteClearAndGoHome);
        _scene.Step();

        // Only two frames have passed since Home was asked for, far less than the peel would take.
        Assert.Equal(1, _scene.FakeStage.Homes);
        Assert.Equal(0, _scene.FakeStage.Starts);
        Assert.Equal(100 + 3 + 30, StaticGameData.Coin);
    }

    [Fact]
    public void TheNextButtonPeelsFor320MillisecondsBeforeThePopupMovesOn()
    {
        var popup = _scene.Open();
        _scene.Step();
        _scene.InFrame(popup.OnClick_Next);
        _scene.Step(2);
        Assert.True(popup.NextButtonPeeledImage?.SceneObject.ActiveSelf);

        // Together with the frames already stepped this stays just short of 320 ms, and the next
        // 0.1 s goes past it.
        _scene.StepSeconds(0.28f);
        Assert.Equal(0, _scene.FakeStage.Starts);
        _scene.StepSeconds(0.1f);
        Assert.Equal(1, _scene.FakeStage.Starts);
        Assert.False(popup.NextButtonPeeledImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnotherShowingStartsWithFreshClaimsAndAnInteractableNext()
    {
        var popup = _scene.Open();
        _scene.Step();
        _scene.InFrame(popup.OnClick_Next);
        _scene.StepSeconds(1f);

        _scene.FakeStage.StageCoin = 4;
        // The test keeps using the first reference, so it relies on the same popup object being
        // shown again with its state reset.
        _scene.Open();
        _scene.Step();
        Assert.False(popup.IsNextButtonClicked);
        // The claim is made as the result is shown, before Next, and holds this showing's 4 + 30
        // alone with nothing carried over from the first.
        Assert.Equal(4 + 30, popup.ClaimedClearRewardCoin);
        Assert.Equal(5, popup.ClearedLevel);
        Assert.True(popup.btnNext!.Interactable);
        Assert.True(popup.btnNext.SceneObject.ActiveSelf);
        _scene.InFrame(popup.OnClick_Next);
        _scene.StepSeconds(1f);
        Assert.Equal(2, _scene.FakeStage.Starts);
        Assert.Equal(6, StaticGameData.Level);
    }
}
