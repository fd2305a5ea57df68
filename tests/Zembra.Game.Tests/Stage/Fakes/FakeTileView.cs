/*
 * Plays a tile on the board without drawing anything: state setters fill properties, and most
 * visual requests are logged as text for the test to count. Setup hands over the press callbacks,
 * which the Press methods then fire as if a pointer had touched the tile. Resting, covering and
 * opaque parts are derived from the active state, the tray flag and values the test sets. Flights
 * and reattachments report their end through the tween clock, so frames must pass before their
 * callbacks run.
 */
using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Game.Stage.Board;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage.Fakes;

/// <summary>A board tile view that records what it was told; flights take their time on the tween clock.</summary>
public sealed class FakeTileView : Behaviour, IBoardTileView
{
    /// <summary>
    /// The three callbacks are null until Setup, and a press before then does nothing. Each
    /// receives the tile id and then the pointer id.
    /// </summary>
    private Action<int, int>? _down;
    private Action<int, int>? _up;
    private Action<int, int>? _cancel;

    public List<string> Calls { get; } = [];

    public int SortingOrder { get; private set; }

    public bool InputLocked { get; private set; }

    public bool Dimmed { get; private set; }

    public bool InTray { get; private set; }

    public int TypeId { get; private set; }

    public TileGimmickType Gimmick { get; private set; }

    public Transform ImageTransform => Transform;

    public int TileId { get; private set; }

    public bool HasBackFace { get; private set; }

    public bool IsShowingLockTreeBox => Gimmick == TileGimmickType.LockTreeBox;

    /// <summary>
    /// Stays false, since the fake reveal begins and ends inside a single call.
    /// </summary>
    public bool IsPlayingLockTreeBoxReveal { get; private set; }

    public bool CanPlayStickerPeel => !HasBackFace;

    public int BlockSortingOrder => SortingOrder;

    /// <summary>What <see cref="IsAtRest"/> answers.</summary>
    public bool AtRest { get; set; } = true;

    /// <summary>
    /// All three must hold: the test's own switch, an active object and not being in the tray. A
    /// removed or recycled tile is therefore never at rest, whatever AtRest says.
    /// </summary>
    public bool IsAtRest => AtRest && SceneObject.ActiveSelf && !InTray;

    public bool IsSolidCover => IsAtRest;

    /// <summary>The last cover state the presenter gave (set every frame, so not in <see cref="Calls"/>).</summary>
    public bool CoveredWholly { get; private set; }

    public int HiddenBelow { get; private set; }

    public void SetCoveredWholly(bool hidden, int hiddenBelow)
    {
        CoveredWholly = hidden;
        HiddenBelow = hiddenBelow;
    }

    /// <summary>The size of its one opaque world part while a solid cover, centred on it; also its drawn box. None unless set.</summary>
    public Vector2 OpaqueSize { get; set; }

    /// <summary>The world rectangles the presenter last said lie opaque over it.</summary>
    public Rect[] HiddenUnder { get; private set; } = [];

    /// <summary>
    /// Given whether or not the tile is at rest, unlike OpaqueWorldParts, which reports nothing for
    /// a tile that is no solid cover.
    /// </summary>
    public Rect DrawnWorldBounds => Around(OpaqueSize);

    public Rect OpaquePart => Around(OpaqueSize);

    public int OpaqueWorldParts(Span<Rect> into)
    {
        // With the default size of zero the tile offers no part, so tests that don't set a size
        // get no hiding from it. The check for an empty span keeps the write below within bounds.
        if (!IsSolidCover || OpaqueSize == Vector2.Zero || into.IsEmpty)
        {
            return 0;
        }

        into[0] = Around(OpaqueSize);
        return 1;
    }

    public void SetHiddenUnder(ReadOnlySpan<Rect> worldRects)
    {
        // Copied because a span cannot be kept in a property and its memory may be reused after
        // the call.
        HiddenUnder = worldRects.ToArray();
        HiddenUnderTold++;
    }

    /// <summary>How many times <see cref="SetHiddenUnder"/> was called.</summary>
    public int HiddenUnderTold { get; private set; }

    public bool AtRestOnBoard { get; private set; }

    public void SetAtRestOnBoard(bool atRest) => AtRestOnBoard = atRest;

    private Rect Around(Vector2 size)
    {
        var p = Transform.Position;
        // Rect takes its lower corner, so half the size is subtracted: a 0.8 by 1 part at (1, 2)
        // starts at (0.6, 1.5).
        return new Rect(p.X - (size.X / 2f), p.Y - (size.Y / 2f), size.X, size.Y);
    }

    /// <summary>What <see cref="RevealTrayQMFront"/> answers.</summary>
    public bool AcceptsTrayQMReveal { get; set; } = true;

    public void PressDown(int pointerId) => _down?.Invoke(TileId, pointerId);

    public void PressUp(int pointerId) => _up?.Invoke(TileId, pointerId);

    public void PressCancel(int pointerId) => _cancel?.Invoke(TileId, pointerId);

