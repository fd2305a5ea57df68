using System.Globalization;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App;
using Zembra.Game.App.Localization;
using Zembra.Game.App.Sound;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Screens.Clear;

/// <summary>
/// The popup of a cleared stage: it shows the stars, the lettering and the confetti, pays the clear reward
/// and the gift box into the HUD, introduces a newly unlocked tile face as a sticker pack, saves the
/// progress, and leads on with Next (the next stage, or the lobby after the last one). It is loaded once
/// and shown again on every clear, so each opening resets what belongs to one showing; every reward, the
/// save and the move on happen once per showing, on whichever path comes first.
/// </summary>
public sealed partial class PopupUI_Clear : UIBase
{
    public const string Tag = "[ClearPopup] ";
    public const string SaveFailedKey = "stage_progressSaveFailed";
    public const float NextPeelSeconds = 0.32f;

    private const int ClearRewardCoin = ClearRewardMath.ClearRewardCoin;

    public Slider? sliderRewardGauge;
    public SceneObject? objUnlockedTile;
    public Image? imgUnlockedTile;
    public Sprite? rewardBoxOpenSprite;
    public Button? btnNext;

    /// <summary>The stage, the HUD and the tile faces; the game's own unless a test gives others.</summary>
    public IClearPopupServices services = GameClearPopupServices.Instance;

    private Image? _nextButtonImage;
    private SceneObject? _updateText;
    private UIStickerAttachEffect? _clearTextStickerEffect;
    private bool _isNextButtonClicked;
    private bool _isFinalStageClear;
    private bool _isClearEventPlaying;
    private bool _isLevelProgressSaved;
    private bool _isLevelProgressSaving;
    private int _clearedLevel;

    // The profile of this showing: coin totals are never written into another one.
    private UserInfo? _openedProfile;

    // Raised by each opening and closing, so a late coin hand-over knows its showing has ended.
    private int _showingVersion;

    // Set once Next or Home has saved: what comes later must not overwrite the balance it saved.
    private bool _hasMovedOnSaved;

    public override UIType UIType => UIType.PopupUI_Clear;

    public bool IsNextButtonClicked => _isNextButtonClicked;

    public bool IsFinalStageClear => _isFinalStageClear;

    public bool IsClearEventPlaying => _isClearEventPlaying;

    public bool IsLevelProgressSaved => _isLevelProgressSaved;

    public bool IsLevelProgressSaving => _isLevelProgressSaving;

    public int ClearedLevel => _clearedLevel;

