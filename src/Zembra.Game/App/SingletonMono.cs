using System.Runtime.CompilerServices;
using Zembra.Engine.Hosting;
using Zembra.Engine.Scene;

namespace Zembra.Game.App;

/// <summary>
/// A scene component of which the game holds one: <see cref="Instance"/> finds the active scene object named
/// exactly like the type and takes its component, or makes that object. The component keeps its object
/// across scene loads. The instance is remembered per engine context, so hosts running side by side in
/// tests never see each other's.
/// </summary>
public abstract class SingletonMono<T> : Behaviour
    where T : SingletonMono<T>, new()
{
    private static readonly ConditionalWeakTable<EngineContext, T> Instances = new();

    /// <summary>The stored instance, else the one found by name, else a new object of that name.</summary>
    public static T Instance
    {
        get
        {
            var context = EngineContext.Current;
            if (Instances.TryGetValue(context, out var stored) && stored)
            {
                return stored;
            }

            var name = typeof(T).Name;
            var found = SceneObject.Find(name) ?? new SceneObject(name);

            // An object of the right name without the component gets one, so the instance is never missing.
            var instance = found.GetComponent<T>() ?? found.AddComponent<T>();
            Instances.AddOrUpdate(context, instance);
            return instance;
        }
    }

    /// <summary>The stored instance, without finding or making one; none when it was destroyed.</summary>
    public static T? GetInstance() =>
        Instances.TryGetValue(EngineContext.Current, out var stored) && stored ? stored : null;

    protected override void Awake() => DontDestroyOnLoad(SceneObject);
}
