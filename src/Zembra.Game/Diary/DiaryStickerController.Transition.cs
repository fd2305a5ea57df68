/*
 * Animates the diary's book between its editing pose and the pose of the lobby's small book,
 * fading the other controls in or out around it. Opening records the editing pose, moves the book
 * onto the lobby's one and tweens it back; closing tweens the other way and then deactivates the
 * diary, which leads to OnDisable. The running sequence is held in one field, which also serves as
 * the "busy" flag that refuses a close. A transparent shield swallows input meanwhile. HUD and
 * lobby objects are hidden when the diary is enabled, and those it hid are remembered so that only
 * they are shown again.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.App.Sound;
using Zembra.Game.App.Startup;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Diary;

/// <summary>The diary's open and close animations from and to the lobby's small book, and what it hides meanwhile.</summary>
public sealed partial class DiaryStickerController
{
    public const float OpenSeconds = 0.45f;
    /// <summary>
    /// The fade starts late and ends together with the flight: 0.2 + 0.25 = 0.45 seconds.
    /// </summary>
    public const float OpenFadeStart = 0.2f;
    public const float OpenFadeSeconds = 0.25f;
    public const float CloseSeconds = 0.35f;
    /// <summary>
    /// Shorter than the flight, so the controls are gone before the book lands.
    /// </summary>
    public const float CloseFadeSeconds = 0.2f;

    /// <summary>
    /// Non-null exactly while an animation counts as running; both completion callbacks and
    /// KillTransition reset it.
    /// </summary>
    private Sequence? _lobbyTransition;
    /// <summary>
    /// The diary's root group. OnEnable sets it to 0, so the diary stays invisible until
    /// PlayOpenAnimation has placed everything and sets it to 1.
    /// </summary>
    private CanvasGroup? _transitionGroup;
    /// <summary>
    /// Filled by each opening and reused by the next close.
    /// </summary>
    private readonly List<CanvasGroup> _transitionControls = [];
    private SceneObject? _transitionShield;
    /// <summary>
    /// The book's local pose as read by the latest opening before it moves the book; the opening
    /// tweens end here.
    /// </summary>
    private Vector3 _editingBookPosition;
    private Vector3 _editingBookScale;
    /// <summary>
    /// False until the first opening has saved a pose; OnDisable leaves the book's transform alone
    /// until then.
    /// </summary>
    private bool _hasEditingPose;
    /// <summary>
    /// Objects that HideChildren itself switched off, kept for RestoreHudObjects.
    /// </summary>
    private readonly List<SceneObject> _hiddenHudObjects = [];

    /// <summary>The template of a drawer card, which never fades with the controls.</summary>
    public SceneObject? drawerCardTemplate;

    internal bool IsTransitionPlaying => _lobbyTransition is not null;

    internal SceneObject? TransitionShield => _transitionShield;

    internal IReadOnlyList<CanvasGroup> TransitionControls => _transitionControls;

    private static SoundManager? Sound => DiaryGameCore.Sound;

    private static bool CoreExists => DiaryGameCore.Exists;

    /// <summary>
    /// Flies the book back into the lobby's small book and hides the diary, then runs afterClose. Refused
    /// while an animation runs, a page turns or a reset is under way.
    /// </summary>
    public void CloseToLobby(Action? afterClose)
    {
        if (_lobbyTransition is not null || IsTurningPage || _usingReset)
        {
            return;
        }

        // Runs before the lookup below, so the sticker edit is confirmed on both the animated and
        // the immediate way out.
        ConfirmStickerSetting();
        // Without a book or a live lobby book there is nothing to fly to: the diary closes at once
        // and afterClose still runs.
        if (_dairyImage is not { } book || lobby()?.LobbyDiaryRect is not { } lobbyBook || !lobbyBook)
        {
            SceneObject.SetActive(false);
            afterClose?.Invoke();
            return;
        }

        var (position, scale) = LobbyBookPose(lobbyBook, book);
        // Stays up until OnDisable removes it, so no input gets in between the last frame of the
        // flight and the close.
        ShowTransitionShield(true);
        var sequence = TweenLibrary.Sequence();
        sequence.Insert(0f, book.DOLocalMove(position, CloseSeconds).SetEase(Ease.InOutCubic));
        sequence.Insert(0f, book.DOScale(scale, CloseSeconds).SetEase(Ease.InOutCubic));
        foreach (var control in _transitionControls)
        {
            sequence.Insert(0f, Fade(control, 0f, CloseFadeSeconds));
        }

        sequence.OnComplete(() =>
        {
            // Reset before the deactivation: that runs OnDisable, whose KillTransition would
            // otherwise kill the sequence whose callback is still running.
            _lobbyTransition = null;
            SceneObject.SetActive(false);
            afterClose?.Invoke();
        });
        _lobbyTransition = sequence.SetUpdate(true);
    }

    /// <summary>
    /// The lobby book's pose in the space of the book image's parent: the midpoint of its bottom-left and
    /// top-right corners, and a uniform scale of its width over the book image's own width.
    /// </summary>
    internal static (Vector3 Position, Vector3 Scale) LobbyBookPose(RectTransform lobbyBook, RectTransform book)
    {
        // The lobby draws on another canvas than the diary: its corners go through the screen.
        var corners = RectTransformUtility.GetScreenCorners(lobbyBook, lobbyBook.GetComponentInParent<Canvas>()?.DrawingCamera);
        // Corners 0 and 2 are the bottom-left and the top-right. If they land at (100, -300) and
        // (300, -40) and the book is 800 wide, the scale is 200 / 800 = 0.25 and the position
        // (200, -170).
        var bottomLeft = ToParent(book, corners[0]);
        var topRight = ToParent(book, corners[2]);
        var width = book.Rect.Width;
        // Only the width decides the scale, so the book keeps its own proportions; a book without
        // width keeps scale 1 rather than dividing by zero.
        var s = width > 0f ? MathF.Abs(topRight.X - bottomLeft.X) / width : 1f;
        var middle = (bottomLeft + topRight) / 2f;
        return (new Vector3(middle, book.LocalPosition.Z), new Vector3(s, s, 1f));
    }

    /// <summary>
    /// Converts a screen point into the local space of the book's parent, with the camera of the
    /// parent's own canvas. Without a rectangle as parent the screen point is returned unchanged.
    /// </summary>
    private static Vector2 ToParent(RectTransform book, Vector2 screen)
    {
        if (book.Parent is not RectTransform parent)
        {
            return screen;
        }

        RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, parent.GetComponentInParent<Canvas>()?.DrawingCamera, out var local);
        return local;
    }

    /// <summary>
    /// Called at the end of OnEnable, or from the first Update after set-up when the diary was
    /// enabled before it was initialised.
    /// </summary>
    private void PlayOpenAnimation()
    {
        KillTransition();
        if (_dairyImage is not { } book)
        {
            // OnEnable left the group at 0, so it must be shown here even though nothing is
            // animated.
            if (_transitionGroup is not null)
            {
                _transitionGroup.Alpha = 1f;
            }

            return;
        }

        // Layout and the book's fit must be settled before the pose is read, because that pose
        // becomes the target of the tweens.
        Canvas.ForceUpdateCanvases();
        book.Parent?.GetComponent<DiaryBookFit>()?.Fit();
        _editingBookPosition = book.LocalPosition;
        _editingBookScale = book.LocalScale;
        _hasEditingPose = true;
        // The backdrops turn transparent but stay active, so the lobby shows behind the flying
        // book and the children of "Frame" remain visible.
        ClearImage("Dim");
        ClearImage("Frame");
        // Sets the controls to 0 before the root group goes to 1 below; the other way round they
        // would flash at full strength.
        RebuildTransitionControls();
        // Without a lobby book the book already stands at its target, and only the controls' fade
        // is seen.
        if (lobby()?.LobbyDiaryRect is { } lobbyBook && lobbyBook)
        {
            // The book takes the lobby book's sprite, so that both look alike where the flight
            // starts.
            if (lobbyBook.GetComponent<Image>() is { Sprite: { } sprite } && book.GetComponent<Image>() is { } bookImage)
            {
                bookImage.Sprite = sprite;
            }

            var (position, scale) = LobbyBookPose(lobbyBook, book);
            book.LocalPosition = position;
            book.LocalScale = scale;
        }

        if (_transitionGroup is not null)
        {
            _transitionGroup.Alpha = 1f;
        }

        ShowTransitionShield(true);
        var sequence = TweenLibrary.Sequence();
        sequence.Insert(0f, book.DOLocalMove(_editingBookPosition, OpenSeconds).SetEase(Ease.InOutCubic));
        sequence.Insert(0f, book.DOScale(_editingBookScale, OpenSeconds).SetEase(Ease.InOutCubic));
        foreach (var control in _transitionControls)
        {
            sequence.Insert(OpenFadeStart, Fade(control, 1f, OpenFadeSeconds));
        }

        sequence.OnComplete(() =>
        {
            _lobbyTransition = null;
            ShowTransitionShield(false);
        });
        _lobbyTransition = sequence.SetUpdate(true);
    }

    private static Tweener<float> Fade(CanvasGroup group, float alpha, float seconds) =>
        TweenLibrary.To(() => group.Alpha, value => group.Alpha = value, alpha, seconds);

    /// <summary>
    /// Clears the field before killing, so code reached from Kill already sees no running
    /// transition. Does nothing when none runs.
    /// </summary>
    private void KillTransition()
    {
        var running = _lobbyTransition;
        _lobbyTransition = null;
        running?.Kill();
    }

    private void ClearImage(string child)
    {
        if (SceneObject.FindChild(child)?.GetComponent<Image>() is { } image)
        {
            image.Color = new Color(1f, 1f, 1f, 0f);
        }
    }

    /// <summary>
    /// Collects what fades around the book. The children of "Frame" are taken one by one, since a
    /// group on "Frame" itself would fade the book along with them.
    /// </summary>
    private void RebuildTransitionControls()
    {
        _transitionControls.Clear();
        foreach (var child in SceneObject.Children)
        {
            switch (child.Name)
            {
                case "Frame":
                    foreach (var control in child.Children)
                    {
                        if (!ReferenceEquals(control.Transform, _dairyImage))
                        {
                            AddTransitionControl(control);
                        }
                    }

                    break;
                // The backdrop was already made transparent by ClearImage, and the shield is
                // invisible by design.
                case "Dim":
                case TransitionShieldName:
                    break;
                default:
                    AddTransitionControl(child);
                    break;
            }
        }
    }

    private void AddTransitionControl(SceneObject control)
    {
        if (ReferenceEquals(control, drawerCardTemplate))
        {
            return;
        }

        // An existing group is reused, so repeated openings don't add more. Whatever alpha it had
        // is overwritten, and opening always ends at 1.
        var group = control.GetComponent<CanvasGroup>() ?? control.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        _transitionControls.Add(group);
    }

    private void ShowTransitionShield(bool show)
    {
        if (!show)
        {
            _transitionShield?.SetActive(false);
            return;
        }

        // Built on first use, and again after OnDisable has destroyed it.
        if (_transitionShield is null || !_transitionShield)
        {
            var shield = new SceneObject(TransitionShieldName, typeof(RectTransform));
            shield.SetParent(SceneObject, worldPositionStays: false);
            shield.RectTransform!.Stretch();
            var image = shield.AddComponent<Image>();
            image.Color = new Color(0f, 0f, 0f, 0f);
            // Fully transparent but still a raycast target, which is how it catches pointers.
            image.RaycastTarget = true;
            _transitionShield = shield;
        }

        _transitionShield.SetActive(true);
        // Moved to the end on every show, so it also covers children added since the last time.
        _transitionShield.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Hides the HUD's and the lobby's controls: the active children of the HUD's "SafeArea", the HUD's
    /// other active children but its match effects overlay, and the lobby's controls but its background.
    /// Nothing without a HUD.
    /// </summary>
    private void HideHudObjects()
    {
        if (GameScreens.Hud is not Component { SceneObject: var hud })
        {
            return;
        }

        if (hud.FindChild("SafeArea") is { } safeArea)
        {
            HideChildren(safeArea, null, null);
        }

        // "SafeArea" stays active here because its children were handled one by one above.
        HideChildren(hud, "SafeArea", "CanvasMatchVFXOverlay");
        if (lobby()?.SafeArea is { } lobbyArea && lobbyArea)
        {
            // The ad banner's frame is spared as well as the background.
            HideChildren(lobbyArea, "BG1", "AdsBannerFrame");
        }
    }

    private void HideChildren(SceneObject parent, string? keep, string? keepToo)
    {
        // Works on a copy, since deactivating a child can run code that changes the child list.
        foreach (var child in parent.Children.ToArray())
        {
            // Objects that are already inactive are not recorded, so restoring doesn't switch on
            // what was off before. The diary skips itself, as deactivating it would close it.
            if (child.ActiveSelf && child.Name != keep && child.Name != keepToo && !ReferenceEquals(child, SceneObject))
            {
                _hiddenHudObjects.Add(child);
                child.SetActive(false);
            }
        }
    }

    private void RestoreHudObjects()
    {
        foreach (var hidden in _hiddenHudObjects)
        {
            // An object may have been destroyed while the diary was open.
            if (hidden)
            {
                hidden.SetActive(true);
            }
        }

        _hiddenHudObjects.Clear();
    }
}
