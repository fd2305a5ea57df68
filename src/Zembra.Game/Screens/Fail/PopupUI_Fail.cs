/*
 * Gives a lost stage three ways out that compete: the retry button, the continue button and the
 * countdown. OpenUI starts the countdown; retry and timeout end in RestartGame, while a continue
 * ends in ContinueGame, both of which close the popup before they touch the stage. Starting and
 * stopping the countdown both raise _countdownVersion, and async work compares the number it began
 * with to the current one after waiting, so late results are dropped without a cancellation token
 * of their own. _isContinueClicked keeps a retry or second continue out while an ad is pending.
 */
using System.Globalization;
using Zembra.Engine.Hosting;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App;
using Zembra.Game.App.Localization;
using Zembra.Game.App.Sound;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;
using Zembra.Game.Profile.Ads;
using Zembra.Game.Screens.Effects;
using Zembra.Game.Screens.Hud;
using Zembra.Game.Stage.Flow;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Screens.Fail;

/// <summary>
/// The popup of a lost stage: Retry starts the same board again; Continue, after a rewarded ad watched to the
/// end (at once with the ad-free flag), sends up to five tray tiles back to the board; left alone, a 10 s
/// countdown of real time restarts the stage. A version number stops a countdown or a continue whose showing
/// has ended.
/// </summary>
public sealed class PopupUI_Fail : UIBase
{
    public const float CountdownSeconds = 10f;
    public const int ContinueTileCount = 5;
    /// <summary>
    /// Handed to the sticker effect for both letterings, the fail text and the title.
    /// </summary>
    public const float LetteringAttachSeconds = 1f;
    public const string FailTextPath = "Frame/Image_Text_Fail";
    /// <summary>
    /// A bare name looked for through the whole popup tree, unlike the fail text's fixed path, so
    /// the title may sit at any depth.
    /// </summary>
    public const string TitleName = "Title";
    public const string CountdownPath = "Frame/AutoRestartCountdown";
    public const string CountdownFillName = "Image_Countdown_Fill";
    public const string CountdownTextName = "Text_Countdown";
    public const string ContinueAdName = "Ad";
    public const string DescriptionPath = "Frame/Text_Desc";

    private const string Tag = "[FailPopup] ";

    public Button? btnRetry;
    public Button? btnContinue;

    /// <summary>The stage flow; the game core's when unset.</summary>
    [NonSerialized] public Func<TileGameFlowController?> flowLocator = static () => ScreenServices.Flow;

    /// <summary>Shows a rewarded ad; the ads manager's when unset.</summary>
    [NonSerialized] public Func<Task<AdOutcome>>? showRewarded;

    [NonSerialized] private Image? _failTextImage;
    [NonSerialized] private UIStickerAttachEffect? _failTextStickerEffect;
    [NonSerialized] private Image? _titleImage;
    [NonSerialized] private UIStickerAttachEffect? _titleStickerEffect;
    /// <summary>
    /// Set when a continue is accepted; cleared when the popup opens or when the ad ends
    /// uncompleted while the same showing is still up.
    /// </summary>
    [NonSerialized] private bool _isContinueClicked;
    [NonSerialized] private Image? _countdownFillImage;
    [NonSerialized] private Text? _countdownText;
    /// <summary>
    /// Raised by each start and each stop, so a loop or ad attempt holding an older number knows it
    /// has been overtaken.
    /// </summary>
    [NonSerialized] private int _countdownVersion;
    [NonSerialized] private SceneObject? _continueAdObject;
    [NonSerialized] private RectTransform? _continueTextRect;
    [NonSerialized] private float _continueTextDefaultPosX;
    /// <summary>
    /// A separate flag, because 0 is a valid position and cannot mark the default as not yet read.
    /// </summary>
    [NonSerialized] private bool _hasContinueTextDefaultPosX;

    public override UIType UIType => UIType.PopupUI_Fail;

    public bool IsContinueClicked => _isContinueClicked;

    public int CountdownVersion => _countdownVersion;

    public Image? CountdownFill => _countdownFillImage;

    public Text? CountdownText => _countdownText;

