/*
 * Runs the booster bar and the settings button on top of the stock and level kept in
 * StaticGameData. Awake records the original button looks and connects the taps; Refresh_Item then
 * redraws the bar from the stored values. A booster tap passes the selectable check, takes the
 * hold and goes to RunBoosterAsync, which either spends one from stock or hands over to AdProcess.
 * The hold must be given back on every way out, or the boosters stop answering.
 */
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App;
using Zembra.Game.App.Localization;
using Zembra.Game.App.Sound;
using Zembra.Game.App.Startup;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;
using Zembra.Game.Profile.Ads;
using Zembra.Game.Screens.Effects;
using Zembra.Game.Stage.Runner;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Screens.Hud;

/// <summary>
/// The in-game HUD: the settings button, the coin counter and the booster bar (Undo, Magic, Shuffle). A booster
/// is used from stock, or after a rewarded ad when there is none; a booster unlocks past its stage, or at its
/// stage once its unlock ceremony has played. One hold flag keeps a second tap out while a tap's flow runs.
/// </summary>
public sealed partial class Canvas_HUD : Behaviour, IStageHud, IInGameHud, IBoosterUnlockCeremony
{
    /// <summary>
    /// These are stage numbers counted from 1, while StaticGameData.Level is one lower: Undo's
    /// stage 4 is being played when Level is 3.
    /// </summary>
    public const int UndoUnlockStage = 4;
    public const int MagicUnlockStage = 6;
    public const int ShuffleUnlockStage = 8;
    public const int AlwaysOnTopSortingOrder = 32000;

    public const string StageTextName = "StageText";

    private const string Tag = "[HUD] ";

    /// <summary>
    /// Holds the HUD whose Awake ran last; it is null once that one is destroyed.
    /// </summary>
    public static Canvas_HUD? instance;

    public SceneObject? objAdsUndo;
    public SceneObject? objAdsMagic;
    public SceneObject? objAdsShuffle;
    public SceneObject? objBottomFrame;
    public Text? txtUndo;
    public Text? txtMagic;
    public Text? txtShuffle;
    public Button? btnSetting;
    public Button? btnUndo;
    public Button? btnMagic;
    public Button? btnShuffle;
    public Sprite? imgLock;
    public Sprite? imgUnlock;
    public SceneObject? vfxUnlock;
    /// <summary>
    /// The peel values are handed over when the feedback is added in Awake. Changing them later
    /// does not reach a button that already has its feedback.
    /// </summary>
    public float buttonStickerPeelDuration = 0.2f;
    public float buttonStickerPeelDistance = 0.25f;
    public float buttonStickerPeelMinAmount = 0.26f;
    public float buttonStickerPeelMaxAmount = 0.42f;
    public float buttonStickerPeelMoveStrength = 0.45f;
    public float buttonStickerPeelRotation = 14f;
    public float buttonStickerPeelScaleStrength = 0.18f;
    public Color buttonBehindLayerColor = new(0.65f, 0.65f, 0.65f, 0.35f);
    public float buttonFrontLayerColorDuration = 0.5f;

    /// <summary>The stage runner the boosters act on; the game core's stage flow's when unset.</summary>
    [NonSerialized] public Func<TileGameRunner?> runnerLocator = static () => ScreenServices.Flow?.gameRunner;

    /// <summary>Shows a rewarded ad (no reward callback); the ads manager's when unset.</summary>
    [NonSerialized] public Func<CancellationToken, Task<AdOutcome>>? showRewarded;

    /// <summary>
    /// Switched from outside to keep new booster taps out; a booster flow already running is not
    /// stopped by it.
    /// </summary>
    [NonSerialized] private bool _selectable = true;
    /// <summary>
    /// Taken by TryTakeHold and released by RunBoosterAsync, by AdProcess, or by OnClick_Magic when
    /// it gives up early.
    /// </summary>
    [NonSerialized] private bool _isClickHold;
    /// <summary>
    /// The source whose token is passed to the rewarded ad; AdProcess makes a new one for each run.
    /// </summary>
    [NonSerialized] private CancellationTokenSource? _cts;
    /// <summary>
    /// The looks from before the first lock. SetItemButtonLock overwrites the sprite on the image,
    /// so these are needed to bring it back.
    /// </summary>
    [NonSerialized] private Sprite? _imgUndo;
    [NonSerialized] private Sprite? _imgMagic;
    [NonSerialized] private Sprite? _imgShuffle;
    /// <summary>
    /// The image type is set to Simple for the lock, so the button's own type is kept here for the
    /// unlocked look.
    /// </summary>
    [NonSerialized] private readonly Dictionary<Button, ImageType> _itemButtonImageTypes = [];
    /// <summary>
    /// The three flags are copies of the saved records, read in Awake and set when a ceremony
    /// starts, so a refresh does not have to look the records up.
    /// </summary>
    [NonSerialized] private bool _isUndoUnlockEventPlayed;
    [NonSerialized] private bool _isMagicUnlockEventPlayed;
    [NonSerialized] private bool _isShuffleUnlockEventPlayed;
    [NonSerialized] private Text? _stageText;

