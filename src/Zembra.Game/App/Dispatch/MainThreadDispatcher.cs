using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Zembra.Engine.Hosting;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;

namespace Zembra.Game.App.Dispatch;

/// <summary>
/// Runs actions posted from any thread on the main thread, in posting order, at its next update. An action
/// that fails is logged as a warning and the rest still run; actions posted while the queue drains run in
/// the same frame.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    public const string ObjectName = "[MainThreadDispatcher]";

    private static readonly ConcurrentQueue<Action> _queue = new();

    // One per engine context, so hosts running side by side in tests each drain the queue.
    private static readonly ConditionalWeakTable<EngineContext, MainThreadDispatcher> Instances = new();

    public static MainThreadDispatcher? Instance =>
        Instances.TryGetValue(EngineContext.Current, out var instance) && instance ? instance : null;

    /// <summary>Makes the dispatcher object once, kept across scene loads.</summary>
    public static MainThreadDispatcher Bootstrap()
    {
        if (Instance is { } existing)
        {
            return existing;
        }

        var holder = new SceneObject(ObjectName);
        DontDestroyOnLoad(holder);
        var dispatcher = holder.AddComponent<MainThreadDispatcher>();
        Instances.AddOrUpdate(EngineContext.Current, dispatcher);
        return dispatcher;
    }

    /// <summary>Queues the action for the main thread; never blocks and never runs it here. A missing action is ignored.</summary>
    public static void Post(Action? action)
    {
        if (action is not null)
        {
            _queue.Enqueue(action);
        }
    }

    /// <summary>Runs every queued action, including those queued meanwhile.</summary>
    public static void Drain()
    {
        while (_queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Warning($"[MainThreadDispatcher] A posted action failed: {e}");
            }
        }
    }

    protected override void Update() => Drain();
}
