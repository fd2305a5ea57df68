using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// One board tile's view as the board presenter and the stage runner drive it. The view never reads the
/// rules: everything it shows comes from these calls. Press callbacks take (tile id, pointer id), pointer
/// id -999 meaning none.
/// </summary>
public interface IBoardTileView
{
    /// <summary>The view's own transform: the presenter places, scales and turns it and kills its tweens.</summary>
    Transform Transform { get; }

    /// <summary>The sticker's transform, or the view's own without a sticker; the flight overlay copies it.</summary>
    Transform ImageTransform { get; }

    int TileId { get; }

    /// <summary>The block's sorting order as it is now (raised while pressed or flying).</summary>
    int BlockSortingOrder { get; }

    /// <summary>Standing still on the board: not pressed, shaken, flipped, broken open or moved off its place.</summary>
    bool IsAtRest { get; }

    /// <summary>At rest with its opaque block showing: whatever lies wholly under it cannot be seen.</summary>
    bool IsSolidCover { get; }

    /// <summary>
    /// Hidden: wholly under an opaque tile, its parts are not drawn. The covering tile is told how many tiles it
    /// hides, and darkens its shadow by theirs.
    /// </summary>
    void SetCoveredWholly(bool hidden, int hiddenBelow);

    /// <summary>
    /// Writes the world rectangles that are opaque wherever this tile draws them (its block's opaque parts while
    /// it is a solid cover); returns how many fit.
    /// </summary>
    int OpaqueWorldParts(Span<Rect> into);

    /// <summary>The world box of the tile's block as it stands (its parts lie within it, its shadow just past it).</summary>
    Rect DrawnWorldBounds { get; }

    /// <summary>
    /// Partly under opaque tiles drawn above it: what of its parts lies wholly under these world rectangles is
    /// not drawn. Empty draws every part whole.
    /// </summary>
    void SetHiddenUnder(ReadOnlySpan<Rect> worldRects);

    /// <summary>Told every frame whether the tile stands at rest on the board, where it may draw in fewer quads.</summary>
    void SetAtRestOnBoard(bool atRest);

    bool HasBackFace { get; }

    bool IsShowingLockTreeBox { get; }

    bool IsPlayingLockTreeBoxReveal { get; }

    /// <summary>True when the tile has no back face or its front is revealed.</summary>
    bool CanPlayStickerPeel { get; }

    void Setup(int tileId, int tileTypeId, TileGimmickType gimmickType, bool hasBackFace, Action<int, int> onPressDown, Action<int, int> onPressUp, Action<int, int> onPressCancel);

    void RefreshVisual(int tileTypeId, bool mystery);

    void SetSortingOrder(int order);

    void SetLayerDepthVisual(int depth);

    void SetGimmickType(TileGimmickType gimmickType);

    void SetBackFace(bool hasBackFace);

    void RestoreAsBoardTile(int tileTypeId, bool dimmed, bool animateColor, bool mystery);

    void RestoreFrontFaceVisual();

    void SetInTray();

    void SetRemoved();

    void SetInputLocked(bool locked);

    void PlayStickerPeelAnimation();

    void PlayBlockedFeedback();

    void StopStickerDrag(bool restorePosition);

    void StopPressPreview();

    void StopPressPreviewImmediate();

    void RefreshDoubleSticker(int tileTypeId);

    void RefreshIce(TileGimmickType gimmickType, int matchCount, bool animate);

    void PlayLockTreeBoxRevealAnimation(int sortingOrder, int revealSortingOrder, Action onComplete);

    void ShowBackFaceFrontVisual();

    void ShowTrayQMFrontVisual();

    void RevealBackFaceTemporarily(float delay);

    void HideBackFace(float delay, bool useUnscaledTime);

    void PlayBackFaceReturnWarning();

    /// <summary>False when the tile is no question-mark tile, has no sticker or already shows its face.</summary>
    bool RevealTrayQMFront();

    void HideTrayQM(float delay, bool useUnscaledTime);

    void PrepareStickerMoveToTray();

    void PlayMoveTo(Vector3 target, float duration, Action onComplete);

    /// <summary>Flies the second sticker; false when there is nothing to fly, and then no callback runs.</summary>
    bool PlayDoubleStickerMoveTo(Vector3 target, float duration, Action<Transform>? onMoveStart, Action? onComplete);

    void PrepareStickerReattachVisual(Vector3? startWorldPosition);

    void PlayStickerReattachAnimation(float duration, Action onComplete);
}
