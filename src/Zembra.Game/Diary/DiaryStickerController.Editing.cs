using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Diary;

/// <summary>Placing a sticker from the drawer and editing the placed ones inside the selection frame.</summary>
public sealed partial class DiaryStickerController
{
    public const string SelectionName = "StickerSelection";
    public const float NewStickerSize = 210f;

    /// <summary>A new sticker lands right of the spine: 0.24 of the book's width from its centre.</summary>
    public const float NewStickerOffset = 0.24f;

    public static readonly Vector2 NewStickerPosition = new(0.74f, 0.5f);

    /// <summary>Icons of the selection frame's bring-forward and send-backward handles; without them the drawn badges show.</summary>
    public Sprite? layerPlusIcon;
    public Sprite? layerMinusIcon;

    private SceneObject? _stickerSetting;
    private Image? _editingSticker;
    private string? _editingRecord;
    private int _editingStickerId;
    private Vector2 _editingNormalizedPosition;

    /// <summary>The sticker being edited, or none.</summary>
    internal Image? EditingSticker => _editingSticker;

    internal int EditingStickerId => _editingStickerId;

    internal DiaryStickerSelection? StickerSelection => _stickerSetting?.GetComponent<DiaryStickerSelection>();

    internal Vector2 EditingNormalizedPosition => _editingNormalizedPosition;

    /// <summary>
    /// Takes one sticker of the id from the drawer and opens it on the book for editing, 210 x 210 right of
    /// the spine. Refused while the diary opens or closes, a page turns, a sticker is being edited, a reset
    /// runs, or when the player holds none of it.
    /// </summary>
    internal void PlaceStickerFromDrawer(int id)
    {
        // A sticker without a picture would be taken from the drawer and never seen again.
        if (_lobbyTransition is not null || IsTurningPage || _editingSticker is not null || _usingReset
            || _dairyImage is not { } book || FaceSprites() is not { } faces || DiaryStickerCatalog.SpriteFor(id, faces) is not { } sprite
            || !TryReserveSticker(id))
        {
            return;
        }

        var image = NewSticker(book.SceneObject, id, sprite);
        image.RaycastTarget = false;
        var rect = image.RectTransform;
        rect.SizeDelta = new Vector2(NewStickerSize, NewStickerSize);
        rect.AnchoredPosition = new Vector2(NewStickerOffset * book.Rect.Width, 0f);
        ShowStickerSetting(id, image, NewStickerPosition);
    }

    /// <summary>A placed sticker's tap: opens it for editing, unless a page turns, a drawer sticker is held, another edit is open or a reset runs.</summary>
    internal void EditPlacedSticker(Image image, int id, string text)
    {
        if (IsTurningPage || DiaryStickerDrag.IsStickerInputActive || _editingSticker is not null || _usingReset || image is null || !image)
        {
            return;
        }

        image.GetComponent<UIStickerAttachEffect>()?.ResetEffect();
        _editingRecord = text;
        ShowStickerSetting(id, image, Vector2.Zero);
    }

    private void ShowStickerSetting(int id, Image image, Vector2 normalizedPosition)
    {
        _editingSticker = image;
        _editingStickerId = id;
        _editingNormalizedPosition = normalizedPosition;
        ClearStickerSilhouettePreview();
        BeginStickerInput();
        var frame = new SceneObject(SelectionName, typeof(RectTransform));
        frame.SetParent(SceneObject, worldPositionStays: false);
        _stickerSetting = frame;
        frame.AddComponent<DiaryStickerSelection>().Setup(image.RectTransform, () => IsFullyInsideDairyImage(image), CancelStickerSetting,
            () => MoveEditingStickerLayer(1), () => MoveEditingStickerLayer(-1), layerPlusIcon, layerMinusIcon);
    }

    /// <summary>
    /// Stores the sticker being edited where it is now: a new one is stuck down with the attach animation and
    /// the Match sound and appended; an edited one replaces its old text in place. Only marks the diary
    /// unsaved; the save follows at its next trigger.
    /// </summary>
    internal void ConfirmStickerSetting()
    {
        if (_editingSticker is not { } sticker)
        {
            return;
        }

        if (sticker && _dairyImage is { } book && StaticGameData.UserInfo is { } user)
        {
            if (_editingRecord is null && IsActiveAndEnabled)
            {
                var effect = sticker.GetComponent<UIStickerAttachEffect>() ?? sticker.SceneObject.AddComponent<UIStickerAttachEffect>();
                effect.Play(sticker);
                Sound?.PlayMatch();
            }

            var text = StorePlacement(sticker, book, user.DiaryStickerPlacements ??= []);
            BindPlacedSticker(sticker, _editingStickerId, text);
            SaveStickerLayerOrder();
            sticker.GetComponent<UIStickerAttachEffect>()?.CaptureRestPose();
        }

        _editingRecord = null;
        EndEdit();
    }