    public override void OnAwake()
    {
        base.OnAwake();
        btnRetry?.OnClick.AddListener(OnClick_Retry);
        btnContinue?.OnClick.AddListener(OnClick_Continue);
        _failTextStickerEffect = GetComponent<UIStickerAttachEffect>() ?? SceneObject.AddComponent<UIStickerAttachEffect>();
    }

    /// <summary>
    /// The order matters: the highlight starts before the countdown because the countdown's first
    /// step already sets its alpha, and the letterings are found and made transparent before their
    /// effects play. The object must be active when the countdown starts, since its first check
    /// runs at once and gives up on an inactive one.
    /// </summary>
    public override void OpenUI()
    {
        ApplyLocalizedFonts();
        base.OpenUI();
        _isContinueClicked = false;
        SetButtonsInteractable(true);
        RefreshContinueButtonNoAdsUI();
        Hud?.PlayStageCoinFailHighlight();
        StartFailCountdown();
        RefreshUI_FailText();
        RefreshUI_Title();
        PlayAttach(_failTextImage, _failTextStickerEffect);
        PlayAttach(_titleImage, _titleStickerEffect);
    }

    /// <summary>
    /// Stopping the countdown raises the version, which also invalidates an ad still pending from
    /// this showing.
    /// </summary>
    public override void CloseUI()
    {
        Hud?.StopStageCoinFailHighlight();
        StopFailCountdown();
        _failTextStickerEffect?.ResetEffect();
        _titleStickerEffect?.ResetEffect();
        Sound?.StopBlockingSFXAndResumeBGM();
        base.CloseUI();
    }

    /// <summary>
    /// Ignored while a continue is pending, so the stage cannot restart underneath a running ad.
    /// </summary>
    public void OnClick_Retry()
    {
        if (_isContinueClicked)
        {
            return;
        }

        StopFailCountdown();
        RestartGame();
    }

    public void OnClick_Continue()
    {
        if (_isContinueClicked)
        {
            return;
        }

        // Stopped before the async part begins, so that the version it records is the one after
        // the stop. With the countdown at version 1, the stop makes it 2 and the attempt holds 2;
        // closing the popup makes it 3 and the attempt's result is dropped.
        StopFailCountdown();
        OnClick_RetryAsync().Forget(Tag + "The continue failed");
    }

    /// <summary>
    /// Reached from the retry button and from the countdown's end. The popup closes even when there
    /// is no flow; the restart comes last, after the fail visuals and the countdown are gone.
    /// </summary>
    public void RestartGame()
    {
        var flow = flowLocator();
        flow?.gameRunner?.ClearFailVisuals();
        CloseUI();
        flow?.RestartCurrentStage();
    }

    /// <summary>
    /// Closes the popup and sends up to five settled tray tiles back. When none came back the stage is still
    /// lost, so the popup opens again rather than leave a full tray without a way on.
    /// </summary>
    public void ContinueGame()
    {
        if (flowLocator()?.gameRunner is not { } runner)
        {
            return;
        }

        runner.ClearFailVisuals();
        CloseUI();
        // The popup is closed before the undo, so the result decides whether it has to come back:
        // 1 to 5 returned tiles let play go on, 0 or less opens it again.
        if (runner.TryUndoStableTrayTilesImmediateBatch(ContinueTileCount) <= 0)
        {
            Log.Warning(Tag + "The continue returned no tile; the stage is still lost and the popup opens again");
            Ui?.OpenUI(UIType.PopupUI_Fail, Canvas_SortOrder.POPUP);
        }
    }

    /// <summary>
    /// Requires both a non-null reference and the object's own truth test, so callers need no more
    /// than a null-conditional call.
    /// </summary>
    private static Canvas_HUD? Hud => Canvas_HUD.instance is { } hud && hud ? hud : null;

    private static SoundManager? Sound => ScreenServices.Sound;

    private static UIManager? Ui => ScreenServices.Ui;

    private static void PlayAttach(Image? image, UIStickerAttachEffect? effect)
    {
        if (image is not null && effect is not null)
        {
            effect.Play(image, LetteringAttachSeconds);
        }
    }

