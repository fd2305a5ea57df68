using Zembra.Engine.Scene;
using Zembra.Game.App.Data;
using Zembra.Game.App.Startup;
using Zembra.Game.Stage.Scene;
using Zembra.Game.Stage.Services;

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
    public static GameCore Build(Action<StageSceneParts>? addTray = null)
    {
        var root = new SceneObject(nameof(GameCore));
        var core = root.AddComponent<GameCore>();
        var resources = AddManager<ResourceManager>(root);
        resources.resourcesData = ResourcesCatalog.Build();
        core.managerList = [AddManager<DataManager>(root), resources];

        var services = new StageSceneServices(resources.resourcesData, new StageProfile(), new VibrationHaptics())
        {
            Hud = static () => GameScreens.Hud as IStageHud,
            Lobby = static () => GameScreens.Lobby as IStageLobby,
        };
        var stage = StageSceneBuilder.Build(services, addTray);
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