    private string StorePlacement(Image sticker, RectTransform book, List<string> placements)
    {
        var rect = sticker.RectTransform;
        var bookRect = book.Rect;
        var p = ReferenceEquals(rect.Parent, book) ? new Vector2(rect.LocalPosition.X, rect.LocalPosition.Y) : BookPoint(book, rect.Position);
        _editingNormalizedPosition = new Vector2((p.X - bookRect.XMin) / bookRect.Width, (p.Y - bookRect.YMin) / bookRect.Height);
        var size = rect.Rect.Size;
        var record = new DiaryPlacementRecord
        {
            Id = _editingStickerId,
            X = _editingNormalizedPosition.X,
            Y = _editingNormalizedPosition.Y,
            Width = size.X,
            Height = size.Y,
            ScaleX = rect.LocalScale.X,
            ScaleY = rect.LocalScale.Y,
            // + 0 turns a negative zero into 0, which the text form would write as "-0".
            Rotation = Euler.Wrap(rect.LocalEulerZ) + 0f,
            ReferenceWidth = bookRect.Width,
            ReferenceHeight = bookRect.Height,
            Spread = _diarySpread,
            HasSize = true,
        };
        var text = record.Serialize();
        var index = _editingRecord is null ? -1 : placements.IndexOf(_editingRecord);
        if (index >= 0)
        {
            placements[index] = text;
        }
        else
        {
            placements.Add(text);
        }

        return text;
    }

    /// <summary>The selection frame's delete: the sticker leaves the book and its text the profile, and goes back to the drawer.</summary>
    internal void CancelStickerSetting()
    {
        if (_editingSticker is not { } sticker || _usingReset)
        {
            return;
        }

        _placedStickerRecords.Remove(sticker);
        if (sticker)
        {
            DestroySticker(sticker.SceneObject);
        }

        if (_editingRecord is not null)
        {
            StaticGameData.UserInfo?.DiaryStickerPlacements?.Remove(_editingRecord);
        }

        _editingRecord = null;
        if (StaticGameData.UserInfo?.StickerCounts is { } counts && _editingStickerId >= 0 && _editingStickerId < counts.Count)
        {
            counts[_editingStickerId] = StickerCount.Add(counts[_editingStickerId], 1);
        }

        EndEdit();
    }

    private void EndEdit()
    {
        var frame = _stickerSetting;
        _stickerSetting = null;
        if (frame is not null && frame)
        {
            frame.SetActive(false);
            Destroy(frame);
        }

        _editingSticker = null;
        MarkDataDirty();
        Refresh();
        EndStickerInput();
    }

    /// <summary>
    /// Moves the sticker being edited above (+1) or below (−1) the next active placed sticker on the book and
    /// keeps that order in the profile; at the top or the bottom nothing changes.
    /// </summary>
    internal void MoveEditingStickerLayer(int direction)
    {
        if (_editingSticker is not { } sticker || !sticker || direction == 0 || IsTurningPage || _usingReset || _dairyImage is not { } book)
        {
            return;
        }

        var children = book.SceneObject.Children;
        for (var i = sticker.SceneObject.SiblingIndex + direction; i >= 0 && i < children.Count; i += direction)
        {
            if (children[i].Name == PlacedStickerName && children[i].ActiveSelf)
            {
                sticker.SceneObject.SiblingIndex = i;
                SaveStickerLayerOrder();
                MarkDataDirty();
                return;
            }
        }
    }

    /// <summary>
    /// Moves the shown spread's placement texts to the end of the list in their on-screen order (each
    /// taken out once, first equal entry), so the other spreads keep their relative order.
    /// </summary>
    internal void SaveStickerLayerOrder()
    {
        if (_dairyImage is not { } book || StaticGameData.UserInfo?.DiaryStickerPlacements is not { } placements)
        {
            return;
        }

        var shown = new List<string>();
        foreach (var child in book.SceneObject.Children)
        {
            if (child.Name == PlacedStickerName && child.ActiveSelf && child.GetComponent<Image>() is { } image
                && _placedStickerRecords.TryGetValue(image, out var text))
            {
                shown.Add(text);
            }
        }

        foreach (var text in shown)
        {
            placements.Remove(text);
        }

        placements.AddRange(shown);
    }

    /// <summary>True when every corner of the sticker's visible picture lies on the book image.</summary>
    internal bool IsFullyInsideDairyImage(Image stickerImage)
    {
        if (_dairyImage is not { } book || stickerImage is null || !stickerImage)
        {
            return false;
        }

        var r = GetVisibleSpriteRect(stickerImage);
        var toBook = stickerImage.RectTransform.LocalToWorldMatrix * book.WorldToLocalMatrix;
        var area = book.Rect;
        return Inside(area, toBook, r.XMin, r.YMin) && Inside(area, toBook, r.XMin, r.YMax)
            && Inside(area, toBook, r.XMax, r.YMax) && Inside(area, toBook, r.XMax, r.YMin);
    }

    private static bool Inside(Rect area, Matrix4x4 toBook, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), toBook);
        return p.X >= area.XMin && p.X < area.XMax && p.Y >= area.YMin && p.Y < area.YMax;
    }

    /// <summary>The image's rectangle narrowed to the part its sprite actually covers (see <see cref="SpriteOutline"/>).</summary>
    internal static Rect GetVisibleSpriteRect(Image stickerImage)
    {
        var rect = stickerImage.RectTransform.Rect;
        if (stickerImage.Sprite is not { } sprite)
        {
            return rect;
        }

        var (min, max) = SpriteOutline.Of(sprite);
        return new Rect(rect.XMin + (rect.Width * min.X), rect.YMin + (rect.Height * min.Y), rect.Width * (max.X - min.X), rect.Height * (max.Y - min.Y));
    }

    private static Vector2 BookPoint(RectTransform book, Vector3 world)
    {
        var local = book.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }
}
