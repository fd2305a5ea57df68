namespace Zembra.Engine.Scene;

/// <summary>
/// A component with an enabled flag and the frame lifecycle. On an object active in the scene:
/// Awake once (even while disabled), OnEnable each time it becomes active and enabled, Start before its
/// first Update, Update and LateUpdate each frame, OnDisable when it stops being active and enabled,
/// OnDestroy once at the end of the frame it was destroyed in. Exceptions thrown by these are logged and
/// never stop the frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCancellation;

    internal bool IsAwake;
    internal bool IsStarted;
    internal bool IsEnableCalled;
    internal BehaviourCallbacks Callbacks => BehaviourCallbacks.For(GetType());

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            SceneObject.Registry?.Sync(this);
        }
    }

    /// <summary>Enabled, awake and on an object active in the scene.</summary>
    public bool IsActiveAndEnabled => IsEnableCalled;

    /// <summary>Cancelled when this behaviour is destroyed; waits tied to its life use it.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed)
            {
                return new CancellationToken(canceled: true);
            }

            _destroyCancellation ??= new CancellationTokenSource();
            return _destroyCancellation.Token;
        }
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CancelDestroyToken()
    {
        if (_destroyCancellation is { } cts)
        {
            cts.Cancel();
            cts.Dispose();
        }
    }

    internal void CopyEnabledFrom(Behaviour original) => _enabled = original._enabled;
}