    public bool Selectable
    {
        get => _selectable;
        set => _selectable = value;
    }

    public bool IsClickHold => _isClickHold;

    /// <summary>True when the stage is past the booster's unlock stage, or at it with the ceremony played.</summary>
    public static bool IsUnlockedAt(int stage, int unlockStage, bool unlockEventPlayed) =>
        stage > unlockStage || (stage == unlockStage && unlockEventPlayed);

    /// <summary>
    /// A kind without a button gets the largest number, a stage that is not reached in play.
    /// </summary>
    public static int UnlockStage(AdsViewType type) => type switch
    {
        AdsViewType.Undo => UndoUnlockStage,
        AdsViewType.Magic => MagicUnlockStage,
        AdsViewType.Shuffle => ShuffleUnlockStage,
        _ => int.MaxValue,
    };

    /// <summary>The message key of an ad that did not grant its reward; none for a completed or skipped one.</summary>
    public static string? AdOutcomeMessageKey(AdOutcome outcome) => outcome switch
    {
        AdOutcome.Completed or AdOutcome.Skipped => null,
        AdOutcome.NotNetwork => "Common_Error_Network",
        _ => "Common_Error_No_Add",
    };

    public void SetSelected(bool isSelected) => _selectable = isSelected;

    public bool IsUnlockEventPlayed(AdsViewType type) => type switch
    {
        AdsViewType.Undo => _isUndoUnlockEventPlayed,
        AdsViewType.Magic => _isMagicUnlockEventPlayed,
        AdsViewType.Shuffle => _isShuffleUnlockEventPlayed,
        _ => false,
    };

    /// <summary>True once the stage of the booster is reached (the ceremony is not considered).</summary>
    public bool IsBoosterUnlocked(AdsViewType type) => type switch
    {
        AdsViewType.Undo => StaticGameData.Level >= UndoUnlockStage - 1,
        AdsViewType.Magic => StaticGameData.Level >= MagicUnlockStage - 1,
        AdsViewType.Shuffle => StaticGameData.Level >= ShuffleUnlockStage - 1,
        _ => false,
    };

    /// <summary>
    /// Other kinds give null for both, which the unlock animation and the count-up take as nothing
    /// to do.
    /// </summary>
    public void GetBoosterViews(AdsViewType type, out Button? button, out Text? countText)
    {
        (button, countText) = type switch
        {
            AdsViewType.Undo => (btnUndo, txtUndo),
            AdsViewType.Magic => (btnMagic, txtMagic),
            AdsViewType.Shuffle => (btnShuffle, txtShuffle),
            _ => ((Button?)null, (Text?)null),
        };
    }

    /// <summary>Shows the bar and brings lock looks, counts and ad badges up to date.</summary>
    public void Refresh_Item()
    {
        objBottomFrame?.SetActive(true);
        var undo = StaticGameData.Undo;
        var magic = StaticGameData.Magic;
        var shuffle = StaticGameData.Shuffle;
        SetCount(txtUndo, undo);
        SetCount(txtMagic, magic);
        SetCount(txtShuffle, shuffle);

        // With Level 3 this is stage 4: Undo stays locked there until its ceremony has started,
        // and from stage 5 on it is unlocked without looking at the flag.
        var stage = StaticGameData.Level + 1;
        var undoOn = IsUnlockedAt(stage, UndoUnlockStage, _isUndoUnlockEventPlayed);
        var magicOn = IsUnlockedAt(stage, MagicUnlockStage, _isMagicUnlockEventPlayed);
        var shuffleOn = IsUnlockedAt(stage, ShuffleUnlockStage, _isShuffleUnlockEventPlayed);
        SetItemButtonLock(btnUndo, _imgUndo, undoOn);
        SetItemButtonLock(btnMagic, _imgMagic, magicOn);
        SetItemButtonLock(btnShuffle, _imgShuffle, shuffleOn);
        // Must follow the lock looks, because SetItemButtonLock switches all children of a button
        // on, a badge among them included. The badge remains for an unlocked booster with nothing
        // in stock.
        objAdsUndo?.SetActive(undoOn && undo < 1);
        objAdsMagic?.SetActive(magicOn && magic < 1);
        objAdsShuffle?.SetActive(shuffleOn && shuffle < 1);
        ShowStageNumber(stage);
        // A refresh is the moment when grants that could not be written get another try; with none
        // waiting this returns at once.
        ResendPendingUnlockGrants();
    }

