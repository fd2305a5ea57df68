using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Stage.Tray;

/// <summary>The tray as the stage UI gets it: one call builds the frame, the slots, the star timer and the effect templates.</summary>
public sealed partial class TrayPresenter
{
    public const string ObjectName = "UI_TrayPresenter";
    public const int DefaultSlotCount = 7;

    /// <summary>The tray frame art: 1040 x 200, its places 132 units wide, 142 apart, 28 from the left and 30 from the top.</summary>
    public const float FrameWidth = 1040f;
    public const float FrameHeight = 200f;
    public const float SlotSize = 132f;
    public const float SlotPitch = 142f;
    public const float SlotLeftMargin = 28f;
    public const float SlotTopMargin = 30f;

    /// <summary>Where the tray's centre sits above the bottom of its parent (between the board and the booster bar).</summary>
    public const float DefaultBottomOffset = 470f;

    // A sticker fills about nine tenths of its place: 1.3 x 0.7 of the slot width.
    private const float BuiltItemImageScale = 0.7f;
    private const float StarSize = 64f;

    /// <summary>
    /// Builds the tray under a UI canvas (or any rectangle inside one), anchored to the bottom centre of
    /// its parent. The tray's own rectangle is its root; the canvas found above it carries the flight overlay.
    /// </summary>
    public static TrayPresenter Create(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new SceneObject(ObjectName, typeof(RectTransform));

        // Built inactive, so the set-up on waking sees the parts.
        root.SetActive(false);
        root.SetParent(parent.SceneObject, worldPositionStays: false);
        var rect = root.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(FrameWidth, FrameHeight);
        rect.AnchoredPosition = new Vector2(0f, DefaultBottomOffset);

        var presenter = root.AddComponent<TrayPresenter>();
        presenter.trayRoot = rect;
        presenter.trayCanvas = parent.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        presenter.trayItemImageScale = BuiltItemImageScale;

        var frame = UiImage(root, "TrayFrame", SpriteAt("Tray/tray_frame"), new Vector2(FrameWidth, FrameHeight), Vector2.Zero);
        presenter.trayBG = frame;
        presenter.frameImpactTarget = frame.RectTransform;

        var slots = new RectTransform?[DefaultSlotCount];
        var slotSprite = SpriteAt("Tray/tray_slot");
        for (var i = 0; i < DefaultSlotCount; i++)
        {
            var slot = UiImage(root, "Slot_" + i.ToString(CultureInfo.InvariantCulture), slotSprite, new Vector2(SlotSize), SlotCentre(i));
            slots[i] = slot.RectTransform;

            // The frame is not drawn where a slot's opaque middle lies over it.
            frame.HideUnder(slot);
        }

        presenter.slotRoots = slots;
        presenter.stageStarPoint = BuildStarPoint(root);
        presenter.placeVFXTemplate = EffectTemplate("VfxTrayPlace", SpriteAt("Tray/fx_place_sparkle"), 192f, AddGimmickVfx);
        presenter.moveTrailVFXTemplate = EffectTemplate("VfxMoveTrail", SpriteAt("Tray/fx_trail_dot"), 48f);

        root.SetActive(true);
        return presenter;
    }

    /// <summary>The centre of place i in the tray's rectangle (origin at its centre).</summary>
    public static Vector2 SlotCentre(int index) => new(
        (-FrameWidth * 0.5f) + SlotLeftMargin + (SlotSize * 0.5f) + (SlotPitch * index),
        (FrameHeight * 0.5f) - SlotTopMargin - (SlotSize * 0.5f));

    private static Sprite? SpriteAt(string path) => EngineResources.Load<Sprite>("Sprites/" + path);

    private static Image UiImage(SceneObject parent, string name, Sprite? sprite, Vector2 size, Vector2 at)
    {
        var part = new SceneObject(name, typeof(RectTransform));
        part.SetParent(parent, worldPositionStays: false);
        var rect = part.RectTransform!;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        var image = part.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Three stars above the tray's left end, each an empty star under a horizontally filled full one, and the time beside them.</summary>
    private static RectTransform BuildStarPoint(SceneObject root)
    {
        var point = new SceneObject(StarPointName, typeof(RectTransform));
        point.SetParent(root, worldPositionStays: false);
        var rect = point.RectTransform!;
        rect.SizeDelta = new Vector2(420f, StarSize);
        rect.AnchoredPosition = new Vector2((-FrameWidth * 0.5f) + 210f, (FrameHeight * 0.5f) + (StarSize * 0.5f) + 12f);

        var empty = SpriteAt("UI/star_empty");
        var full = SpriteAt("UI/star_full");
        for (var k = 1; k <= 3; k++)
        {
            var star = UiImage(point, "Star_" + k.ToString(CultureInfo.InvariantCulture), empty, new Vector2(StarSize), new Vector2(-178f + ((k - 1) * (StarSize + 8f)), 0f));
            var fill = UiImage(star.SceneObject, StarFillName, full, new Vector2(StarSize), Vector2.Zero);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillOrigin = 0;
        }

        var timer = new SceneObject(TimerTextName, typeof(RectTransform));
        timer.SetParent(point, worldPositionStays: false);
        var timerRect = timer.RectTransform!;
        timerRect.SizeDelta = new Vector2(180f, StarSize);
        timerRect.AnchoredPosition = new Vector2(110f, 0f);
        var text = timer.AddComponent<Text>();
        text.FontSize = 44;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = new Color(0.35f, 0.25f, 0.18f);
        text.RaycastTarget = false;
        text.Content = StageStarDisplayMath.FormatTimer(0f);
        return rect;
    }

    /// <summary>A one-image effect template (a registered template, copied per use); it fades over its life.</summary>
    private static SceneObject? EffectTemplate(string name, Sprite? sprite, float size, Action<SceneObject>? addParts = null)
    {
        var path = "Prefabs/Tray/" + name;
        EngineResources.RegisterTemplate(path, () =>
        {
            var effect = new SceneObject(name, typeof(RectTransform));
            effect.RectTransform!.SizeDelta = new Vector2(size);
            var image = effect.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            addParts?.Invoke(effect);
            return effect;
        });
        return EngineResources.Load<SceneObject>(path);
    }
}
