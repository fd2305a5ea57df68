using Zembra.Engine.Logging;

namespace Zembra.Engine.Scene;

/// <summary>
/// The live scene of one engine context: its roots, the awake behaviours in wake order, the destroy queue
/// and a pending scene load. Every lifecycle call goes through here, each under its own guard.
/// </summary>
internal sealed class SceneRegistry
{
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly Dictionary<string, Action> _sceneBuilders = new(StringComparer.Ordinal);
    private readonly NestedCopies<Component> _componentCopies = new();
    private readonly NestedCopies<SceneObject> _childCopies = new();
    private int _templateDepth;
    private string? _pendingLoad;
    private TaskCompletionSource? _pendingLoadDone;

    public List<SceneObject> Roots { get; } = [];

    public string ActiveSceneName { get; private set; } = "Main";

    /// <summary>True while a template is built or copied: new objects stay outside the scene.</summary>
    public bool IsBuildingTemplate => _templateDepth > 0;

    public void BeginTemplate() => _templateDepth++;

    public void EndTemplate() => _templateDepth--;

    public void RegisterScene(string name, Action build) => _sceneBuilders[name] = build;

    /// <summary>Brings one behaviour's Awake / OnEnable / OnDisable in line with its object's state.</summary>
    public void Sync(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
        {
            return;
        }

        if (IsLive(behaviour) && !behaviour.IsAwake)
        {
            behaviour.IsAwake = true;
            _behaviours.Add(behaviour);
            Invoke(behaviour, static b => b.InvokeAwake(), "Awake");
        }

        // Awake may have switched the object off again, so the state is read afresh.
        var shouldBeEnabled = IsLive(behaviour) && behaviour.IsAwake && behaviour.Enabled;
        if (shouldBeEnabled && !behaviour.IsEnableCalled)
        {
            behaviour.IsEnableCalled = true;
            Invoke(behaviour, static b => b.InvokeOnEnable(), "OnEnable");
        }
        else if (!shouldBeEnabled && behaviour.IsEnableCalled)
        {
            behaviour.IsEnableCalled = false;
            Invoke(behaviour, static b => b.InvokeOnDisable(), "OnDisable");
        }
    }