    public void HideBottomFrame() => objBottomFrame?.SetActive(false);

    /// <summary>The locked look (lock sprite, simple, not interactable, children hidden) or the unlocked one.</summary>
    public void SetItemButtonLock(Button? button, Sprite? unlockSprite, bool isUnlock)
    {
        if (button is null)
        {
            return;
        }

        if (button.GetComponent<Image>() is { } image)
        {
            image.Sprite = isUnlock ? unlockSprite : imgLock;
            // Falls back to Simple for a button whose image was not recorded in Awake.
            image.Type = isUnlock && _itemButtonImageTypes.TryGetValue(button, out var type) ? type : ImageType.Simple;
        }

        button.Interactable = isUnlock;
        for (var i = 0; i < button.Transform.ChildCount; i++)
        {
            var child = button.Transform.GetChild(i).SceneObject;
            child.SetActive(isUnlock);
            if (child.GetComponent<Graphic>() is { } graphic)
            {
                // Child icons and numbers lie over the button, so they are taken out of hit
                // testing and the button's image gets the tap.
                graphic.RaycastTarget = false;
            }
        }
    }

    public void OnClick_Setting()
    {
        Sound?.PlayClickSFX();
        Ui?.OpenUI(UIType.PopupUI_Setting, Canvas_SortOrder.POPUP);
    }

    public Task OnClick_Undo()
    {
        if (!_selectable)
        {
            return Task.CompletedTask;
        }

        var stock = StaticGameData.Undo;
        // From here on the hold belongs to this tap, and RunBoosterAsync gives it back.
        if (!TryTakeHold())
        {
            return Task.CompletedTask;
        }

        // The runner is looked up when the booster acts, not at the tap, because an ad may run in
        // between. Without a runner the result is false and no stock is spent.
        return RunBoosterAsync(AdsViewType.Undo, stock, () => runnerLocator()?.TryUndo() ?? false, PlayShuffleSfx);
    }

    public Task OnClick_Magic()
    {
        if (!_selectable)
        {
            return Task.CompletedTask;
        }

        // Stops a coin punch still running and puts the coin back to its resting scale; this
        // happens even when another flow holds the taps.
        RestoreCoinScale();
        if (!TryTakeHold())
        {
            return Task.CompletedTask;
        }

        var runner = runnerLocator();
        // Asked before the stock is looked at, so the player is not sent through an ad for a merge
        // that cannot be made. RunBoosterAsync is not reached on this way out, so the hold is
        // released by hand.
        if (runner is null || !runner.CanUseForceMergeSkill())
        {
            _isClickHold = false;
            return Task.CompletedTask;
        }

        return RunBoosterAsync(AdsViewType.Magic, StaticGameData.Magic, runner.TryUseForceMergeSkill, PlayShuffleSfx);
    }

    public Task OnClick_Shuffle()
    {
        // The selectable check stands first so that a refused tap does not take the hold.
        if (!_selectable || !TryTakeHold())
        {
            return Task.CompletedTask;
        }

        return RunBoosterAsync(AdsViewType.Shuffle, StaticGameData.Shuffle, () => runnerLocator()?.TryShuffleReset() ?? false, PlayShuffleSfx);
    }

    public void PlayShuffleSfx() => Sound?.PlaySFX(SoundDataType.TileMoving);

