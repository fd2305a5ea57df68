using Zembra.Engine.Scene;
using Zembra.Engine.Storage;
using Zembra.Game.App.Data;
using Zembra.Game.Profile.Ads;
using Zembra.Game.Profile.Documents;
using Zembra.Game.Profile.SignIn;
using Zembra.Game.Profile.Store;
using Zembra.Game.Stage.Scene;

namespace Zembra.Game.App;

/// <summary>
/// Builds the game's scene: the "GameCore" object with its managers as children, in start order, and the
/// stage. Managers that are not written yet are simply not in the list; the start-up runs without them.
/// Until there is a lobby, the player's current stage starts as soon as the core is ready.
/// </summary>
/// <remarks>The drawing system must be installed first: the resource catalog loads sprites through it.</remarks>
public static class GameScene
{
    /// <param name="addTray">Adds the tray view to the stage.</param>
    /// <param name="profileFolder">Where the player's profile is kept; none: the profile lives only while the game runs.</param>
    public static GameCore Build(Action<StageSceneParts>? addTray = null, DataFolder? profileFolder = null)
    {
        var root = new SceneObject(nameof(GameCore));
        var core = root.AddComponent<GameCore>();
        var resources = AddManager<ResourceManager>(root);
        resources.resourcesData = ResourcesCatalog.Build();
        core.managerList = [AddManager<DataManager>(root), resources];
        if (profileFolder is not null)
        {
            var documents = AddManager<FirebaseManager>(root);
            documents.storeFactory = () => DocumentStoreFactory.Create(profileFolder);
            core.managerList.Add(documents);
            core.managerList.Add(AddManager<GPGSManager>(root));
            core.managerList.Add(AddManager<AdMobManager>(root));
        }

        var stage = StageSceneBuilder.Build(() => GameCore.RSS, addTray);
        core.TileGameFlowController = stage.Flow;
        stage.Flow.SceneObject.AddComponent<StageAutoStart>().flow = stage.Flow;
        return core;
    }

    private static T AddManager<T>(SceneObject root)
        where T : BaseManager, new()
    {
        var holder = new SceneObject(typeof(T).Name);
        holder.SetParent(root, worldPositionStays: false);
        return holder.AddComponent<T>();
    }
}
