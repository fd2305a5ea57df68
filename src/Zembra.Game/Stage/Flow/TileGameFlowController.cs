using Zembra.Engine.Hosting;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Game.Stage.Runner;
using Zembra.Game.Stage.Scene;
using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Levels;
using Zembra.Puzzle.Progression;

namespace Zembra.Game.Stage.Flow;

/// <summary>
/// Turns "play the player's current stage" into a running stage: finds the level asset of the profile's level,
/// sets music and background, starts the runner, and runs the start flow (stage-start interstitial, entry events,
/// gimmick introduction) with input locked. Also restarts, returns home and counts clears for the interstitial.
/// A flow version, raised by every start, restart and return home, stops stale flows. Main thread only.
/// </summary>
public sealed class TileGameFlowController : Behaviour
{
    public const int LastStageNumber = 500;

    /// <summary>The faces a stage may use when no profile tells.</summary>
    public const int DefaultMaxTileTypeCount = 21;
    public const int InterstitialFreeStageCount = 10;
    public const int InterstitialClearInterval = 3;
    public const float InGameMusicVolume = 0.85f;

    private const string Tag = "[TileGameFlow] ";
    private const string InterstitialTag = "[Interstitial Stage] ";

    /// <summary>The level databases in stage order; entries may be empty.</summary>
    public List<TileLevelDatabase?> levelDatabases = [];

    public TileGameRunner? gameRunner;

    /// <summary>When unset, the director on the same scene object is taken; none skips the events.</summary>
    public IInGameEventDirector? inGameEventDirector;

    public int levelsPerDatabase = 100;

    public IStageServices? services;

    /// <summary>The player's progress; the scene's builder gives it.</summary>
    public IStageProfile? profile;

    /// <summary>How many basic face sprites the resources hold; none counts every face as drawable.</summary>
    public Func<int>? basicTileImageCount;

    private int _flowVersion;
    private int _clearedStagesSinceInterstitial;
    private int _lastCountedClearFlowVersion = -1;

    public int FlowVersion => _flowVersion;

    /// <summary>The number of stages, as the profile keeps it (all of them without a profile).</summary>
    private int MaxLevel => profile?.MaxLevel ?? LastStageNumber;

    public int ClearedStagesSinceInterstitial => _clearedStagesSinceInterstitial;

    /// <summary>Director fallback, the level count and the starting face count, with a check of the databases' sizes.</summary>
    public void InitializeFlow()
    {
        inGameEventDirector ??= SceneObject.GetComponent<IInGameEventDirector>();

        var total = 0L;
        for (var i = 0; i < levelDatabases.Count; i++)
        {
            if (levelDatabases[i] is not { } database)
            {
                continue;
            }

            total += database.Count;
            if (levelsPerDatabase > 0 && database.Count != levelsPerDatabase && i < levelDatabases.Count - 1)
            {
                Log.Warning(Tag + $"Level database {i} holds {database.Count} levels, not {levelsPerDatabase}; the stages after it do not play in order");
            }
        }

        if (levelsPerDatabase <= 0)
        {
            Log.Warning(Tag + $"{levelsPerDatabase} levels per database; every stage is read from database 0");
        }

        if (profile is null)
        {
            Log.Warning(Tag + "No player profile; the stage count and the starting faces are not set");
            return;
        }

        profile.MaxLevel = (int)Math.Min(total, LastStageNumber);
        if (levelDatabases.Count > 0 && levelDatabases[0] is { } first && first.TryGetLevelByStageNumber(0, out var level) && level is not null)
        {
            profile.SetStartingTileTypeCount(level.maxTileTypeCount);
        }
    }

