using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;
using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Flow;
using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Simulation;
using Zembra.Puzzle.Tools;
using Zembra.Puzzle.Tray;

namespace Zembra.Game.Stage.Runner;

/// <summary>
/// Plays one stage at a time: builds the board, tray, match rule and rules object from a level asset, turns the
/// rules object's events into flights, match sequences, coins and popups, and owns the stage's counters (input
/// lock, combo, stage coins, star timer) and the boosters. A stage is current while the runner holds its rules
/// object; late callbacks compare the rules object they captured with the current one. Main thread only.
/// </summary>
public sealed partial class TileGameRunner : Behaviour
{
    public const float DefaultStageStarSecondPerStar = 60f;
    public const int MatchCount = 3;

    private const string Tag = "[TileGameRunner] ";

    // Waits a stage holds on its token at once at its busiest (flights, landings, matches, their effects).
    private const int StageTokenRoom = 32;

    public TileBoardPresenter? boardPresenter;

    /// <summary>The tray view; the scene provides it.</summary>
    public ITrayPresenter? trayPresenter;

    public int trayCapacity = 7;

    /// <summary>Settle time after a landing before the match check (scaled time).</summary>
    public float traySettleDuration = 0.12f;

    /// <summary>Hint playback; may be absent.</summary>
    public ITileSolveRoutePlaybackController? solvePlaybackController;

    public IStageServices? services;

    /// <summary>The player's progress (the current stage, the wallet); the scene's builder gives it.</summary>
    public IStageProfile? profile;

    /// <summary>The stage flow, told of each clear for its interstitial count.</summary>
    public TileGameFlowController? flowController;

    /// <summary>The board camera fit; when unset, the one on the runner's own scene object.</summary>
    public IBoardCameraManager? boardCameraManager;

    /// <summary>Makes each stage's hint route player; without it there is no hint route.</summary>
    public Func<BoardModel, TileGameLogic, ITileSolveRoutePlayer>? routePlayerFactory;

    public TileLevelLoader levelLoader = new();

    private TileGameLogic? _logic;
    private BoardModel? _board;
    private TileLevelData? _currentLevelData;
    private int _currentMaxUnlockedTileTypeId = -1;
    private int _currentGuaranteedTileTypeId = -1;
    private bool _currentFitCameraToBoard = true;
    private int _inputLockCount;
    private float _stageStarSecondPerStar = DefaultStageStarSecondPerStar;
    private ITileSolveRoutePlayer? _solveRoutePlayer;
    private Tween? _failPopupDelayTween;
    private Task? _clearPopupWait;
    private CancellationTokenSource _stage = new();

    // Room made on each stage token as the stage starts.
    private readonly CancellationTokenRegistration[] _stageTokenRoom = new CancellationTokenRegistration[StageTokenRoom];
    private bool _isForceSelecting;
    private bool _isMatchSequencePlaying;
    private int _matchComboCount;
    private int _stageCoin;
    private Vector3 _lastSelectedBoardPosition;
    private bool _hasLastSelectedBoardPosition;
    private float _stageStarElapsedTime;
    private bool _isStageStarTimerRunning;

    public TileGameLogic? Logic => _logic;

    public BoardModel? Board => _board;

    public bool HasCurrentGame => _logic is not null;

    public IReadOnlyList<TileNode>? CurrentBoardTiles => _board?.SharedTiles;

    public TileLevelData? CurrentLevelData => _currentLevelData;

    public int StageCoin => _stageCoin;

    public int InputLockCount => _inputLockCount;

    public bool IsMatchSequencePlaying => _isMatchSequencePlaying;

    public bool IsForceSelecting => _isForceSelecting;

    public int MatchComboCount => _matchComboCount;

    public float StageStarElapsedTime => _stageStarElapsedTime;

    public bool IsStageStarTimerRunning => _isStageStarTimerRunning;

    public bool HasClearPopupWait => _clearPopupWait is not null;

    public bool HasFailPopupDelay => _failPopupDelayTween is not null;

    public bool HasLastSelectedBoardPosition => _hasLastSelectedBoardPosition;

    public Vector3 LastSelectedBoardPosition => _lastSelectedBoardPosition;

    public ITileSolveRoutePlayer? SolveRoutePlayer => _solveRoutePlayer;

    /// <summary>Star grade 1 to 3 from the star timer.</summary>
    public int StageStarGrade => GetStageStarGrade(_stageStarElapsedTime, _stageStarSecondPerStar);

    public static int GetStageStarGrade(float elapsed, float secondPerStar) =>
        Math.Clamp((int)MathF.Ceiling(3f - (elapsed / MathF.Max(secondPerStar, 0.01f))), 1, 3);

    /// <summary>7 below stage 84, 9 from it on; the stage number comes from the asset or the digits of its name.</summary>
    public static float GetDefaultCameraOrthographicSize(TileLevelData? levelData)
    {
        var stage = levelData is null ? -1
            : levelData.stageNumber > 0 ? levelData.stageNumber
            : TileLevelEditorUtility.GetStageNumber(levelData.Name);
        return stage < 84 ? 7f : 9f;
    }

