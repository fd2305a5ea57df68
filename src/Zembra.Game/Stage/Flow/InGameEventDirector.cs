using Zembra.Engine.Scene;

namespace Zembra.Game.Stage.Flow;

/// <summary>
/// Plays the scene's in-game events of one timing: picks the enabled ones whose condition holds, in list order,
/// sorts them by priority and awaits them one after another. A request while a playback runs is dropped.
/// </summary>
public sealed class InGameEventDirector : Behaviour, IInGameEventDirector
{
    public List<InGameEventAction?> events = [];
    public bool stopAfterFirstEvent;

    private readonly List<InGameEventAction> _targets = [];
    private bool _isPlaying;

    public bool IsPlaying => _isPlaying;

    public async Task PlayAsync(InGameEventTiming timing, InGameEventContext context)
    {
        if (_isPlaying)
        {
            return;
        }

        _targets.Clear();
        foreach (var action in events)
        {
            if (action is not null && action.Timing == timing && action.CanExecute(context))
            {
                _targets.Add(action);
            }
        }

        // A stable order: equal priorities keep their list order.
        var ordered = _targets.OrderBy(static a => a.Priority).ToArray();
        _isPlaying = true;
        try
        {
            foreach (var action in ordered)
            {
                await action.ExecuteAsync(context);
                if (stopAfterFirstEvent)
                {
                    break;
                }
            }
        }
        finally
        {
            _isPlaying = false;
        }
    }
}