    /// <summary>Starts the player's current stage; a level that cannot be found is logged and leads back to the lobby.</summary>
    public void StartCurrentStage(bool guaranteeLatestUnlockedTile, bool fromClearPopup)
    {
        _ = fromClearPopup;
        if (levelDatabases.Count == 0 || gameRunner is null)
        {
            Log.Error(Tag + (gameRunner is null ? "No stage runner; the stage cannot start" : "No level databases; the stage cannot start"));
            return;
        }

        var current = profile?.Level ?? 0;
        var level = StageProgressionPolicy.Normalize(current, MaxLevel);
        if (level != current)
        {
            profile?.SetLevel(level);
        }

        if (!TryFindLevel(level, out var levelData))
        {
            Log.Error(Tag + $"Stage {level + 1} has no level asset; back to the lobby");
            GoHome();
            return;
        }

        services?.Sound?.PlayInGameBGM(InGameMusicVolume);
        services?.Lobby?.SetInGameBackground(level + 1);
        services?.Hud?.Refresh_Item();

        var maxId = GetMaxUnlockedTileTypeId(levelData);
        var guaranteedId = guaranteeLatestUnlockedTile ? GetGuaranteedTileTypeId(levelData) ?? -1 : -1;
        _flowVersion++;
        gameRunner.StartGame(levelData, maxId, guaranteedId, true);
        PlayInGameStartFlowAsync(levelData, level).Forget(Tag + "The start flow failed");
    }

    public void RestartCurrentStage()
    {
        _flowVersion++;
        gameRunner?.RestartGame();
    }

    public void GoHome()
    {
        _flowVersion++;
        gameRunner?.StopCurrentGame();
        if (services?.Hud is { } hud)
        {
            hud.CompleteCoinCountUpImmediate();
            hud.HideBottomFrame();
        }

        services?.Lobby?.Refresh_UI();
    }

    public async Task PlayClearStageEventsAsync(int clearedLevel)
    {
        if (levelDatabases.Count == 0)
        {
            return;
        }

        var level = StageProgressionPolicy.Normalize(clearedLevel, MaxLevel);
        if (!TryFindLevel(level, out var levelData))
        {
            return;
        }

        await PlayInGameEventsAsync(InGameEventTiming.OnClearStage, levelData, level);
    }

    /// <summary>Counts one clear per stage run, from stage 11 on, up to the interstitial interval.</summary>
    public void NotifyStageCleared(int clearedLevel)
    {
        if (clearedLevel < InterstitialFreeStageCount || _lastCountedClearFlowVersion == _flowVersion)
        {
            return;
        }

        _clearedStagesSinceInterstitial = Math.Min(_clearedStagesSinceInterstitial + 1, InterstitialClearInterval);
        _lastCountedClearFlowVersion = _flowVersion;
    }

    /// <summary>The highest face id the stage may use.</summary>
    public int GetMaxUnlockedTileTypeId(TileLevelData? levelData)
    {
        var maxCount = profile?.MaxTileTypeCount ?? DefaultMaxTileTypeCount;
        var count = (profile?.HasTileUnlockTable ?? false) || levelData is null
            ? profile?.GetUnlockedTileTypeCount(profile.Level) ?? maxCount
            : levelData.maxTileTypeCount;
        var sprites = basicTileImageCount?.Invoke() ?? maxCount;
        return Math.Max(0, Math.Min(Math.Min(count, sprites), maxCount) - 1);
    }

    /// <summary>The newly unlocked face the stage must show, or none.</summary>
    public int? GetGuaranteedTileTypeId(TileLevelData? levelData)
    {
        var level = profile?.Level ?? 0;
        int id;
        if (profile is { HasTileUnlockTable: true })
        {
            id = profile.GetNewlyAvailableTileTypeId(level);
        }
        else if (levelData is { unlocksNewTile: true })
        {
            id = levelData.newlyUnlockedTileTypeId;
        }
        else
        {
            id = profile?.GetNewlyUnlockedTileTypeId(level) ?? -1;
        }

        return id < 0 || id > GetMaxUnlockedTileTypeId(levelData) ? null : id;
    }