    /// <summary>
    /// Compares the whole text, arguments included: "Depth 2" is counted, "Depth" alone is not.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>
    /// Gives the view a new identity, wakes it and takes it out of the tray. Dimmed, InputLocked,
    /// AtRest and OpaqueSize are not reset, so a reused view still carries their last values.
    /// </summary>
    public void Setup(int tileId, int tileTypeId, TileGimmickType gimmickType, bool hasBackFace, Action<int, int> onPressDown, Action<int, int> onPressUp, Action<int, int> onPressCancel)
    {
        TileId = tileId;
        TypeId = tileTypeId;
        Gimmick = gimmickType;
        HasBackFace = hasBackFace;
        InTray = false;
        _down = onPressDown;
        _up = onPressUp;
        _cancel = onPressCancel;
        SceneObject.SetActive(true);
        Calls.Add("Setup");
    }

    public void RefreshVisual(int tileTypeId, bool mystery)
    {
        TypeId = tileTypeId;
        Calls.Add("RefreshVisual");
    }

    public void SetSortingOrder(int order) => SortingOrder = order;

    public void SetLayerDepthVisual(int depth) => Calls.Add($"Depth {depth}");

    public void SetGimmickType(TileGimmickType gimmickType) => Gimmick = gimmickType;

    public void SetBackFace(bool hasBackFace) => HasBackFace = hasBackFace;

    /// <summary>
    /// Undoes both SetInTray and SetRemoved, so the tile can count as at rest again.
    /// </summary>
    public void RestoreAsBoardTile(int tileTypeId, bool dimmed, bool animateColor, bool mystery)
    {
        SceneObject.SetActive(true);
        InTray = false;
        Dimmed = dimmed;
        TypeId = tileTypeId;
        Calls.Add("RestoreAsBoardTile");
    }

    public void RestoreFrontFaceVisual() => Calls.Add("RestoreFrontFaceVisual");

    public void SetInTray()
    {
        InTray = true;
        Calls.Add("SetInTray");
    }

    public void SetRemoved()
    {
        // Switching the object off is what ends IsAtRest and IsSolidCover; the tray flag keeps its
        // value.
        SceneObject.SetActive(false);
        Calls.Add("SetRemoved");
    }

    public void SetInputLocked(bool locked) => InputLocked = locked;

    public void PlayStickerPeelAnimation() => Calls.Add("Peel");

    public void PlayBlockedFeedback() => Calls.Add("Blocked");

    public void StopStickerDrag(bool restorePosition) => Calls.Add("StopStickerDrag");

    public void StopPressPreview() => Calls.Add("StopPressPreview");

    public void StopPressPreviewImmediate() => Calls.Add("StopPressPreviewImmediate");

    public void RefreshDoubleSticker(int tileTypeId)
    {
    }

    public void RefreshIce(TileGimmickType gimmickType, int matchCount, bool animate)
    {
    }

    public void PlayLockTreeBoxRevealAnimation(int sortingOrder, int revealSortingOrder, Action onComplete)
    {
        Calls.Add($"LockReveal {sortingOrder} {revealSortingOrder}");
        // Cleared before the callback, so code run from onComplete already sees
        // IsShowingLockTreeBox as false. The callback runs before this method returns, with no
        // frame in between.
        Gimmick = TileGimmickType.None;
        onComplete();
    }

    public void ShowBackFaceFrontVisual() => Calls.Add("ShowBackFaceFront");

    public void ShowTrayQMFrontVisual() => Calls.Add("ShowTrayQMFront");

    /// <summary>
    /// The delay is logged with two decimals in the current culture, so 0.5 reads 0.50 where the
    /// decimal sign is a point.
    /// </summary>
    public void RevealBackFaceTemporarily(float delay) => Calls.Add($"RevealBackFace {delay:0.00}");

    public void HideBackFace(float delay, bool useUnscaledTime) => Calls.Add($"HideBackFace {delay:0.00}");

    public void PlayBackFaceReturnWarning() => Calls.Add("BackFaceWarning");

    public bool RevealTrayQMFront()
    {
        // Logged before the answer, so a refused reveal is counted too.
        Calls.Add("RevealTrayQMFront");
        return AcceptsTrayQMReveal;
    }

    public void HideTrayQM(float delay, bool useUnscaledTime) => Calls.Add($"HideTrayQM {delay:0.00}");

    public void PrepareStickerMoveToTray() => Calls.Add("PrepareMove");

    public void PlayMoveTo(Vector3 target, float duration, Action onComplete)
    {
        var transform = Transform;
        // The tween really moves the transform, so its position can be read in mid-flight.
        Tweens.To(() => transform.Position, v => transform.Position = v, target, duration).OnComplete(onComplete);
    }

    /// <summary>
    /// The transform stays where it is: onMoveStart runs at once, onComplete after the duration,
    /// and the move is always accepted.
    /// </summary>
    public bool PlayDoubleStickerMoveTo(Vector3 target, float duration, Action<Transform>? onMoveStart, Action? onComplete)
    {
        onMoveStart?.Invoke(Transform);
        Tweens.DelayedCall(duration, () => onComplete?.Invoke());
        return true;
    }

    public void PrepareStickerReattachVisual(Vector3? startWorldPosition) => Calls.Add("PrepareReattach");

    public void PlayStickerReattachAnimation(float duration, Action onComplete) =>
        Tweens.DelayedCall(duration, onComplete);
}