    /// <summary>
    /// The rewarded-ad fallback: the music pauses, the ad shows, the flow waits for focus and two frames, the
    /// music resumes; a completed ad runs the booster once, a refused one says why. Releases the hold.
    /// </summary>
    public async Task AdProcess(Action? callback)
    {
        try
        {
            Sound?.OnAdShown();
            _cts = new CancellationTokenSource();
            var outcome = await ShowRewardedAsync(_cts.Token);
            // The ad may have taken the focus from the game; the booster must not act before the
            // player is back.
            await FrameTasks.WaitUntil(static () => Application.IsFocused, DestroyCancellationToken);
            await FrameTasks.NextFrame(DestroyCancellationToken);
            await FrameTasks.NextFrame(DestroyCancellationToken);
            Sound?.OnAdClosed();
            if (outcome == AdOutcome.Completed)
            {
                // The reward hangs on the outcome alone: a skipped ad has no message key, so it
                // ends here without booster or popup.
                callback?.Invoke();
            }
            else if (AdOutcomeMessageKey(outcome) is { } key)
            {
                // Released before the popup opens, so the boosters do not wait for it to be
                // closed.
                _isClickHold = false;
                Ui?.OpenUI<PopupUI_Common>(UIType.PopupUI_Common, Canvas_SortOrder.POPUP)?.SetTextKey(key, false, string.Empty);
            }
        }
        finally
        {
            // Covers an ad that throws or a wait cancelled by the HUD's destruction, where the
            // lines above are not reached.
            _isClickHold = false;
            if (_cts is { } cts)
            {
                // Cancelled before it is disposed, so work still listening to the token learns
                // that the ad flow is over.
                cts.Cancel();
                cts.Dispose();
            }
        }
    }

    /// <summary>Gives a booster button the press feedback of a peeling sticker, once.</summary>
    public void AddStickerPeelFeedback(Button? button)
    {
        // The component itself marks a button as done, so a repeated call does not add a second
        // one.
        if (button is null || button.GetComponent<UIButtonStickerPeelFeedback>() is not null)
        {
            return;
        }

        button.SceneObject.AddComponent<UIButtonStickerPeelFeedback>().SetStickerPeelSettings(
            buttonStickerPeelDuration, buttonStickerPeelDistance, buttonStickerPeelMinAmount, buttonStickerPeelMaxAmount,
            buttonStickerPeelMoveStrength, buttonStickerPeelRotation, buttonStickerPeelScaleStrength, buttonBehindLayerColor,
            buttonFrontLayerColorDuration);
    }

    /// <summary>Draws the object above the other HUD and screen parts, on a canvas of its own.</summary>
    public static void SetAlwaysOnTop(Transform? target)
    {
        if (target is null)
        {
            return;
        }

        // A second canvas is not added when the object already has one; its sorting is changed
        // instead.
        var canvas = target.SceneObject.GetComponent<Canvas>() ?? target.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = AlwaysOnTopSortingOrder;
    }

    /// <summary>The first object of the name under the HUD, inactive ones included, depth first.</summary>
    public Transform? FindHudChild(string objectName) =>
        string.IsNullOrEmpty(objectName) ? null : FindDepthFirst(Transform, objectName, StringComparison.Ordinal);

    protected override void Awake()
    {
        instance = this;
        GameScreens.Hud = this;
        // Must be read before the first Refresh_Item, which would otherwise show a booster at its
        // unlock stage as locked although its ceremony has played.
        _isUndoUnlockEventPlayed = StaticGameData.HasBoosterUnlockEventPlayed(AdsViewType.Undo);
        _isMagicUnlockEventPlayed = StaticGameData.HasBoosterUnlockEventPlayed(AdsViewType.Magic);
        _isShuffleUnlockEventPlayed = StaticGameData.HasBoosterUnlockEventPlayed(AdsViewType.Shuffle);

        btnSetting?.OnClick.AddListener(OnClick_Setting);
        // A button listener cannot await, so the task is let go with a message for the case that
        // it fails.
        btnUndo?.OnClick.AddListener(() => OnClick_Undo().Forget(Tag + "The undo tap failed"));
        btnMagic?.OnClick.AddListener(() => OnClick_Magic().Forget(Tag + "The magic tap failed"));
        btnShuffle?.OnClick.AddListener(() => OnClick_Shuffle().Forget(Tag + "The shuffle tap failed"));
        AddStickerPeelFeedback(btnUndo);
        AddStickerPeelFeedback(btnMagic);
        AddStickerPeelFeedback(btnShuffle);
        // Has to run before SetItemButtonLock touches the buttons, or the lock would be recorded
        // as the booster's own sprite.
        _imgUndo = RecordButtonImage(btnUndo);
        _imgMagic = RecordButtonImage(btnMagic);
        _imgShuffle = RecordButtonImage(btnShuffle);
        // The bar stays hidden until Refresh_Item shows it with current values.
        objBottomFrame?.SetActive(false);

        SetAlwaysOnTop(btnSetting?.Transform);
        SetAlwaysOnTop(FindCoinObject()?.Transform);
        SetAlwaysOnTop(FindHudChild(StageTextName));
        // The resting scales are taken before any coin punch can run, since later resets go back
        // to them.
        CacheCoinDefaultScale();
        Refresh_Coin(0);
    }