    /// <summary>The first match of the name below the root, depth first; the root itself is never compared.</summary>
    public static Transform? FindChildRecursive(Transform? root, string childName)
    {
        if (root is null)
        {
            return null;
        }

        foreach (var child in root.SceneObject.Children)
        {
            if (child.Name == childName)
            {
                return child.Transform;
            }

            if (FindChildRecursive(child.Transform, childName) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public override void OnAwake()
    {
        base.OnAwake();
        _nextButtonImage = btnNext?.TargetGraphic as Image;
        if (_nextButtonImage is not null)
        {
            _nextButtonDefaultMaterial = _nextButtonImage.Material;
        }

        btnNext?.OnClick.AddListener(OnClick_Next);
        _updateText = Find("UpdateText")?.SceneObject;
        _clearTextStickerEffect = GetComponent<UIStickerAttachEffect>() ?? SceneObject.AddComponent<UIStickerAttachEffect>();
        CacheBoxIconImage();
    }

    public override void OpenUI()
    {
        ApplyLocalizedFonts();
        base.OpenUI();
        RestoreBoxIconSprite();
        if (SceneObject.Find("CoinText_Red") is { } stageCoinText)
        {
            stageCoinText.SetActive(false);
        }

        _isNextButtonClicked = false;
        _isClearEventPlaying = false;
        _isClearRewardCoinClaimed = false;
        _isRewardBoxCoinClaimed = false;
        _isStageClearRewardCountAdded = false;
        _isLevelProgressSaved = false;
        _isLevelProgressSaving = false;
        _suppressClearRewardCoinSfx = false;
        _hasMovedOnSaved = false;
        _showingVersion++;
        _clearedLevel = StaticGameData.Level;
        _claimedClearRewardCoin = 0;
        _claimedClearRewardStartCoin = StaticGameData.Coin;
        _openedProfile = StaticGameData.UserInfo;

        if (btnNext is not null)
        {
            btnNext.Interactable = true;
        }

        ResetNextButtonPeel();
        SetClearResultStarState(0);
        if (RefreshUI_UnlockedTile())
        {
            StopColorPaperVFX();
            PlayNewPackUnlockEvent();
        }
        else
        {
            StartResult();
        }

        SaveClearLevelProgressAsync().Forget(Tag + "The progress save at opening failed");
    }

    public override void CloseUI()
    {
        _clearRewardMultiplierCountVersion++;
        ResetClearResultStarStickers();
        _isClearTextDelayPlaying = false;
        ResetNextButtonPeel();
        StopColorPaperVFX();
        ResetClearTextSticker();
        StopRewardTweens();
        StopNewPackUnlockEvent();
        GameCore.SOUND?.StopBlockingSFXAndResumeBGM();
        _showingVersion++;
        base.CloseUI();
    }

    /// <summary>Next: claims what is left, waits for the save, peels the button, closes and moves on.</summary>
    public void OnClick_Next() => MoveOnAsync(peel: true, alwaysHome: false).Forget(Tag + "Next failed");

    /// <summary>Home from the settings popup: the same claims and save as Next, no peel, then the lobby.</summary>
    public void CompleteClearAndGoHome() => MoveOnAsync(peel: false, alwaysHome: true).Forget(Tag + "Going home failed");

    private async Task MoveOnAsync(bool peel, bool alwaysHome)
    {
        if (_isNextButtonClicked)
        {
            return;
        }

        _isNextButtonClicked = true;
        _suppressClearRewardCoinSfx = true;
        CurrentHud()?.CompleteCoinCountUpImmediate();
        EnsureClearProgressClaimed();

        bool saved;
        try
        {
            saved = await SaveClearLevelProgressAsync();
        }
        catch (Exception exception)
        {
            // The save may raise instead of answering false; the player gets the same message and can retry.
            Log.Warning(Tag + $"Saving the cleared stage failed: {exception.Message}");
            saved = false;
        }

        if (!saved)
        {
            ShowProgressSaveFailure();
            return;
        }

        _hasMovedOnSaved = true;
        if (peel)
        {
            await PlayNextButtonPeelAsync(NextPeelSeconds);
        }

        CloseUI();
        var flow = CurrentStage();
        if (alwaysHome || _isFinalStageClear)
        {
            flow?.GoHome();
        }
        else
        {
            flow?.StartCurrentStage();
        }
    }

    /// <summary>At most one save at a time; a later call waits for it and writes again only when it failed.</summary>
    private async Task<bool> SaveClearLevelProgressAsync()
    {
        while (_isLevelProgressSaving)
        {
            await FrameTasks.NextFrame();
        }

        if (_isLevelProgressSaved)
        {
            return true;
        }

        _isLevelProgressSaving = true;
        try
        {
            var saved = await StaticGameData.SaveClearedStageAsync(_clearedLevel);
            _isLevelProgressSaved = saved;
            return saved;
        }
        finally
        {
            _isLevelProgressSaving = false;
        }
    }

    private void EnsureClearProgressClaimed()
    {
        ClaimClearRewardCoinImmediately();
        AdvanceRewardCountOnce();
        if (StaticGameData.StageClearRewardCount == ClearRewardMath.ClearsPerBox)
        {
            ClaimRewardBoxCoinImmediately();
        }

        SaveClaimedTotalCoin();
    }

    private void ShowProgressSaveFailure()
    {
        _isNextButtonClicked = false;
        if (btnNext is not null)
        {
            btnNext.Interactable = true;
        }

        GameCore.UI?.OpenUI<PopupUI_Common>(UIType.PopupUI_Common, Canvas_SortOrder.POPUP)?.SetTextKey(SaveFailedKey);
    }

    private void SetClearPopupMode(bool hasNewUnlock)
    {
        var flow = CurrentStage();
        // The cleared level, not the current one: the save may have advanced it before the pack is tapped.
        _isFinalStageClear = ClearRewardMath.IsFinalStage(flow?.CurrentLevelData?.stageNumber, _clearedLevel, StaticGameData.MaxLevel);
        var show = !hasNewUnlock;
        flow?.SetStageStarPointActive(show);
        Find("StarPoint")?.SceneObject.SetActive(show);
        if (objUnlockedTile is not null)
        {
            objUnlockedTile.SetActive(hasNewUnlock);
            if (hasNewUnlock)
            {
                GameCore.SOUND?.PlaySFX(SoundDataType.Unlock);
                PrepareNewPackView();
            }
        }

        Transform.Find("Frame/Image_Text_Clear")?.SceneObject.SetActive(show);
        Transform.Find("Frame/Celebration")?.SceneObject.SetActive(show);
        sliderRewardGauge?.SceneObject.SetActive(show);
        if (btnNext is not null)
        {
            btnNext.SceneObject.SetActive(show);
            SetLocalized(btnNext.SceneObject.GetComponentInChildren<Text>(includeInactive: true), _isFinalStageClear ? "clear_home" : "clear_next");
        }

        if (_updateText is not null)
        {
            SetLocalized(_updateText.GetComponent<Text>(), "clear_allStages", StaticGameData.MaxLevel);
            _updateText.SetActive(_isFinalStageClear);
        }
    }

    /// <summary>The result: confetti, reward row, gift gauge, lettering and the clear-stage events with the coin flight.</summary>
    private void StartResult()
    {
        PlayColorPaperVFX();
        RefreshUI_ClearRewardCoin();
        RefreshUI_RewardCount(true);
        RefreshUI_ClearText();
        PlayClearTextDelayAsync().Forget(Tag + "The lettering failed");
        PlayClearStageEventAsync().Forget(Tag + "The clear-stage events failed");
    }

    private async Task PlayClearStageEventAsync()
    {
        _isClearEventPlaying = true;
        try
        {
            if (CurrentStage() is { } flow)
            {
                await flow.PlayClearStageEventsAsync(_clearedLevel);
            }

            await PlayClearRewardCoinEventAsync();
        }
        finally
        {
            _isClearEventPlaying = false;
        }
    }

    private void ApplyLocalizedFonts()
    {
        var local = GameCore.LOCAL;
        foreach (var text in SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (text.GetComponent<LocalizeText>() is { } localized)
            {
                localized.Refresh();
            }
            else
            {
                local?.ApplyLocalizedFont(text);
            }
        }
    }

    private static void SetLocalized(Text? text, string key, params object?[] args)
    {
        if (text is null)
        {
            return;
        }

        if (GameCore.LOCAL is { } local)
        {
            local.SetLocalizedText(text, key, args);
        }
        else
        {
            text.Content = args.Length == 0 ? key : string.Format(CultureInfo.InvariantCulture, "{0} {1}", key, args[0]);
        }
    }

    private Transform? Find(string childName) => FindChildRecursive(Transform, childName);

    private bool IsOpenShowing(int showing) => showing == _showingVersion && SceneObject.ActiveInHierarchy;

    private IClearStage? CurrentStage() => services.Stage;

    private IClearPopupHud? CurrentHud() => services.Hud;
}
