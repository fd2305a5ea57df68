using Zembra.Engine.Tasks;
using Zembra.Game.App;
using Zembra.Game.Profile;

namespace Zembra.Game.Tests.App.Startup;

[Collection(PlayerStateCollection.Name)]
public sealed class QuitSaveTests : StartupFixture
{
    private readonly FakeProfileServer _server = new();
    private readonly TaskCompletionSource<bool> _lateAnswer = new();

    public QuitSaveTests()
    {
        // A started game core (here on the fallback profile), then a profile with coins not yet on the server.
        Core();
        Host.StepUntil(() => GameCore.isCoreReady);
        StaticGameData.DocumentServiceLocator = () => _server;
        StaticGameData.UserInfo = new UserInfo { ID = "p1", Coin = 100, StickerCounts = [], DiaryStickerPlacements = [] };
        StaticGameData.SaveCoinAsync(140);
    }

    public override void Dispose()
    {
        // Let a write left hanging finish, so it gives the profile write lock back; frames are run by hand
        // because a host whose quit has finished runs none.
        _lateAnswer.TrySetResult(false);
        for (var i = 0; i < 10 && StaticGameData.CoinPersistenceGate.CurrentCount == 0; i++)
        {
            Host.RunFrame(Host.FixedDelta);
        }

        base.Dispose();
    }

    [Fact]
    public void QuittingRunsFramesUntilTheLastWriteIsAnswered()
    {
        _server.WriteAnswer = static async () =>
        {
            await FrameTasks.DelayFrames(3);
            return true;
        };

        Host.BeginQuit();
        Host.StepUntil(() => Host.IsQuitFinished, maxFrames: 60);
        Assert.True(Host.IsQuitFinished);

        Assert.Contains(_server.Writes, w => Equals(w["Coin"], 140));
        Assert.Null(StaticGameData.PendingCoinSave);
    }

    [Fact]
    public void AWriteThatNeverAnswersIsGivenUpAfterTheLimitWithAWarning()
    {
        _server.WriteAnswer = () => _lateAnswer.Task;
        Host.QuitTimeLimit = 0.2;

        Host.BeginQuit();
        Host.StepUntil(() => Host.IsQuitFinished, maxFrames: 60);
        Assert.True(Host.IsQuitFinished);

        Assert.NotEmpty(_server.Writes);
        Assert.Contains(Warnings, w => w.Contains("unfinished task", StringComparison.Ordinal));
    }
}
