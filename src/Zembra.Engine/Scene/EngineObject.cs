using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Zembra.Engine.Hosting;

namespace Zembra.Engine.Scene;

/// <summary>
/// The base of scene objects and components: a name, destruction at the end of the frame, copying and
/// scene-wide lookups. A destroyed object converts to false, so <c>if (view)</c> reads as "still alive".
/// </summary>
public abstract class EngineObject
{
    public abstract string Name { get; set; }

    /// <summary>True once the object has been torn down (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was called; the object goes at the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Being destroyed right now (end of frame): counts as no longer live.</summary>
    internal bool IsTearingDown { get; set; }

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>The same test as the conversion to bool, in a form the compiler's null analysis follows.</summary>
    public static bool IsLive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys an object or a component at the end of the current frame (OnDisable, then OnDestroy).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        var owner = obj as SceneObject ?? ((Component)obj).SceneObject;
        if (owner.Registry is { } registry)
        {
            registry.QueueDestroy(obj);
        }
        else
        {
            // Templates and other objects outside the scene have no lifecycle to run.
            SceneRegistry.TearDownDetached(obj);
        }
    }

    /// <summary>A deep copy of an object (or of the object holding a component) under a parent, keeping local placement.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        return Cloner.Instantiate(original, parent?.SceneObject, worldPositionStays, null);
    }

    /// <summary>A deep copy placed at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        return Cloner.Instantiate(original, parent?.SceneObject, false, (position, rotation));
    }

    /// <summary>Keeps the object's root across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => SceneManager.DontDestroyOnLoad(obj);

    /// <summary>Every component of a type on objects in the scene (kept objects included), in hierarchy order.</summary>
    public static T[] FindObjectsByType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        foreach (var root in EngineContext.Current.Scenes.Roots.ToArray())
        {
            root.CollectInChildren(found, includeInactive);
        }

        return [.. found];
    }

    public static T? FindFirstObjectByType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in EngineContext.Current.Scenes.Roots.ToArray())
        {
            if (root.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