    /// <summary>Builds and starts a game; nothing without a level asset.</summary>
    public void StartGame(TileLevelData? levelData, int maxUnlockedTileTypeId, int guaranteedTileTypeId, bool fitCameraToBoard)
    {
        if (levelData is null)
        {
            return;
        }

        _currentLevelData = levelData;
        _currentMaxUnlockedTileTypeId = maxUnlockedTileTypeId;
        _currentGuaranteedTileTypeId = guaranteedTileTypeId;
        _currentFitCameraToBoard = fitCameraToBoard;
        _inputLockCount = 0;
        _hasLastSelectedBoardPosition = false;
        _matchComboCount = 0;
        _stageCoin = 0;

        CleanupCurrentGame();

        var board = levelLoader.Load(levelData, maxUnlockedTileTypeId, guaranteedTileTypeId);
        var tray = new TraySlot(trayCapacity);
        var logic = new TileGameLogic(board, tray, new MatchResolver(MatchCount));
        _board = board;
        _logic = logic;

        boardPresenter?.Build(board, logic);
        trayPresenter?.ClearVisuals();
        trayPresenter?.SetRootOn(true);
        services?.ForceLayoutUpdate();

        var coordinates = new List<Vector2>(board.Tiles.Count);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var tile in board.Tiles)
        {
            coordinates.Add(new Vector2(tile.Anchor.X, tile.Anchor.Y));
            minX = MathF.Min(minX, tile.Anchor.X);
            maxX = MathF.Max(maxX, tile.Anchor.X);
            minY = MathF.Min(minY, tile.Anchor.Y);
            maxY = MathF.Max(maxY, tile.Anchor.Y);
        }

        var cameraManager = CameraManager;
        if (fitCameraToBoard && coordinates.Count > 0 && cameraManager is not null)
        {
            var g = MathF.Max(cameraManager.GridUnitsPerTile, 0.0001f);
            var horizontal = (int)MathF.Round((maxX - minX) / g) + 1;
            var vertical = (int)MathF.Round((maxY - minY) / g) + 1;
            FitCameraAfterLayout(cameraManager, levelData, coordinates, horizontal, vertical);
        }
        else if (!fitCameraToBoard && levelData.useCustomCameraSize)
        {
            cameraManager?.ApplyCustomOrthographicSize(CustomCameraSize(levelData), 0f);
        }

        _stageStarSecondPerStar = levelData.GetSpeedrunSecondPerStar();
        trayPresenter?.SetStageStarSecondPerStar(_stageStarSecondPerStar);
        trayPresenter?.SetStageStarElapsedTime(0f);
        _stageStarElapsedTime = 0f;
        _isStageStarTimerRunning = true;

        BindEvents(logic);
        logic.Initialize();
        boardPresenter?.RefreshAll();

        _solveRoutePlayer = routePlayerFactory?.Invoke(board, logic);
        if (solvePlaybackController is not null)
        {
            solvePlaybackController.RoutePlayer = _solveRoutePlayer;
        }

        trayPresenter?.Refresh(tray, false);
        services?.Hud?.Refresh_Coin(0);