    /// <summary>One timing's events under an input lock, released only while the flow version is unchanged.</summary>
    public async Task PlayInGameEventsAsync(InGameEventTiming timing, TileLevelData levelData, int stageIndex)
    {
        if (inGameEventDirector is not { } director)
        {
            return;
        }

        var context = new InGameEventContext(this, gameRunner, levelData, stageIndex);
        var version = BeginEventInputLock();
        try
        {
            await director.PlayAsync(timing, context);
        }
        finally
        {
            EndEventInputLock(version);
        }
    }

    /// <summary>The start flow: interstitial, entry events, gimmick introduction, with input locked throughout.</summary>
    public async Task PlayInGameStartFlowAsync(TileLevelData levelData, int stageIndex)
    {
        var version = BeginEventInputLock();
        try
        {
            await TryShowClearInterstitialAsync(stageIndex);
            if (_flowVersion != version)
            {
                return;
            }

            await PlayInGameEventsAsync(InGameEventTiming.OnEnterInGame, levelData, stageIndex);
            if (_flowVersion != version)
            {
                return;
            }

            if (gameRunner is not null && services?.GimmickIntroduction is { } intro)
            {
                await intro.ShowUnseenAsync(gameRunner);
            }
        }
        finally
        {
            EndEventInputLock(version);
        }
    }

    /// <summary>From the clear of stage 11 on, every third counted clear puts an interstitial before the next stage.</summary>
    public async Task TryShowClearInterstitialAsync(int stageIndex)
    {
        var stage = stageIndex + 1;
        if (stage < InterstitialFreeStageCount + 1 || _clearedStagesSinceInterstitial < InterstitialClearInterval)
        {
            return;
        }

        _clearedStagesSinceInterstitial = 0;
        if (profile is { IsNoAds: true })
        {
            Log.Info(InterstitialTag + $"Skip NoAds. Stage={stage}");
            return;
        }

        if (services?.Ads is not { } ads)
        {
            return;
        }

        var token = DestroyCancellationToken;
        var sound = services.Sound;
        sound?.OnAdShown();
        try
        {
            // The ad may finish on its own thread; the await comes back on the frame loop before anything else runs.
            var outcome = await ads.ShowInterstitialAsync(token);
            Log.Info(InterstitialTag + $"Result={outcome}. Stage={stage}");
            await FrameTasks.WaitUntil(static () => Application.IsFocused, token);
            await FrameTasks.NextFrame(token);
        }
        catch (Exception exception)
        {
            if (exception is not OperationCanceledException)
            {
                Log.Exception(exception, InterstitialTag + $"Failed. Stage={stage}");
            }
        }
        finally
        {
            sound?.OnAdClosed();
        }
    }

    /// <summary>Locks the runner's input and returns the current flow version.</summary>
    public int BeginEventInputLock()
    {
        gameRunner?.SetInputLocked(true);
        return _flowVersion;
    }

    /// <summary>Releases one runner lock, only while the version is still current: a newer start has reset the count.</summary>
    public void EndEventInputLock(int version)
    {
        if (version == _flowVersion)
        {
            gameRunner?.SetInputLocked(false);
        }
    }

    public void ResetAsyncFlow() => _flowVersion++;

    public TileGameRunner? GetGameRunner() => gameRunner;

    protected override void Start() => InitializeFlow();

    /// <summary>Database L / levelsPerDatabase, entry L % levelsPerDatabase; with 0 per database, database 0 at entry L.</summary>
    private bool TryFindLevel(int level, out TileLevelData levelData)
    {
        levelData = null!;
        var perDatabase = levelsPerDatabase;
        var databaseIndex = perDatabase > 0 ? level / perDatabase : 0;
        var entry = perDatabase > 0 ? level % perDatabase : level;
        LevelDatabaseAssets.ReadNowIfPending(levelDatabases, databaseIndex);
        if (databaseIndex < 0 || databaseIndex >= levelDatabases.Count || levelDatabases[databaseIndex] is not { } database
            || !database.TryGetLevelByStageNumber(entry, out var found) || found is null)
        {
            return false;
        }

        levelData = found;
        return true;
    }
}
