using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Tools;

namespace Zembra.Game.Stage.Hints;

/// <summary>
/// The scene's hint playback: passes the route to the stage's route player and can play it by itself, one
/// pick every <see cref="autoPlayInterval"/> s of game time, the first at once. While the board takes no
/// input (a placement, a shuffle, an event) the next pick waits, as a player's tap would.
/// </summary>
public sealed class TileSolveRoutePlaybackController : Behaviour, ITileSolveRoutePlaybackController
{
    public float autoPlayInterval = 0.35f;

    /// <summary>True while the board takes no taps; the runner's builder gives it.</summary>
    [NonSerialized] public Func<bool> isInputLocked = static () => false;

    private TileSolveRoutePlayer? _routePlayer;
    private CancellationTokenSource? _autoPlayRoutine;

    public ITileSolveRoutePlayer? RoutePlayer
    {
        get => _routePlayer;
        set => Initialize(value as TileSolveRoutePlayer);
    }

    public bool IsAutoPlaying => _autoPlayRoutine is not null;

    public void Initialize(TileSolveRoutePlayer? routePlayer) => _routePlayer = routePlayer;

    public void SetRoute(IReadOnlyList<TileSolveStep>? routeSteps) => _routePlayer?.SetRoute(routeSteps);

    public void ClearRoute()
    {
        StopAutoPlay();
        _routePlayer?.ClearRoute();
    }

    public bool TryGetCurrentHint(out TileNode? tile)
    {
        tile = null;
        return _routePlayer is not null && _routePlayer.TryGetCurrentHintTile(out tile);
    }

    public bool TryPlayNextStep() => _routePlayer is not null && _routePlayer.TryAdvanceOneStep();

    public void StartAutoPlay()
    {
        if (_routePlayer is null || _autoPlayRoutine is not null)
        {
            return;
        }

        var routine = new CancellationTokenSource();
        _autoPlayRoutine = routine;
        CoAutoPlay(routine).Forget("[Hint] The automatic play failed");
    }

    public void StopAutoPlay()
    {
        var routine = _autoPlayRoutine;
        _autoPlayRoutine = null;
        routine?.Cancel();
    }

    protected override void OnDestroy() => StopAutoPlay();

    private async Task CoAutoPlay(CancellationTokenSource routine)
    {
        try
        {
            while (true)
            {
                if (isInputLocked())
                {
                    await FrameTasks.WaitWhile(isInputLocked, routine.Token);
                }

                if (_routePlayer is not { } player || player.IsFinished || !player.TryAdvanceOneStep())
                {
                    return;
                }

                await FrameTasks.Delay(autoPlayInterval, TimeKind.Scaled, routine.Token);
            }
        }
        catch (OperationCanceledException) when (routine.IsCancellationRequested)
        {
        }
        finally
        {
            if (ReferenceEquals(_autoPlayRoutine, routine))
            {
                _autoPlayRoutine = null;
            }

            routine.Dispose();
        }
    }
}
