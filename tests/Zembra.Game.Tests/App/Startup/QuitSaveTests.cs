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
        StaticGameData.DocumentServiceLocator = () => _server;
        StaticGameData.UserInfo = new UserInfo { ID = "p1", Coin = 100, StickerCounts = [], DiaryStickerPlacements = [] };
        StaticGameData.SaveCoinAsync(140);
    }

    public override void Dispose()
    {
        // Let a write left hanging finish, so it gives the profile write lock back.
        _lateAnswer.TrySetResult(false);
        Host.StepUntil(() => StaticGameData.CoinPersistenceGate.CurrentCount == 1, maxFrames: 10);
        base.Dispose();
    }

    [Fact]
    public void FramesRunUntilTheLastWriteIsAnswered()
    {
        _server.WriteAnswer = static async () =>
        {
            await FrameTasks.DelayFrames(3);
            return true;
        };

        Assert.True(QuitSave.Run(Host, TimeSpan.FromSeconds(10)));

        Assert.Equal(140, Assert.Single(_server.Writes)["Coin"]);
        Assert.Null(StaticGameData.PendingCoinSave);
    }

    [Fact]
    public void AWriteThatNeverAnswersIsGivenUpAfterTheLimitWithAWarning()
    {
        _server.WriteAnswer = () => _lateAnswer.Task;

        Assert.False(QuitSave.Run(Host, TimeSpan.FromMilliseconds(200)));

        Assert.Single(_server.Writes);
        Assert.Contains(Warnings, w => w.Contains("Quit before the last save finished", StringComparison.Ordinal));
    }
}
