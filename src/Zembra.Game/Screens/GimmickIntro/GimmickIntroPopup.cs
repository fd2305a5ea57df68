/*
 * Shows one card at a time from a single async driver, ShowUnseenAsync, which gathers the board's
 * unseen kinds, creates the instance, locks the stage's input and polls once a frame. Confirm and
 * Cancel mostly set flags that this loop reads, so button taps and object teardown never advance
 * the cards themselves. A board is identified by the reference of its tile list, and when that
 * changes the showing ends. The static s_activePopup lets a later call join a showing of the same
 * board or cancel one of another. The driver's finally block does the cleanup on each way out of
 * the card loop.
 */
using System.Numerics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Storage;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App;
using Zembra.Game.App.UI;
using Zembra.Puzzle.Board;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Screens.GimmickIntro;

/// <summary>
/// The cards that explain a gimmick the first time the player meets it on a board: one card per kind the
/// player has not confirmed yet, in the order of <see cref="cards"/>, each waiting for a tap. Confirmed kinds
/// are remembered in the plain preference store. One instance per showing, destroyed at its end.
/// </summary>
public sealed class GimmickIntroPopup : Behaviour
{
    public const string ResourcePath = "Popup/GimmickIntroPopup";
    /// <summary>
    /// The kind's name is appended, giving for example Zembra.GimmickIntro.v1.Ice. Renaming a kind
    /// or changing the prefix makes confirmed cards appear again.
    /// </summary>
    public const string SeenKeyPrefix = "Zembra.GimmickIntro.v1.";
    public const string TapHintKey = "gimmick_intro_tap";
    public const float ConfirmDelaySeconds = 0.22f;
    public const float EntranceScale = 0.92f;
    public const float EntranceScaleSeconds = 0.2f;
    public const float EntranceFadeSeconds = 0.12f;
    internal const string Tag = "[GimmickIntro]";

    private static GimmickIntroPopup? s_activePopup;

    public Button? dismissButton;
    public RectTransform? card;
    public CanvasGroup? cardGroup;
    public Text? title;
    public Text? description;
    public Text? tapHint;
    public Image? icon;
    public Image? iconOverlay;
    public Image? secondSticker;
    public IntroCard?[]? cards;

    /// <summary>
    /// The card's authored scale, kept because the entrance changes the live one.
    /// </summary>
    private Vector3 restScale = Vector3.One;
    private Sequence? entrance;
    private bool confirmed;
    private bool cancelled;
    private float canConfirmAt;
    private IReadOnlyList<TileNode>? shownBoard;
    private IntroKind? shownKind;

    /// <summary>The instance showing cards now; none between showings.</summary>
    public static GimmickIntroPopup? activePopup
    {
        // Yields null for a stored instance that fails its own truth test, so callers see only a
        // usable popup.
        get => s_activePopup is not null && s_activePopup ? s_activePopup : null;
        private set => s_activePopup = value;
    }

    /// <summary>The kind of the card up now; none before the first card.</summary>
    public IntroKind? ShownKind => shownKind;

    public bool IsCancelled => cancelled;

    public Sequence? Entrance => entrance;

    public static string SeenKey(IntroKind kind) => SeenKeyPrefix + kind;

    public static bool IsSeen(IntroKind kind) => PlayerPrefs.GetInt(SeenKey(kind)) != 0;

    /// <summary>
    /// Shows the cards of the unseen kinds on the stage's current board and waits until they are confirmed
    /// or the stage moves on. At once when there is nothing to show. A failure is passed on after the popup
    /// is gone and the input lock given back.
    /// </summary>
    public static async Task ShowUnseenAsync(IIntroStage? stage)
    {
        var board = stage?.CurrentBoardTiles;
        if (stage is null || board is null || !stage.HasCurrentGame || CanvasRoot.instance?.trPopupParent is not { } parent)
        {
            return;
        }

        // A second call for the same board opens nothing; it waits until the first showing is
        // gone, is cancelled or loses its board, so both callers go on at about the same time.
        if (activePopup is { } running && ReferenceEquals(running.shownBoard, board))
        {
            while (running && !running.cancelled && IsCurrentBoard(stage, board))
            {
                await FrameTasks.NextFrame();
            }

            return;
        }

        var present = CollectPresentKinds(board);
        // From here the set holds only unconfirmed kinds; the card loop takes them out one by one.
        present.RemoveWhere(IsSeen);
        if (present.Count == 0)
        {
            return;
        }

        if (EngineResources.Load<SceneObject>(ResourcePath)?.GetComponent<GimmickIntroPopup>() is not { } template)
        {
            Log.Warning(Tag + " The tutorial template is missing");
            return;
        }

        // A showing left from another board is only flagged here; its own driver wakes, leaves its
        // loop and destroys it.
        activePopup?.Cancel();
        var instance = Instantiate(template.SceneObject, parent, worldPositionStays: false).GetComponent<GimmickIntroPopup>()!;
        // Checked before the input lock is taken, so this early return has no lock to give back.
        if (!instance.HasRequiredReferences())
        {
            Log.Warning(Tag + " The tutorial template's references are incomplete");
            Destroy(instance.SceneObject);
            return;
        }

        instance.shownBoard = board;
        activePopup = instance;
        stage.SetInputLocked(true);
        try
        {
            foreach (var entry in instance.cards!)
            {
                // Remove both tests and consumes the kind, so a kind listed twice gets one card. A
                // kind without an entry is never shown and stays unseen.
                if (entry is null || !present.Remove(entry.kind))
                {
                    continue;
                }

                if (!IsCurrentBoard(stage, board) || !instance || instance.cancelled)
                {
                    break;
                }

                instance.ShowCard(entry);
                while (instance && !instance.cancelled && !instance.confirmed && IsCurrentBoard(stage, board))
                {
                    await FrameTasks.NextFrame();
                }

                // The loop above ends for several reasons, and only a confirmation on the still
                // current board counts. A card interrupted by a stage change is not stored and can
                // appear again.
                if (!instance || instance.cancelled || !instance.confirmed || !IsCurrentBoard(stage, board))
                {
                    break;
                }

                // Saved after each card, so if the second of three is interrupted the first stays
                // confirmed.
                PlayerPrefs.SetInt(SeenKey(entry.kind), 1);
                PlayerPrefs.Save();
            }
        }
        finally
        {
            // A newer showing may already have taken the slot, and clearing it then would hide
            // that one from later callers.
            if (ReferenceEquals(s_activePopup, instance))
            {
                activePopup = null;
            }

            if (instance)
            {
                instance.Cancel();
                Destroy(instance.SceneObject);
            }

            // The lock is released only while the stage still has the board it was taken for.
            if (IsCurrentBoard(stage, board))
            {
                stage.SetInputLocked(false);
            }
        }
    }