    /// <summary>
    /// Searches depth first, beginning with the root itself. An object with the right name but no
    /// Image does not end the search; its children and siblings are still tried.
    /// </summary>
    private static Image? FindImageByName(Transform root, string name)
    {
        if (root.SceneObject.Name == name && root.SceneObject.GetComponent<Image>() is { } image)
        {
            return image;
        }

        for (var i = 0; i < root.ChildCount; i++)
        {
            if (FindImageByName(root.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The continue: the ad (none with the ad-free flag), focus back, one frame; a refused ad starts the countdown again.</summary>
    private async Task OnClick_RetryAsync()
    {
        if (_isContinueClicked)
        {
            return;
        }

        // Set before the first await, so a second click arriving during the ad meets the guard
        // above.
        _isContinueClicked = true;
        var attemptVersion = _countdownVersion;
        SetButtonsInteractable(false);
        // With the ad-free flag nothing is awaited, so the version cannot have changed and needs
        // no check.
        if (StaticGameData.IsNoAds)
        {
            ContinueGame();
            return;
        }

        // Starts as Failed so that an ad call that throws counts as not completed. The sound
        // manager is kept in a local so the shown and closed notices go to the same one.
        var outcome = AdOutcome.Failed;
        var sound = Sound;
        sound?.OnAdShown();
        try
        {
            outcome = await ShowRewardedAsync();
            // Play resumes only once the application has focus again, and one frame later; both
            // waits end early if the popup is destroyed.
            await FrameTasks.WaitUntil(static () => Application.IsFocused, DestroyCancellationToken);
            await FrameTasks.NextFrame(DestroyCancellationToken);
        }
        catch (Exception exception)
        {
            // Cancellation is an expected end of the waits and is not logged; other exceptions are
            // logged and then treated by the outcome reached so far.
            if (exception is not OperationCanceledException)
            {
                Log.Exception(exception, Tag + "The continue's ad failed");
            }
        }
        finally
        {
            sound?.OnAdClosed();
        }

        // Anything may have happened during the ad: the popup destroyed, hidden, or closed and
        // opened again. In the last case the version has moved on, and the new showing's buttons
        // and countdown must not be touched.
        if (!this || !SceneObject.ActiveInHierarchy || _countdownVersion != attemptVersion)
        {
            return;
        }

        if (outcome == AdOutcome.Completed)
        {
            ContinueGame();
            return;
        }

        // The player did not earn the continue, so both buttons come back and the countdown begins
        // again from the full 10 s, not from where it stopped.
        _isContinueClicked = false;
        SetButtonsInteractable(true);
        StartFailCountdown();
    }

    /// <summary>
    /// The injected function has priority over the ads manager. With neither present the outcome is
    /// NotAvailable, which the caller handles like a refused ad.
    /// </summary>
    private Task<AdOutcome> ShowRewardedAsync()
    {
        if (showRewarded is { } show)
        {
            return show();
        }

        return ScreenServices.Ads is { } ads
            ? ads.ShowRewardedAsync(null)
            : Task.FromResult(AdOutcome.NotAvailable);
    }

    private void SetButtonsInteractable(bool on)
    {
        if (btnRetry is not null)
        {
            btnRetry.Interactable = on;
        }

        if (btnContinue is not null)
        {
            btnContinue.Interactable = on;
        }
    }

    private void ApplyLocalizedFonts()
    {
        if (ScreenServices.Localization is not { } localization)
        {
            return;
        }

        // Inactive texts are included so that parts currently hidden have the right font when they
        // are shown later.
        foreach (var text in SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            localization.ApplyLocalizedFont(text);
        }

        if (Transform.Find(DescriptionPath)?.SceneObject.GetComponent<Text>() is { } description)
        {
            localization.SetLocalizedText(description, StaticGameData.IsNoAds ? "fail_descNoAds" : "fail_desc");
        }
    }

    private void RefreshContinueButtonNoAdsUI()
    {
        if (btnContinue is null)
        {
            return;
        }

        _continueAdObject ??= btnContinue.Transform.Find(ContinueAdName)?.SceneObject;
        if (_continueTextRect is null)
        {
            // Only direct children of the button are looked at, and the first one carrying a Text
            // is taken as the label.
            for (var i = 0; i < btnContinue.Transform.ChildCount; i++)
            {
                if (btnContinue.Transform.GetChild(i).SceneObject.GetComponent<Text>() is { } label)
                {
                    _continueTextRect = label.RectTransform;
                    break;
                }
            }
        }

        // The label's position is read once, before the code below can move it. Read again after
        // an ad-free opening, it would yield 0 and the original offset would be lost.
        if (_continueTextRect is { } rect && !_hasContinueTextDefaultPosX)
        {
            _continueTextDefaultPosX = rect.AnchoredPosition.X;
            _hasContinueTextDefaultPosX = true;
        }

        var noAds = StaticGameData.IsNoAds;
        // Without the ad mark the label moves to x = 0; with it the label returns to its stored
        // offset.
        _continueAdObject?.SetActive(!noAds);
        if (_continueTextRect is { } label2)
        {
            label2.AnchoredPosition = label2.AnchoredPosition with { X = noAds ? 0f : _continueTextDefaultPosX };
        }
    }

    /// <summary>
    /// Both widgets are looked up together and kept; while either is missing, the lookup is
    /// repeated at the next start.
    /// </summary>
    private void RefreshFailCountdownUI()
    {
        if (_countdownFillImage is not null && _countdownText is not null)
        {
            return;
        }

        if (Transform.Find(CountdownPath) is { } countdown)
        {
            _countdownFillImage = countdown.Find(CountdownFillName)?.SceneObject.GetComponent<Image>();
            _countdownText = countdown.Find(CountdownTextName)?.SceneObject.GetComponent<Text>();
        }
    }

    private void StartFailCountdown()
    {
        RefreshFailCountdownUI();
        // Raised before the new loop starts, so a loop still waiting for its next frame finds a
        // different number and returns without drawing or restarting.
        _countdownVersion++;
        PlayFailCountdownAsync(_countdownVersion).Forget(Tag + "The countdown failed");
    }

    private void StopFailCountdown()
    {
        _countdownVersion++;
        if (_countdownFillImage is not null)
        {
            _countdownFillImage.FillAmount = 0f;
        }

        if (_countdownText is not null)
        {
            _countdownText.Content = string.Empty;
        }
    }

    /// <summary>Counts 10 s of real time down, one step a frame, then restarts the stage.</summary>
    private async Task PlayFailCountdownAsync(int countdownVersion)
    {
        // The first step draws at once: fill 1 and the text 10. Seconds round up, so 9.98 s left
        // still reads 10 with fill 0.998, and 0.4 s left reads 1 with fill 0.04.
        var remainTime = CountdownSeconds;
        do
        {
            if (countdownVersion != _countdownVersion || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            ShowCountdown(remainTime / CountdownSeconds, (int)MathF.Ceiling(remainTime));
            await FrameTasks.NextFrame(DestroyCancellationToken);
            // Unscaled time keeps the countdown running when the game's time scale is zero.
            remainTime -= Time.UnscaledDeltaTime;
        }
        while (remainTime > 0f);

        // Checked again because the last frame's wait may have ended the loop after a stop or a
        // hide; without it a closed popup could restart the stage.
        if (countdownVersion == _countdownVersion && SceneObject.ActiveInHierarchy)
        {
            ShowCountdown(0f, 0);
            RestartGame();
        }
    }

    private void ShowCountdown(float fill, int seconds)
    {
        if (_countdownFillImage is not null)
        {
            _countdownFillImage.FillAmount = fill;
        }

        if (_countdownText is not null)
        {
            _countdownText.Content = seconds.ToString(CultureInfo.InvariantCulture);
        }

        // The HUD highlight takes the same fraction, so it fades from 1 to 0 in step with the
        // fill, even if the popup's own widgets are missing.
        Hud?.SetStageCoinFailHighlightAlpha(fill);
    }

    private void RefreshUI_FailText()
    {
        _failTextImage = Transform.Find(FailTextPath)?.SceneObject.GetComponent<Image>();
        if (_failTextImage is { } image)
        {
            // Made transparent here, before OpenUI plays the attach effect on it.
            image.Color = image.Color.WithAlpha(0f);
        }
    }

    private void RefreshUI_Title()
    {
        _titleImage ??= FindImageByName(Transform, TitleName);
        if (_titleImage is { } image)
        {
            image.Color = image.Color.WithAlpha(0f);
            // An existing effect is reused, so repeated openings do not pile up components on the
            // title.
            _titleStickerEffect = image.SceneObject.GetComponent<UIStickerAttachEffect>() ?? image.SceneObject.AddComponent<UIStickerAttachEffect>();
        }
    }
}
