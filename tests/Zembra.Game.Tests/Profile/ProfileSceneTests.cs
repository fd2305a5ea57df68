/*
 * Builds the real game scene twice on one preferences folder and checks that the guest id and the
 * saved level survive. Between the runs the static state is reset, so the second run can get them
 * only from what the first left in the folder.
 */
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Rendering;
using Zembra.Game.App;
using Zembra.Game.Profile;
using Zembra.Game.Tests.Data;

namespace Zembra.Game.Tests.Profile;

/// <summary>The game's scene with a data folder brings up the profile services, and a clear saved in one run is there in the next.</summary>
[Collection(PlayerStateCollection.Name)]
public sealed class ProfileSceneTests : IDisposable
{
    private readonly TestPreferences _preferences = new();

    public void Dispose()
    {
        // Static state outlives the host, so the profile, the ready flag and the tables are reset
        // for whichever test runs next.
        _preferences.Dispose();
        StaticGameData.ResetPlayerState();
        GameCore.ResetCoreReady();
        StaticTablesCollection.Reset();
    }

    [Fact]
    public void AClearSavedInOneRunIsTheStartingStageOfTheNext()
    {
        string player;
        using (var host = StartGame())
        {
            Assert.NotNull(GameCore.FB);
            Assert.NotNull(GameCore.GPGS);
            Assert.NotNull(GameCore.ADMOB);
            player = StaticGameData.UserInfo!.ID!;
            Assert.Matches("^guest_[0-9a-f]{16}$", player);
            Assert.Equal(player, GameCore.GPGS!.GetUserId());

            // Clearing stage 0 makes 1 the next level, which the second run must start with.
            var save = StaticGameData.SaveClearedStageAsync(0);
            host.StepUntil(() => save.IsCompleted);
            Assert.True(Ended.Result(save));
        }

        StaticGameData.ResetPlayerState();
        GameCore.ResetCoreReady();
        using (StartGame())
        {
            Assert.Equal(player, StaticGameData.UserInfo!.ID);
            Assert.Equal(1, StaticGameData.Level);
        }
    }

    private HeadlessHost StartGame()
    {
        var host = new HeadlessHost(540, 960);
        host.Context.Resources.RootDirectory = AssetFolder.Find();
        RenderSystem.Install(host);
        PuzzleWiring.Install();
        GameScene.Build(profileFolder: _preferences.Folder);
        // Start-up spans several frames; returning earlier would hand out a scene without a loaded
        // profile.
        host.StepUntil(() => GameCore.isCoreReady);
        return host;
    }
}
