using Zembra.Engine.Hosting;
using Zembra.Engine.Logging;

namespace Zembra.Game.Profile.Threading;

/// <summary>
/// Posts to the frame loop of the game that made it (made on the main thread); each action runs under its
/// own guard, so a failing one is logged as a warning and the others still run.
/// </summary>
public sealed class FrameLoopMainThreadPost : IMainThreadPost
{
    private readonly SynchronizationContext _context;

    public FrameLoopMainThreadPost()
    {
        _context = EngineContext.Current.SynchronizationContext;
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _context.Post(
            static state =>
            {
                try
                {
                    ((Action)state!)();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, "[MainThread] A posted action failed");
                }
            },
            action);
    }
}
