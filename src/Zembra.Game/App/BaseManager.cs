using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;

namespace Zembra.Game.App;

/// <summary>
/// The base of every service manager. The game core runs each manager's <see cref="Task_Init"/> in list
/// order, then every manager's <see cref="Init"/>. An override of <see cref="Task_Init"/> does its own work
/// first and ends by awaiting the base step, so every start-up step takes at least one frame.
/// </summary>
public abstract class BaseManager : Behaviour
{
    /// <summary>Set when the base start-up step has run.</summary>
    public bool isReady { get; private set; }

    /// <summary>The asynchronous start-up step: waits for the next frame, then marks the manager ready.</summary>
    public virtual async Task Task_Init()
    {
        await FrameTasks.NextFrame();
        isReady = true;
    }

    /// <summary>The synchronous step after every manager's start-up step; overrides call the base last.</summary>
    public virtual void Init()
    {
    }
}