    /// <summary>The kinds the board's tiles that are still in play show: back faces, mystery tiles and gimmicks 2 to 10.</summary>
    public static HashSet<IntroKind> CollectPresentKinds(IReadOnlyList<TileNode> tiles)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        var kinds = new HashSet<IntroKind>();
        foreach (var tile in tiles)
        {
            if (tile is null || tile.IsRemoved)
            {
                continue;
            }

            // The three tests are independent: a mystery tile with a back face and a gimmick in
            // the range adds three kinds. The set merges repeats across tiles.
            if (tile.HasBackFace)
            {
                kinds.Add(IntroKind.BackFace);
            }

            if (tile.IsMystery)
            {
                kinds.Add(IntroKind.Mystery);
            }

            if (tile.GimmickType is >= TileGimmickType.TrayQM and <= TileGimmickType.SuperMagic)
            {
                // The cast carries the number over unchanged, so gimmick 2 becomes kind 2. The two
                // enums must keep equal values across this range.
                kinds.Add((IntroKind)(int)tile.GimmickType);
            }
        }

        return kinds;
    }

    /// <summary>A tap confirms the card once its short guard time has passed.</summary>
    public void Confirm()
    {
        // Measured in unscaled time from the moment the card appears: a tap after 0.1 s is
        // ignored, one after 0.22 s counts. This keeps the tap that closed one card from also
        // closing the next.
        if (!cancelled && Time.UnscaledTime >= canConfirmAt)
        {
            confirmed = true;
        }
    }

    /// <summary>
    /// May be called repeatedly; the driver, OnDisable and OnDestroy all do so. Hiding the object
    /// therefore ends the showing too.
    /// </summary>
    public void Cancel()
    {
        cancelled = true;
        entrance?.Kill();
        entrance = null;
        if (dismissButton is not null && dismissButton)
        {
            dismissButton.Interactable = false;
        }
    }

    protected override void Awake()
    {
        if (card is not null)
        {
            // Has to be read before the first ShowCard shrinks the card.
            restScale = card.LocalScale;
        }

        dismissButton?.OnClick.AddListener(Confirm);
    }

    protected override void OnDisable() => Cancel();

    protected override void OnDestroy()
    {
        Cancel();
        dismissButton?.OnClick.RemoveListener(Confirm);
    }

    /// <summary>
    /// Compares list identity, not content, so an equal-looking board of a new stage still counts
    /// as different.
    /// </summary>
    private static bool IsCurrentBoard(IIntroStage stage, IReadOnlyList<TileNode> board) =>
        stage.HasCurrentGame && ReferenceEquals(stage.CurrentBoardTiles, board);

    /// <summary>
    /// ShowCard relies on this check when it uses these references without null tests.
    /// </summary>
    private bool HasRequiredReferences() =>
        dismissButton is not null && card is not null && cardGroup is not null && title is not null && description is not null
        && tapHint is not null && icon is not null && iconOverlay is not null && secondSticker is not null && cards is not null;

    private void ShowCard(IntroCard entry)
    {
        // Cleared for each card; otherwise the previous confirmation would end this one at once.
        confirmed = false;
        canConfirmAt = Time.UnscaledTime + ConfirmDelaySeconds;
        shownKind = entry.kind;
        if (GameCore.LOCAL is { } localization)
        {
            localization.SetLocalizedText(title, entry.titleKey);
            localization.SetLocalizedText(description, entry.bodyKey);
            localization.SetLocalizedText(tapHint, TapHintKey);
        }

        icon!.Sprite = entry.icon;
        iconOverlay!.Sprite = entry.overlay;
        // The same widgets serve all cards, so a picture left over from the last card must be
        // hidden when this one has none.
        iconOverlay.SceneObject.SetActive(entry.overlay is not null);
        secondSticker!.Sprite = entry.secondSticker;
        secondSticker.SceneObject.SetActive(entry.secondSticker is not null);

        // The old tween is ended first so that two do not drive the same card. The start is taken
        // from restScale, not the current scale: a rest of 1 begins at 0.92 each time. The fade
        // finishes after 0.12 s, the scale after 0.2 s.
        entrance?.Kill();
        card!.LocalScale = restScale * EntranceScale;
        cardGroup!.Alpha = 0f;
        var group = cardGroup;
        entrance = Tweens.Sequence()
            .Append(card.DOScale(restScale, EntranceScaleSeconds).SetEase(Ease.OutBack))
            .Join(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, EntranceFadeSeconds).SetEase(Ease.OutQuad))
            .SetUpdate(true);
    }
}