    protected override void OnDestroy()
    {
        // A newer HUD may have put itself here before this one is destroyed, and its entry must
        // stay.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static SoundManager? Sound => ScreenServices.Sound;

    private static UIManager? Ui => ScreenServices.Ui;

    private void ShowStageNumber(int stage)
    {
        // Searched at the first use and then kept; while nothing is found, the next refresh
        // searches again.
        _stageText ??= FindHudChild(StageTextName)?.GetComponent<Text>();
        if (_stageText is not null && ScreenServices.Localization is { } localization)
        {
            localization.SetLocalizedText(_stageText, HudTemplate.StageKey, stage);
        }
    }

    private static void SetCount(Text? text, int count)
    {
        if (text is not null)
        {
            text.Content = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Tests the root itself, then goes down each child's whole branch before the next sibling, so
    /// of two equal names the one met first on that way wins. Inactive objects are not skipped, and
    /// no match gives null.
    /// </summary>
    private static Transform? FindDepthFirst(Transform root, string name, StringComparison comparison)
    {
        if (string.Equals(root.SceneObject.Name, name, comparison))
        {
            return root;
        }

        for (var i = 0; i < root.ChildCount; i++)
        {
            if (FindDepthFirst(root.GetChild(i), name, comparison) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private Task<AdOutcome> ShowRewardedAsync(CancellationToken cancellation)
    {
        // A function set from outside takes the place of the ads manager. Without either, the
        // outcome is NotAvailable, which AdProcess answers with the no-ad message.
        if (showRewarded is { } show)
        {
            return show(cancellation);
        }

        return ScreenServices.Ads is { } ads
            ? ads.ShowRewardedAsync(null, cancellation)
            : Task.FromResult(AdOutcome.NotAvailable);
    }

    /// <summary>
    /// Test and set happen with no await between them, so of two taps in a row the second gets
    /// false. A caller that gets true must see to it that the hold is released.
    /// </summary>
    private bool TryTakeHold()
    {
        if (_isClickHold)
        {
            return false;
        }

        _isClickHold = true;
        return true;
    }

    /// <summary>From stock: the booster acts, the lowered stock is saved once and the bar refreshed; without stock, the ad.</summary>
    private async Task RunBoosterAsync(AdsViewType type, int stock, Func<bool> act, Action onSuccess)
    {
        try
        {
            // Ties the sound to success, both from stock and after an ad: a booster that refuses
            // stays silent.
            bool Action()
            {
                var done = act();
                if (done)
                {
                    onSuccess();
                }

                return done;
            }

            if (stock <= 0)
            {
                // An ad pays for this use, so the stock stays as it is and there is nothing to
                // save.
                await AdProcess(() => Action());
                return;
            }

            // A booster that could not act costs nothing, as the stock is lowered further down.
            if (!Action())
            {
                return;
            }

            // Counts down from the stock read at the tap, for example 3 to 2. The hold keeps
            // another booster tap from spending in the meantime.
            await SaveStockAsync(type, stock - 1);
            // Comes after the save so that the bar shows the new stock, and the ad badge when the
            // last one was used.
            Refresh_Item();
        }
        finally
        {
            _isClickHold = false;
        }
    }

    /// <summary>
    /// Names just the stock that changed and passes the current Level along unchanged.
    /// </summary>
    private static Task SaveStockAsync(AdsViewType type, int count) => type switch
    {
        AdsViewType.Undo => StaticGameData.SaveUserInfoResultsAsync(StaticGameData.Level, newUndo: count),
        AdsViewType.Magic => StaticGameData.SaveUserInfoResultsAsync(StaticGameData.Level, newMagic: count),
        _ => StaticGameData.SaveUserInfoResultsAsync(StaticGameData.Level, newShuffle: count),
    };

    private Sprite? RecordButtonImage(Button? button)
    {
        // Covers both a missing button and a button without an image; the booster then has no
        // sprite to go back to.
        if (button?.GetComponent<Image>() is not { } image)
        {
            return null;
        }

        _itemButtonImageTypes[button] = image.Type;
        return image.Sprite;
    }
}
