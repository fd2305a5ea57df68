using Zembra.Engine.Tasks;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// The landing of one tile view's flight to the tray: the view turns into its in-tray state, then the flight's
/// completion ends. Made once per view, with its callback, so a tap's flight makes no closure and no task.
/// </summary>
internal sealed class TileLanding
{
    private readonly IBoardTileView _view;
    private FrameCompletion _landed;

    public TileLanding(IBoardTileView view)
    {
        _view = view;
        OnLanded = Land;
    }

    /// <summary>The view's flight callback.</summary>
    public Action OnLanded { get; }

    /// <summary>Arms the landing of the flight about to start; the task ends at its landing.</summary>
    public ValueTask Begin()
    {
        // A flight killed in the air never lands: its completion is dropped, never ended.
        _landed = FrameCompletion.Start();
        return _landed.Task;
    }

    private void Land()
    {
        var landed = _landed;
        _landed = default;
        _view.SetInTray();
        landed.TrySetResult();
    }
}
