using Zembra.Engine.Assets;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;

namespace Zembra.Engine.Hosting;

/// <summary>
/// Everything one running game holds: its time, scene, frame waits, resources and application state.
/// Static facades (Time, SceneManager, Resources, FrameTasks, Tweens, Application) read <see cref="Current"/>:
/// the context a host made current for this flow of execution (so parallel tests each see their own),
/// else the process-wide one.
/// </summary>
public sealed class EngineContext
{
    private static readonly AsyncLocal<EngineContext?> LocalCurrent = new();
    private static EngineContext? _processDefault;

    public EngineContext(IClock realClock)
    {
        Time = new FrameTime(realClock);
        Tasks = new FrameScheduler(Time);
        Scenes = new SceneRegistry();
        Resources = new ResourceRegistry();
    }

    public static EngineContext Current
    {
        get
        {
            if (LocalCurrent.Value is { } local)
            {
                return local;
            }

            var fallback = Volatile.Read(ref _processDefault);
            if (fallback is not null)
            {
                return fallback;
            }

            Interlocked.CompareExchange(ref _processDefault, new EngineContext(new StopwatchClock()), null);
            return _processDefault!;
        }
    }

    public FrameTime Time { get; }

    public ResourceRegistry Resources { get; }

    /// <summary>The tweens of this game; the host drives them in its tween phase.</summary>
    public TweenManager Tweens { get; } = new();

    public ApplicationState Application { get; } = new();

    public FrameSynchronizationContext SynchronizationContext => Tasks.Context;

    internal FrameScheduler Tasks { get; }

    internal SceneRegistry Scenes { get; }

    /// <summary>Makes this context current for the calling flow (and the process, when <paramref name="processWide"/>).</summary>
    public void MakeCurrent(bool processWide = false)
    {
        LocalCurrent.Value = this;
        if (processWide)
        {
            Volatile.Write(ref _processDefault, this);
        }
    }

    internal static void ClearCurrent(EngineContext context)
    {
        if (ReferenceEquals(LocalCurrent.Value, context))
        {
            LocalCurrent.Value = null;
        }

        Interlocked.CompareExchange(ref _processDefault, null, context);
    }
}
