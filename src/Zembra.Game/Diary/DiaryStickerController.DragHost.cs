using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Input;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.Profile;

namespace Zembra.Game.Diary;

/// <summary>
/// The input blocker of an edit, the sticker's reservation, and dragging a sticker from a drawer card onto
/// the book (for a card that carries a <see cref="DiaryStickerDrag"/>).
/// </summary>
public sealed partial class DiaryStickerController : IDiaryStickerDragHost
{
    public const string InputBlockerName = "StickerInputBlocker";

    /// <summary>Where a dragged sticker sits from the finger, so that the finger does not hide it.</summary>
    public Vector2 draggedStickerOffset = new(70f, -70f);

    private SceneObject? _stickerInputBlocker;
    private Image? _draggedSticker;
    private int _draggedStickerId;
    private bool _refreshAfterDrag;

    internal SceneObject? StickerInputBlocker => _stickerInputBlocker is { } blocker && blocker ? blocker : null;

    /// <summary>Puts up the transparent "StickerInputBlocker" over the popup; a tap on it confirms the edit.</summary>
    public void BeginStickerInput()
    {
        if (_stickerInputBlocker is { } existing && existing)
        {
            return;
        }

        var blocker = new SceneObject(InputBlockerName, typeof(RectTransform));
        blocker.SetParent(SceneObject, worldPositionStays: false);
        blocker.RectTransform!.Stretch();
        var image = blocker.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0f);
        image.RaycastTarget = true;
        var button = blocker.AddComponent<Button>();
        button.Transition = SelectionTransition.None;
        button.OnClick.AddListener(ConfirmStickerSetting);
        _stickerInputBlocker = blocker;
    }

    /// <summary>
    /// Ends sticker input: the silhouettes go, and the blocker too unless an edit frame is open. After a drag
    /// (its input flag is clear by now) the diary refreshes, so the drawer rebuild held back during the drag
    /// happens; a drag that ended without its drop gives its sticker back first.
    /// </summary>
    public void EndStickerInput()
    {
        ClearStickerSilhouettePreview();
        var dragOver = !DiaryStickerDrag.IsStickerInputActive;
        if (dragOver && _draggedSticker is { } lost)
        {
            _draggedSticker = null;
            ReturnDraggedSticker(lost, _draggedStickerId);
        }

        if (_stickerInputBlocker is { } blocker && (_stickerSetting is null || !_stickerSetting))
        {
            _stickerInputBlocker = null;
            if (blocker)
            {
                blocker.SetActive(false);
                Destroy(blocker);
            }
        }

        if (dragOver && _refreshAfterDrag)
        {
            _refreshAfterDrag = false;
            Refresh();
        }
    }

    /// <summary>Takes one sticker of the id out of the drawer; refused during a page turn or a reset, for a negative id, or when none is held.</summary>
    public bool TryReserveSticker(int id)
    {
        if (IsTurningPage || _usingReset || id < 0 || StaticGameData.UserInfo?.StickerCounts is not { } counts || id >= counts.Count || counts[id] <= 0)
        {
            return false;
        }

        counts[id]--;
        Refresh();
        return true;
    }

    public void CreateDraggedSticker(int id, PointerEventData pointer, DiaryStickerDrag drag)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        ArgumentNullException.ThrowIfNull(drag);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[DiarySticker] CreateDraggedSticker id={0}, screen=({1:F1}, {2:F1})", id, pointer.Position.X, pointer.Position.Y));
        var sprite = FaceSprites() is { } faces ? DiaryStickerCatalog.SpriteFor(id, faces) : null;
        var image = NewSticker(SceneObject, id, sprite);
        image.RaycastTarget = false;
        if (drag.SourceImage is { } card)
        {
            image.RectTransform.SizeDelta = card.RectTransform.Rect.Size;
            image.RectTransform.LocalScale = card.RectTransform.LocalScale;
        }

        _draggedSticker = image;
        _draggedStickerId = id;
        _refreshAfterDrag = true;
        drag.SetDraggedImage(image);
        MoveDraggedSticker(drag, pointer);
    }

    public void MoveDraggedSticker(DiaryStickerDrag drag, PointerEventData pointer)
    {
        ArgumentNullException.ThrowIfNull(drag);
        ArgumentNullException.ThrowIfNull(pointer);
        if (drag.DraggedImage is not { } image || !image || image.RectTransform.Parent is not RectTransform parent)
        {
            return;
        }

        pointer.ScreenToLocal(parent, out var local);
        var point = local + draggedStickerOffset;
        image.RectTransform.LocalPosition = new Vector3(point, 0f);
    }

    public bool IsInsideTray(PointerEventData pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        return _drawer is { } drawer && pointer.Contains(drawer, pointer.Position);
    }

    /// <summary>
    /// The drop: a sticker wholly on the book moves onto it at the same point and opens for editing; any
    /// other goes back to the drawer. The refresh waits for <see cref="EndStickerInput"/>, which the card
    /// calls once its drag is over.
    /// </summary>
    public void FinishDraggedSticker(int id, DiaryStickerDrag drag, PointerEventData pointer)
    {
        ArgumentNullException.ThrowIfNull(drag);
        if (drag.DraggedImage is not { } image || !image)
        {
            return;
        }

        _draggedSticker = null;
        _refreshAfterDrag = true;
        if (_dairyImage is { } book && _editingSticker is null && !_usingReset && IsFullyInsideDairyImage(image))
        {
            var point = BookPoint(book, image.RectTransform.Position);
            image.SceneObject.SetParent(book.SceneObject, worldPositionStays: false);
            image.RectTransform.LocalPosition = new Vector3(point, 0f);
            var area = book.Rect;
            ShowStickerSetting(id, image, new Vector2((point.X - area.XMin) / area.Width, (point.Y - area.YMin) / area.Height));
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "[DiarySticker] Drop outside DairyImage id={0}", id));
        ReturnDraggedSticker(image, id);
    }

    private static void ReturnDraggedSticker(Image image, int id)
    {
        if (image)
        {
            image.SceneObject.SetActive(false);
            Destroy(image.SceneObject);
        }

        if (StaticGameData.UserInfo?.StickerCounts is { } counts && id >= 0)
        {
            StickerCount.AddAt(counts, id, 1);
        }
    }
}
