/*
 * Plays all the stage's outside services at once: each service property hands back this same
 * object, or null for a HUD or ads the test has switched off. Most requests become text in one
 * shared call list, so their order across services can be checked, while coins, popups and
 * selectable writes have their own records. Ads and the gimmick introduction finish at once unless
 * the test supplies a pending source to hold them open.
 */
using Zembra.Game.Stage.Runner;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Tests.Stage.Fakes;

/// <summary>Every screen and manager of the stage as one recording stand-in; each can be taken away.</summary>
public sealed class FakeServices : IStageServices, IStageHud, IStageLobby, IStageSound, IStageUi, IStageAds, IGimmickIntroduction
{
    private bool _selectable = true;

    public bool HasHud { get; set; } = true;

    public bool HasAds { get; set; } = true;

    public List<string> Calls { get; } = [];

    /// <summary>
    /// Set by the test alone; opening a clear or fail popup only raises its counter and leaves this
    /// as it was.
    /// </summary>
    public bool PopupOpen { get; set; }

    public int ClearPopups { get; private set; }

    public int FailPopups { get; private set; }

    public int LastStageCoin { get; private set; }

    /// <summary>The next interstitial's result; a pending source keeps the ad up.</summary>
    public TaskCompletionSource<AdOutcome>? PendingAd { get; set; }

    public AdOutcome AdResult { get; set; } = AdOutcome.Completed;

    /// <summary>The gimmick introduction holds the runner's lock until this completes.</summary>
    public TaskCompletionSource? PendingIntro { get; set; }

    public IStageHud? Hud => HasHud ? this : null;

    public IStageLobby? Lobby => this;

    public IStageSound? Sound => this;

    public IStageUi? Ui => this;

    public IStageAds? Ads => HasAds ? this : null;

    public IGimmickIntroduction? GimmickIntroduction => this;

    public bool Selectable
    {
        get => _selectable;
        set
        {
            _selectable = value;
            // Logged on each write, even when the value is unchanged, so a test can tell in which
            // frames a refresh took place.
            SelectableWrites.Add(Zembra.Engine.Timing.Time.FrameCount);
        }
    }

    /// <summary>The frames in which the runner refreshed the HUD's selectable state.</summary>
    public List<int> SelectableWrites { get; } = [];

    public void ForceLayoutUpdate()
    {
    }

    public List<int> CoinHistory { get; } = [];

    public void Refresh_Coin(int stageCoin)
    {
        LastStageCoin = stageCoin;
        CoinHistory.Add(stageCoin);
    }

    public void SetCoinTextClearColor(bool isClear) => Calls.Add($"ClearColor {isClear}");

    public void CompleteCoinCountUpImmediate() => Calls.Add("CompleteCoinCountUp");

    public void Refresh_Item() => Calls.Add("Refresh_Item");

    public void HideBottomFrame() => Calls.Add("HideBottomFrame");

    public Task PlayStageCoinToBlackAsync(int stageCoin)
    {
        Calls.Add($"CoinToBlack {stageCoin}");
        return Task.CompletedTask;
    }

    public void Refresh_UI() => Calls.Add("Refresh_UI");

    public void SetInGameBackground(int stageNumber) => Calls.Add($"Background {stageNumber}");

    public void PlayMatch() => Calls.Add("Match");

    public void PlayWin() => Calls.Add("Win");

    public void PlayLose() => Calls.Add("Lose");

    public void PlayInGameBGM(float volume) => Calls.Add($"BGM {volume}");

    public void OnAdShown() => Calls.Add("AdShown");

    public void OnAdClosed() => Calls.Add("AdClosed");

    public bool HasOpenPopupUI() => PopupOpen;

    public void OpenClearPopup() => ClearPopups++;

    public void OpenFailPopup() => FailPopups++;

    public Task<AdOutcome> ShowInterstitialAsync(CancellationToken cancellation)
    {
        Calls.Add("Interstitial");
        // A pending source takes precedence over AdResult. The cancellation token is not observed,
        // so a held ad ends only when the test completes its source.
        return PendingAd?.Task ?? Task.FromResult(AdResult);
    }

    public async Task ShowUnseenAsync(TileGameRunner runner)
    {
        Calls.Add("Intro");
        // Without a pending source the runner's lock is never touched.
        if (PendingIntro is { } pending)
        {
            runner.SetInputLocked(true);
            var board = runner.Board;
            await pending.Task;
            // The lock is released only if the runner still has the board it had when the wait
            // began. A board loaded meanwhile has its own lock state, which a late introduction
            // must not undo.
            if (ReferenceEquals(board, runner.Board))
            {
                runner.SetInputLocked(false);
            }
        }
    }
}
