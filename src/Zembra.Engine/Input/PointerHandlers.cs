using Zembra.Engine.Logging;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Input;

/// <summary>
/// Finds and calls pointer handlers. A handler is a component implementing the interface on an object
/// active in the scene; a behaviour must also be enabled. A handler that throws is logged and the others
/// still run.
/// </summary>
public static class PointerHandlers
{
    /// <summary>The object itself or its nearest parent that has a live handler of the kind.</summary>
    public static SceneObject? Find<T>(SceneObject? start)
        where T : class, IEventSystemHandler
    {
        for (var current = start; current is not null; current = current.Parent)
        {
            if (Has<T>(current))
            {
                return current;
            }
        }

        return null;
    }

    public static bool Has<T>(SceneObject target)
        where T : class, IEventSystemHandler
    {
        if (!IsLive(target))
        {
            return false;
        }

        // Indexed: a foreach over the read-only list would allocate its enumerator.
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Calls every live handler of the kind on the object; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        if (target is null || !IsLive(target))
        {
            return false;
        }

        var found = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component is not T handler || !IsLive(component))
            {
                continue;
            }

            found = true;
            try
            {
                call(handler, data);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Pointer handler {component} failed ({typeof(T).Name})");
            }
        }

        return found;
    }

    /// <summary>Calls the handlers of the nearest object from <paramref name="start"/> upwards that has one; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        var target = Find<T>(start);
        Execute(target, data, call);
        return target;
    }

    private static bool IsLive(SceneObject target) =>
        !target.IsDestroyed && !target.IsDestroyPending && target.IsInScene && target.ActiveInHierarchy;

    private static bool IsLive(Component component) =>
        !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);
}
