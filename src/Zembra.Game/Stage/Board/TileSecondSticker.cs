using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Game.Stage.Board;

/// <summary>A tile view's second (bonus) sticker: shown beside the first, both smaller.</summary>
internal sealed class TileSecondSticker
{
    private static readonly Vector3 Offset = new(0.12f, -0.10f, 0f);
    private const float Scale = 0.8f;

    private readonly TileBlockView _view;
    private Vector3 _basePosition;
    private Vector3 _baseScale = Vector3.One;
    private Quaternion _baseRotation = Quaternion.Identity;

    public TileSecondSticker(TileBlockView view)
    {
        _view = view;
    }

    /// <summary>The two stickers share the first one's pose as it was built.</summary>
    public void TakeBasePose(Transform sticker)
    {
        _basePosition = sticker.LocalPosition;
        _baseScale = sticker.LocalScale;
        _baseRotation = sticker.LocalRotation;
    }

    /// <summary>Shows the second sticker with face tileTypeId beside the first; a negative id hides it.</summary>
    public void Refresh(int tileTypeId)
    {
        var second = _view.spDoubleImage;
        if (!EngineObject.IsLive(second))
        {
            return;
        }

        if (tileTypeId < 0)
        {
            second.SceneObject.SetActive(false);
            return;
        }

        var faces = _view.FaceList();
        second.Sprite = faces is not null && tileTypeId < faces.Count ? faces[tileTypeId] : null;
        second.Material = _view.StickerDefaultMaterial;
        _view.ApplyPaperReadability();
        if (EngineObject.IsLive(_view.spImage))
        {
            second.SortingLayer = _view.spImage.SortingLayer;
            second.Color = _view.spImage.Color;
        }

        second.Enabled = true;
        ApplyLayout();
        second.SceneObject.SetActive(true);
    }

    /// <summary>Two smaller stickers side by side: the tile's own up and left, the bonus down and right.</summary>
    public void ApplyLayout()
    {
        var second = _view.spDoubleImage;
        if (!EngineObject.IsLive(_view.spImage) || !EngineObject.IsLive(second))
        {
            return;
        }

        var first = _view.spImage.Transform;
        first.LocalPosition = _basePosition - Offset;
        first.LocalScale = _baseScale * Scale;
        first.LocalRotation = _baseRotation;
        var other = second.Transform;
        other.LocalPosition = _basePosition + Offset;
        other.LocalScale = _baseScale * Scale;
        other.LocalRotation = _baseRotation;
    }
}