    /// <summary>Syncs every behaviour of an object and its descendants, parents before children.</summary>
    public void SyncTree(SceneObject root)
    {
        // Callbacks may add or remove components and children: walk copies, reused so a toggle allocates nothing.
        var components = _componentCopies.Take(root.Components, out var componentCount);
        try
        {
            for (var i = 0; i < componentCount; i++)
            {
                if (components[i] is Behaviour behaviour)
                {
                    Sync(behaviour);
                }
            }
        }
        finally
        {
            _componentCopies.Release(components, componentCount);
        }

        var children = _childCopies.Take(root.Children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                if (ReferenceEquals(children[i].Parent, root))
                {
                    SyncTree(children[i]);
                }
            }
        }
        finally
        {
            _childCopies.Release(children, childCount);
        }
    }

    /// <summary>Takes an object built outside the scene (a copy) into it and wakes what is active.</summary>
    public void Adopt(SceneObject root)
    {
        root.JoinScene(this);
        SyncTree(root);
    }

    /// <summary>The end of the frame will destroy objects or load a scene.</summary>
    public bool HasEndOfFrameWork => _destroyQueue.Count > 0 || _pendingLoad is not null;

    public void QueueDestroy(EngineObject obj)
    {
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Start (once) and Update of every active behaviour awake before this phase began.</summary>
    public void RunUpdate()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _behaviours[i];
            if (!behaviour.IsEnableCalled || behaviour.IsDestroyed)
            {
                continue;
            }

            if (!behaviour.IsStarted)
            {
                behaviour.IsStarted = true;
                Invoke(behaviour, static b => b.InvokeStart(), "Start");
                if (!behaviour.IsEnableCalled)
                {
                    continue;
                }
            }

            if (behaviour.Callbacks.HasUpdate)
            {
                Invoke(behaviour, static b => b.InvokeUpdate(), "Update");
            }
        }
    }

    public void RunLateUpdate()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _behaviours[i];
            if (behaviour.IsEnableCalled && behaviour.IsStarted && !behaviour.IsDestroyed && behaviour.Callbacks.HasLateUpdate)
            {
                Invoke(behaviour, static b => b.InvokeLateUpdate(), "LateUpdate");
            }
        }
    }

    public void SendApplicationPause(bool paused)
    {
        foreach (var behaviour in _behaviours.ToArray())
        {
            if (behaviour.IsEnableCalled && !behaviour.IsDestroyed)
            {
                Invoke(behaviour, paused ? static b => b.InvokeOnApplicationPause(true) : static b => b.InvokeOnApplicationPause(false),
                    "OnApplicationPause");
            }
        }
    }

    /// <summary>The last phase of a frame: destroys what was queued, then performs a requested scene load.</summary>
    public void ProcessEndOfFrame()
    {
        // OnDestroy may destroy more objects; those go in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            TearDown(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        if (_pendingLoad is { } name)
        {
            var done = _pendingLoadDone!;
            _pendingLoad = null;
            _pendingLoadDone = null;
            LoadNow(name, done);
        }

        _behaviours.RemoveAll(static b => b.IsDestroyed);
    }

    public Task RequestLoad(string name)
    {
        if (!_sceneBuilders.ContainsKey(name))
        {
            Log.Error($"No scene named \"{name}\" is registered.");
            return Task.FromException(new InvalidOperationException($"No scene named \"{name}\" is registered."));
        }

        if (_pendingLoadDone is { } pending)
        {
            // A later request in the same frame wins; both callers see the one load.
            _pendingLoad = name;
            return pending.Task;
        }

        _pendingLoad = name;
        _pendingLoadDone = new TaskCompletionSource();
        return _pendingLoadDone.Task;
    }

    private void LoadNow(string name, TaskCompletionSource done)
    {
        foreach (var root in Roots.ToArray())
        {
            if (!root.IsKept)
            {
                TearDown(root);
            }
        }

        ActiveSceneName = name;
        try
        {
            _sceneBuilders[name]();
            done.TrySetResult();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Building scene \"{name}\" failed");
            done.TrySetException(exception);
        }
    }

    private void TearDown(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case SceneObject sceneObject:
                TearDownObject(sceneObject);
                break;
            case Transform:
                Log.Warning($"A transform cannot be destroyed on its own (\"{obj.Name}\"); destroy its object.");
                obj.IsDestroyPending = false;
                break;
            case Component component:
                TearDownComponent(component);
                break;
        }
    }

    private void TearDownObject(SceneObject root)
    {
        MarkTearingDown(root);
        SyncTree(root);
        CallOnDestroy(root);
        root.DetachFromParent();
        MarkDestroyed(root);
    }

    private void TearDownComponent(Component component)
    {
        component.IsTearingDown = true;
        if (component is Behaviour behaviour)
        {
            Sync(behaviour);
            if (behaviour.IsAwake)
            {
                Invoke(behaviour, static b => b.InvokeOnDestroy(), "OnDestroy");
            }

            behaviour.CancelDestroyToken();
        }

        component.IsDestroyed = true;
        component.SceneObject.RemoveComponent(component);
    }

    private static void MarkTearingDown(SceneObject root)
    {
        root.IsTearingDown = true;
        foreach (var child in root.Children)
        {
            MarkTearingDown(child);
        }
    }

    private void CallOnDestroy(SceneObject root)
    {
        foreach (var component in root.Components.ToArray())
        {
            if (component is Behaviour { IsAwake: true, IsDestroyed: false } behaviour)
            {
                Invoke(behaviour, static b => b.InvokeOnDestroy(), "OnDestroy");
            }
        }

        foreach (var child in root.Children.ToArray())
        {
            CallOnDestroy(child);
        }
    }

    private static void MarkDestroyed(SceneObject root)
    {
        root.IsDestroyed = true;
        foreach (var component in root.Components)
        {
            component.IsDestroyed = true;
            (component as Behaviour)?.CancelDestroyToken();
        }

        foreach (var child in root.Children)
        {
            MarkDestroyed(child);
        }
    }

    /// <summary>Objects outside the scene (templates) go at once: they have no lifecycle.</summary>
    public static void TearDownDetached(EngineObject obj)
    {
        switch (obj)
        {
            case SceneObject sceneObject:
                sceneObject.DetachFromParent();
                MarkDestroyed(sceneObject);
                break;
            case Component component and not Transform:
                component.IsDestroyed = true;
                component.SceneObject.RemoveComponent(component);
                break;
        }
    }

    private static bool IsLive(Behaviour behaviour)
    {
        var owner = behaviour.SceneObject;
        return owner.Registry is not null && !behaviour.IsTearingDown && !owner.IsTearingDown && owner.ActiveInHierarchy;
    }

    private static void Invoke(Behaviour behaviour, Action<Behaviour> callback, string name)
    {
        try
        {
            callback(behaviour);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{name} of {behaviour.GetType().Name} on \"{behaviour.Name}\"");
        }
    }
}
