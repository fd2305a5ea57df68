using Zembra.Engine.Scene;
using Zembra.Game.App.Data;

namespace Zembra.Game.App;

/// <summary>
/// Builds the game's scene: the "GameCore" object with its managers as children, in start order. Managers
/// that are not written yet are simply not in the list; the start-up runs without them.
/// </summary>
public static class GameScene
{
    public static GameCore Build()
    {
        var root = new SceneObject(nameof(GameCore));
        var core = root.AddComponent<GameCore>();
        core.managerList = [AddManager<DataManager>(root)];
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
