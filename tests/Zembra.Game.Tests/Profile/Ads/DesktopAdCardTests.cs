using Zembra.Engine.Scene;
using Zembra.Game.Profile.Ads;
using Zembra.Game.Stage.Services;
using Zembra.Game.Tests.App.Startup;

namespace Zembra.Game.Tests.Profile.Ads;

/// <summary>The desktop's own ads: the rewarded card grants at the end of its countdown, closing earlier skips.</summary>
[Collection(PlayerStateCollection.Name)]
public sealed class DesktopAdCardTests : StartupFixture
{
    [Theory]
    [InlineData(5.1f, AdOutcome.Completed, 1)]
    [InlineData(2f, AdOutcome.Skipped, 0)]
    public void TheRewardedCardGrantsItsRewardOnlyAtTheEndOfItsCountdown(float closeAfter, AdOutcome expected, int rewards)
    {
        var ads = Started();
        var granted = 0;
        var shown = ads.ShowRewardedAsync(() => granted++);
        Host.Step(2);
        var card = Card();
        Assert.True(card.CanClose);

        Host.StepSeconds(closeAfter);
        card.Close();
        Host.StepUntil(() => shown.IsCompleted);
        Host.Step(3);

        Assert.Equal(expected, Ended.Result(shown));
        Assert.Equal(rewards, granted);
        Assert.False(card);
    }

    [Fact]
    public void TheInterstitialCardClosesOnlyAfterThreeSeconds()
    {
        var ads = Started();
        var shown = ads.ShowInterstitialAsync(default);
        Host.Step(2);
        var card = Card();

        card.Close();
        Host.StepSeconds(2.8f);
        Assert.False(card.CanClose);
        Host.StepSeconds(0.3f);
        card.Close();
        Host.StepUntil(() => shown.IsCompleted);

        Assert.Equal(AdOutcome.Completed, Ended.Result(shown));
    }

    private static DesktopAdCard Card()
    {
        var cards = EngineObject.FindObjectsByType<DesktopAdCard>();
        Assert.Single(cards);
        return cards[0];
    }

    private AdMobManager Started()
    {
        var ads = Add<AdMobManager>("AdMobManager");
        var start = ads.Task_Init();
        Host.StepUntil(() => start.IsCompleted);
        Host.Step(2);
        return ads;
    }
}
