namespace Zembra.Game.Stage.Flow;

/// <summary>One scripted action of a stage, played by the event director at its timing when its condition holds.</summary>
public abstract class InGameEventAction
{
    public InGameEventTiming timing = InGameEventTiming.OnEnterInGame;

    /// <summary>Lower plays first.</summary>
    public int priority;

    public bool enabledEvent = true;

    public InGameEventTiming Timing => timing;

    public int Priority => priority;

    public bool EnabledEvent => enabledEvent;

    public virtual bool CanExecute(InGameEventContext context) => enabledEvent;

    public abstract Task ExecuteAsync(InGameEventContext context);
}