        Run(PlayInitialPlacementAfterLayoutAsync(StageToken), Tag + "The initial placement failed");
    }

    /// <summary>Starts the last level again with the same arguments; nothing when none was started.</summary>
    public void RestartGame()
    {
        if (_currentLevelData is null)
        {
            return;
        }

        StartGame(_currentLevelData, _currentMaxUnlockedTileTypeId, _currentGuaranteedTileTypeId, _currentFitCameraToBoard);
    }

    public void StopCurrentGame()
    {
        CleanupCurrentGame();
        trayPresenter?.SetRootOn(false);
        services?.Hud?.SetCoinTextClearColor(false);
    }

    /// <summary>Steps the counted input lock, passing it to the board and the HUD; a release while nothing is held is ignored.</summary>
    public void SetInputLocked(bool locked)
    {
        if (!locked && _inputLockCount <= 0)
        {
            return;
        }

        _inputLockCount += locked ? 1 : -1;
        boardPresenter?.SetInputLocked(locked);
        if (services?.Hud is { } hud)
        {
            hud.Selectable = _inputLockCount <= 0;
        }
    }

    /// <summary>The HUD's boosters take taps exactly while the runner holds no lock.</summary>
    public void UpdateUndoButton()
    {
        if (services?.Hud is { } hud)
        {
            hud.Selectable = _inputLockCount <= 0;
        }
    }

    public void SetStageStarPointActive(bool isOn) => trayPresenter?.SetStageStarPointActive(isOn);

    public void ClearFailVisuals() => trayPresenter?.ClearVisuals();

    /// <summary>
    /// Searches a route from where the stage stands by the rules of play, a slice of each frame, and gives it to the
    /// hint playback once found, unless the stage changed or ended meanwhile. False when no search could start (no
    /// stage, no route player, a tile still on its way).
    /// </summary>
    public bool BuildSolveRoute()
    {
        if (_currentLevelData is null || _solveRoutePlayer is null || _logic is null || HintRouteSearch.Start(_logic) is not { } search)
        {
            return false;
        }

        Run(SetSolveRouteWhenFoundAsync(search, _logic, StageToken), Tag + "The hint search failed");
        return true;
    }

    private async Task SetSolveRouteWhenFoundAsync(HintRouteSearch search, TileGameLogic logic, CancellationToken cancellation)
    {
        try
        {
            while (!search.Continue(HintRouteSearch.FrameSlice))
            {
                await FrameValueTasks.NextFrame(cancellation);
            }
        }
        finally
        {
            search.Dispose();
        }

        if (search.Route is { } route && ReferenceEquals(logic, _logic))
        {
            _solveRoutePlayer?.SetRoute(route);
            solvePlaybackController?.SetRoute(route);
        }
    }

    public bool TryShowSolveHint() => solvePlaybackController is not null && solvePlaybackController.TryGetCurrentHint(out _);

    public bool TryPlaySolveNextStep() => solvePlaybackController?.TryPlayNextStep() ?? false;

    public void StartSolveAutoPlay() => solvePlaybackController?.StartAutoPlay();

    public void StopSolveAutoPlay() => solvePlaybackController?.StopAutoPlay();

    /// <summary>Advances the star timer while the stage is playable and nothing covers it.</summary>
    protected override void Update()
    {
        if (!_isStageStarTimerRunning || _logic is null || _logic.IsGameOver || _inputLockCount > 0)
        {
            return;
        }

        if (services?.Ui is { } ui && ui.HasOpenPopupUI())
        {
            return;
        }

        _stageStarElapsedTime += Time.DeltaTime;
        trayPresenter?.SetStageStarElapsedTime(_stageStarElapsedTime);
    }

    protected override void OnDestroy() => CleanupCurrentGame();

    private IBoardCameraManager? CameraManager => boardCameraManager ?? SceneObject.GetComponent<IBoardCameraManager>();

    private static float CustomCameraSize(TileLevelData levelData) =>
        levelData.cameraOrthographicSize > 0f ? levelData.cameraOrthographicSize : GetDefaultCameraOrthographicSize(levelData);

    private void FitCameraAfterLayout(IBoardCameraManager cameraManager, TileLevelData levelData, IReadOnlyList<Vector2> tileCoordinates, int horizontalTileCount, int verticalTileCount)
    {
        if (boardPresenter is null)
        {
            return;
        }

        services?.ForceLayoutUpdate();
        if (tileCoordinates.Count > 0)
        {
            if (cameraManager.BoardRoot is { } boardRoot)
            {
                cameraManager.FitCameraToRenderedTiles(boardRoot, tileCoordinates);
            }
            else
            {
                cameraManager.FitCameraToBoard(horizontalTileCount, verticalTileCount, tileCoordinates);
            }
        }

        if (levelData.useCustomCameraSize)
        {
            // The custom size only ever widens the fitted view.
            cameraManager.ApplyCustomOrthographicSize(CustomCameraSize(levelData), cameraManager.BoardCameraOrthographicSize ?? 0f);
        }
    }

    private void BindEvents(TileGameLogic logic)
    {
        logic.OnTilesMatched += HandleTilesMatched;
        logic.OnGameCleared += HandleGameCleared;
        logic.OnGameFailed += HandleGameFailed;
        logic.OnTileSentToTray += HandleTileSentToTray;
        logic.OnBoardChanged += UpdateUndoButton;
    }

    private void UnbindEvents(TileGameLogic logic)
    {
        logic.OnTilesMatched -= HandleTilesMatched;
        logic.OnGameCleared -= HandleGameCleared;
        logic.OnGameFailed -= HandleGameFailed;
        logic.OnTileSentToTray -= HandleTileSentToTray;
        logic.OnBoardChanged -= UpdateUndoButton;
    }

    /// <summary>The running stage's token: every cleanup cancels it, ending every routine of that stage.</summary>
    private CancellationToken StageToken => _stage.Token;

    private void CleanupCurrentGame()
    {
        _stage.Cancel();
        _stage.Dispose();
        _stage = new CancellationTokenSource();
        TokenRegistrations.Reserve(_stage.Token, _stageTokenRoom);
        _isForceSelecting = false;
        _inputLockCount = 0;
        _clearPopupWait = null;
        _failPopupDelayTween?.Kill();
        _failPopupDelayTween = null;
        _isMatchSequencePlaying = false;
        _matchComboCount = 0;
        _stageCoin = 0;
        _stageStarElapsedTime = 0f;
        _isStageStarTimerRunning = false;
        if (_logic is not null)
        {
            UnbindEvents(_logic);
        }

        boardPresenter?.ClearAll();
        trayPresenter?.ClearAll();
        _logic = null;
        _board = null;
        solvePlaybackController?.ClearRoute();
        _solveRoutePlayer = null;
    }
}
