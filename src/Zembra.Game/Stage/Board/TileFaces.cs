/*
 * Chooses the sprites for a tile's sticker and badge from the state held by its TileBlockView.
 * Refresh is the general entry: it weighs box reveal, hidden back and mystery in that order, then
 * the gimmick type, and either sets a sprite itself or hands over to ShowFront or ShowBack. Those
 * two also change the sticker's draw mode and pose, so TakeStickerDefaults has to run before the
 * first ShowFront. Badge changes go through RefreshBadge, which finds the badge renderer when
 * needed and records its rest pose the first time it is live.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Board;

/// <summary>A tile view's faces: the sprite its sticker shows (face, back, question mark, coin, box, hidden) and its badge.</summary>
internal sealed class TileFaces
{
    private readonly TileBlockView _view;
    /// <summary>
    /// Until TakeStickerDefaults fills these two, ShowFront would write the enum's first mode and a
    /// zero size to the sticker.
    /// </summary>
    private SpriteDrawMode _defaultDrawMode;
    private Vector2 _defaultSize;
    private Vector3 _badgePosition;
    private Vector3 _badgeScale = Vector3.One;
    private Quaternion _badgeRotation = Quaternion.Identity;
    /// <summary>
    /// Once set, the stored pose is final: later calls return it even if an animation has moved the
    /// badge since.
    /// </summary>
    private bool _hasBadgePose;

    public TileFaces(TileBlockView view)
    {
        _view = view;
    }

    /// <summary>The sticker shows the hidden image of a mystery tile.</summary>
    public bool IsShowingMystery { get; set; }

    /// <summary>The sticker's draw mode and size as built; the front face goes back to them.</summary>
    public void TakeStickerDefaults(SpriteRenderer sticker)
    {
        _defaultDrawMode = sticker.DrawMode;
        _defaultSize = sticker.Size;
    }

    /// <summary>
    /// Undoes what ShowBack does to the sticker (simple draw mode, moved and stretched to the
    /// block) before it picks a sprite. The sticker's rotation is left alone.
    /// </summary>
    public void ShowFront()
    {
        if (!EngineObject.IsLive(_view.spImage))
        {
            return;
        }

        var sticker = _view.spImage;
        sticker.DrawMode = _defaultDrawMode;
        sticker.Size = _defaultSize;
        sticker.Transform.LocalPosition = _view.StickerRestPosition;
        sticker.Transform.LocalScale = _view.StickerRestScale;
        var res = _view.art;
        switch (_view.GimmickType)
        {
            case TileGimmickType.TrayQM:
                RefreshBadge(null);
                sticker.Sprite = _view.IsTrayQMFrontVisible ? FaceSprite(_view.TileTypeId) : res?.TrayQMTileImage;
                break;
            case TileGimmickType.Shuffle:
                // Badged tiles use the capped index, so an id outside the list still gets a
                // sticker. With 10 faces, id 12 shows face 9 and id -3 shows face 3, where a plain
                // tile would show none.
                sticker.Sprite = BaseStickerSprite();
                RefreshBadge(res?.ShuffleImage);
                break;
            case TileGimmickType.Magic:
                sticker.Sprite = BaseStickerSprite();
                RefreshBadge(res?.MagicImage);
                break;
            case TileGimmickType.SuperMagic:
                sticker.Sprite = BaseStickerSprite();
                RefreshBadge(res?.SuperMagicImage);
                break;
            case TileGimmickType.Coin:
                RefreshBadge(null);
                sticker.Sprite = res?.CoinTileImage;
                break;
            default:
                RefreshBadge(null);
                sticker.Sprite = FaceSprite(_view.TileTypeId);
                break;
        }
    }

    /// <summary>
    /// Shows the back image stretched over the whole block. ShowFront has to run afterwards to give
    /// the sticker its own mode, size and pose again.
    /// </summary>
    public void ShowBack()
    {
        if (!EngineObject.IsLive(_view.spImage))
        {
            return;
        }

        var sticker = _view.spImage;
        RefreshBadge(null);
        var back = _view.art?.TileBackImage;
        sticker.Sprite = back;
        // With no block to measure, only the sprite changes; draw mode and pose stay as they were.
        if (!EngineObject.IsLive(_view.spBlock))
        {
            return;
        }

        sticker.DrawMode = SpriteDrawMode.Simple;
        // When the block renderer sits on the view's own object, its local position is the tile's
        // place on the board, not an offset inside the tile, so zero is used instead.
        sticker.Transform.LocalPosition = ReferenceEquals(_view.spBlock.SceneObject, _view.SceneObject) ? Vector3.Zero : _view.spBlock.Transform.LocalPosition;
        // Guards the divisions below; a missing or empty back image leaves the scale unchanged.
        if (back is { } sprite && sprite.Size.X > 0f && sprite.Size.Y > 0f)
        {
            // Outside simple mode the block is drawn at its Size, otherwise at its sprite's size.
            // A 1.2 by 1.5 block and a 0.6 by 1 back image give a scale of 2 by 1.5.
            var block = _view.spBlock.DrawMode != SpriteDrawMode.Simple ? _view.spBlock.Size : _view.spBlock.Sprite?.Size ?? Vector2.Zero;
            sticker.Transform.LocalScale = new Vector3(block.X / sprite.Size.X, block.Y / sprite.Size.Y, 1f);
        }
    }

    /// <summary>The badge's pose at rest, taken once.</summary>
    public (Vector3 Position, Vector3 Scale, Quaternion Rotation) TakeBadgeRestPoseOnce()
    {
        if (!_hasBadgePose && EngineObject.IsLive(_view.spGimmic))
        {
            var overlay = _view.spGimmic.Transform;
            _badgePosition = overlay.LocalPosition;
            _badgeScale = overlay.LocalScale;
            _badgeRotation = overlay.LocalRotation;
            _hasBadgePose = true;
        }

        // Before a live badge has been seen, this is the neutral pose: zero position, scale one,
        // no rotation.
        return (_badgePosition, _badgeScale, _badgeRotation);
    }

    /// <summary>
    /// Does nothing until a rest pose has been taken, so the neutral defaults are never written to
    /// a badge.
    /// </summary>
    public void RestoreBadgeRestPose()
    {
        if (!_hasBadgePose || !EngineObject.IsLive(_view.spGimmic))
        {
            return;
        }

        var overlay = _view.spGimmic.Transform;
        overlay.LocalPosition = _badgePosition;
        overlay.LocalScale = _badgeScale;
        overlay.LocalRotation = _badgeRotation;
    }

    /// <summary>
    /// The order of the checks is the priority: an unrevealed back face hides even a mystery tile,
    /// and mystery hides the gimmick's own image.
    /// </summary>
    public void Refresh(bool mystery)
    {
        if (!EngineObject.IsLive(_view.spImage))
        {
            return;
        }

        // Cleared first because several branches below set only the sticker's sprite; ShowFront
        // brings the badge back for the gimmicks that have one.
        RefreshBadge(null);
        // The reveal keeps whatever sprite the sticker has now; only the badge is hidden.
        if (_view.IsPlayingLockTreeBoxReveal)
        {
            return;
        }

        if (_view.HasBackFace && !_view.IsBackFaceRevealed)
        {
            ShowBack();
            return;
        }

        if (mystery)
        {
            // Raised here but not lowered by a later call with mystery false; clearing it is up to
            // the code that uses the property.
            IsShowingMystery = true;
            _view.spImage.Sprite = _view.art?.HiddenTileImage;
            return;
        }

        switch (_view.GimmickType)
        {
            case TileGimmickType.TrayQM:
                if (_view.IsTrayQMFrontVisible)
                {
                    ShowFront();
                }
                else
                {
                    _view.spImage.Sprite = _view.art?.TrayQMTileImage;
                }

                break;
            case TileGimmickType.Coin:
                _view.spImage.Sprite = _view.art?.CoinTileImage;
                break;
            case TileGimmickType.LockTreeBox:
                _view.spImage.Sprite = _view.art?.LockTreeBoxImage;
                break;
            case TileGimmickType.BackFace:
                if (_view.IsBackFaceRevealed)
                {
                    ShowFront();
                }
                else
                {
                    ShowBack();
                }

                break;
            default:
                ShowFront();
                break;
        }
    }

    /// <summary>The face of a plain tile; an id outside the face list shows nothing.</summary>
    private Sprite? FaceSprite(int tileTypeId)
    {
        var faces = _view.FaceList();
        // A missing list counts as empty, which yields -1, so the list is not indexed when it is
        // null.
        var index = TileFaceIndex.Front(tileTypeId, faces?.Count ?? 0);
        if (index < 0)
        {
            Log.Warning($"Tile {_view.TileId} has face {tileTypeId}, which the face list (of {faces?.Count ?? 0}) does not hold; it shows no face.");
            return null;
        }

        return faces![index];
    }

    /// <summary>
    /// Gives null only for a missing or empty list, and logs nothing, unlike FaceSprite.
    /// </summary>
    private Sprite? BaseStickerSprite()
    {
        var faces = _view.FaceList();
        var index = TileFaceIndex.Base(_view.TileTypeId, faces?.Count ?? 0);
        return index < 0 ? null : faces![index];
    }

    /// <summary>
    /// Searches by child name only while the reference is not live; it stays null when the child or
    /// its renderer is absent.
    /// </summary>
    public void FindBadgeIfUnset()
    {
        if (!EngineObject.IsLive(_view.spGimmic))
        {
            _view.spGimmic = _view.VisualRoot.SceneObject.FindChild(TileBlockView.GimmicChildName)?.GetComponent<SpriteRenderer>();
        }
    }

    /// <summary>Shows a badge over the sticker, or hides the badge for none.</summary>
    private void RefreshBadge(Sprite? sprite)
    {
        FindBadgeIfUnset();
        if (!EngineObject.IsLive(_view.spGimmic))
        {
            return;
        }

        var overlay = _view.spGimmic;
        overlay.Sprite = sprite;
        overlay.Enabled = sprite is not null;
        // The object is switched along with the renderer because TileFlight reads its ActiveSelf
        // to decide whether a badge flies with the sticker.
        overlay.SceneObject.SetActive(sprite is not null);
        if (sprite is not null && EngineObject.IsLive(_view.spImage))
        {
            overlay.SortingLayer = _view.spImage.SortingLayer;
            // One step above the sticker, read again at each showing so that the badge follows
            // changes to the sticker's order.
            overlay.SortingOrder = _view.spImage.SortingOrder + 1;
            overlay.Color = Color.White;
        }

        TakeBadgeRestPoseOnce();
    }
}
