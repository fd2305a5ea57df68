using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Game.Stage.Board;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// The pooled UI view of one tray tile: a backing card (hidden while in the tray), the sticker face, a
/// gimmick badge and a match trail, with its slide, its shrink back to the pool, the outline glow while it
/// matches and the full sticker peel that ends a match. Every way out gives it back to the pool, where a
/// later <see cref="Setup"/> clears whatever the last use left.
/// </summary>
public sealed class TrayItemView : Behaviour, ITrayItemView
{
    public const string OutlineGlowShaderName = "KOVEL/UIMatchOutlineGlow";
    public const string StickerPeelShaderName = "KOVEL/UIStickerPeel";
    public const string MatchTrailName = "ImgMatchTrail";
    public const string PeeledStickerName = "PeeledMatchSticker";

    /// <summary>The sprite's rectangle in its atlas; without it the glow and peel shaders take the whole atlas for the sticker.</summary>
    public const string MainUvProperty = "_MainUV";

    /// <summary>A tray place (and item) in UI units; badges keep their size against the 150 px face.</summary>
    public const float SlotSize = 132f;
    public const float BadgeSize = 70f;

    private const float StickerSetupScale = 1.2f;
    private const float CoinStickerScale = 0.85f;
    private const float StickerLayoutScale = 1.3f;
    private const float PeelCopyScale = 1.7f;
    private const float PeelOffset = 18f;
    private const float SameTargetDistance = 0.01f;

    // Parts set in the template; any may be missing.
    public Image? spBlock;
    public Image? spImage;
    public Image? spGimmic;

    /// <summary>The faces and badges; shared by the copies of a template.</summary>
    public ITileArt? art;

    /// <summary>The tray's kept item names; the tray gives it to the items it spawns.</summary>
    [NonSerialized] public TrayItemNames? names;
    public Color hologramShineColor = new(0.55f, 1f, 1f, 1f);
    public float hologramShineSaturation = 0.45f;
    public float hologramShineIntensity = 1f;
    public float hologramShineWidth = 0.16f;
    public float hologramShineSpeed = 1.6f;

    [NonSerialized] private int _tileId;
    [NonSerialized] private int _tileTypeId;
    [NonSerialized] private TileGimmickType _tileGimmickType;

    // The tile the object's name was last made for: a reused item is renamed only for another tile.
    [NonSerialized] private bool _named;
    [NonSerialized] private int _namedTileId;
    [NonSerialized] private int _namedTypeId;
    [NonSerialized] private Color _defaultBgColor = Color.White;
    [NonSerialized] private Color _defaultIconColor = Color.White;
    [NonSerialized] private Material? _defaultIconMaterial;
    [NonSerialized] private TweenHandle _moveTween;
    [NonSerialized] private readonly Action _onMoveDone;
    [NonSerialized] private TweenHandle _placeTween;
    [NonSerialized] private TweenHandle _stickerPeelSequence;
    [NonSerialized] private Vector2 _moveTarget;
    [NonSerialized] private SceneObject? _matchTrail;
    [NonSerialized] private Material? _matchOutlineGlowMaterial;
    // Borrowed from the tray's kits for the end-of-match peel and given back when it ends.
    [NonSerialized] private PeelKit<Image>? _peelKit;
    [NonSerialized] private bool _created;
    [NonSerialized] private readonly Action _hideMatchTrail;
    [NonSerialized] private readonly Action _onShown;
    [NonSerialized] private readonly Action _onHidden;

    // The running end-of-match peel: the face, its lifted copy, where and how they rest, and the two tweened amounts.
    [NonSerialized] private Image? _peelImage;
    [NonSerialized] private Vector2 _peelRestPosition;
    [NonSerialized] private Color _peelRestColor;
    [NonSerialized] private float _peelAmount;
    [NonSerialized] private float _peelShine;
    [NonSerialized] private readonly Action _onPeeled;

    // The callbacks are made with the item rather than at first use: the pool holds hundreds of items, so
    // play would otherwise make them one item at a time, long into a session.
    public TrayItemView()
    {
        (_onMoveDone, _hideMatchTrail, _onShown, _onHidden, _onPeeled) = (MoveDone, HideMatchTrail, Shown, Hidden, Peeled);
    }

    public int TileId => _tileId;

    public int TileTypeId => _tileTypeId;

    public TileGimmickType GimmickType => _tileGimmickType;

    public bool IsMoving => _moveTween.IsActive;

    public bool IsAlive => this && !SceneObject.IsDestroyPending;

    public bool IsActive => SceneObject.ActiveSelf;

    /// <summary>True while the end-of-match peel runs.</summary>
    public bool IsPeeling => _stickerPeelSequence.IsActive;

    public RectTransform Rect => SceneObject.RectTransform ?? SceneObject.AddComponent<RectTransform>();

    public Vector2 AnchoredPosition
    {
        get => Rect.AnchoredPosition;
        set => Rect.AnchoredPosition = value;
    }

    /// <summary>The match trail, once found.</summary>
    public SceneObject? MatchTrail => _matchTrail;

    /// <summary>The peeled copy while a peel has it.</summary>
    public Image? PeeledImage => _peelKit?.Copy;

    public void Setup(int tileId, int tileTypeId, TileGimmickType gimmickType)
    {
        EnsureCreated();
        KillOwnTweens();
        Rect.LocalScale = Vector3.One;

        _tileId = tileId;
        _tileTypeId = tileTypeId;
        _tileGimmickType = gimmickType;
        if (!_named || _namedTileId != tileId || _namedTypeId != tileTypeId)
        {
            (_named, _namedTileId, _namedTypeId) = (true, tileId, tileTypeId);
            SceneObject.Name = names?.For(tileId, tileTypeId) ?? TrayItemNames.Make(tileId, tileTypeId);
        }

        if (EngineObject.IsLive(spBlock))
        {
            spBlock.Enabled = false;
        }

        if (spImage is { } image && image)
        {
            image.Enabled = true;
            image.Color = _defaultIconColor;
            image.Material = _defaultIconMaterial;
            var rect = image.RectTransform;
            rect.AnchoredPosition = Vector2.Zero;
            rect.LocalScale = new Vector3(StickerSetupScale);
            rect.LocalRotation = Quaternion.Identity;
            Tweens.Kill(rect);
            image.Sprite = GetTileSprite(tileTypeId);
            image.PreserveAspect = true;
            if (gimmickType == TileGimmickType.Coin)
            {
                rect.LocalScale = new Vector3(CoinStickerScale);
            }
        }

        RefreshGimmicVisual();
        GiveBackPeelKit();
        SetMatchTrailVisible(false);
        SetMatchOutlineGlow(false, Color.White, 0f, 0f, false, 0f);
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    public void SetScale() => Rect.LocalScale = Vector3.One;

    public void ResetRotation() => Rect.LocalRotation = Quaternion.Identity;

    public void SetAsLastSibling() => Rect.SetAsLastSibling();

    /// <summary>Fits the view to a slot; the sticker is drawn at the image scale (smaller for a coin).</summary>
    public void SetLayoutSize(Vector2 size, float imageScale)
    {
        if (size.X > 0f && size.Y > 0f)
        {
            Rect.SizeDelta = size;
        }

        if (spImage is { } image && image)
        {
            image.RectTransform.SizeDelta = size;
            var k = _tileGimmickType == TileGimmickType.Coin ? CoinStickerScale : StickerLayoutScale;
            image.RectTransform.LocalScale = new Vector3(k * imageScale);
        }
    }

    public void PlayMoveTo(Vector2 targetPos, float duration, float delay)
    {
        if (IsMoving && Vector2.Distance(_moveTarget, targetPos) <= SameTargetDistance)
        {
            return;
        }

        _moveTween.Kill();
        _moveTarget = targetPos;
        var rect = Rect;
        _moveTween = new TweenHandle(rect.DOAnchorPos(targetPos, duration).SetDelay(delay).SetEase(Ease.OutCubic).SetRecyclable()
            .OnComplete(_onMoveDone));
    }

    // A move ends exactly on its target (a new move kills the one before, so the target is this move's).
    private void MoveDone()
    {
        Rect.AnchoredPosition = _moveTarget;
        _moveTween = default;
    }

    public void StopMoveTween()
    {
        _moveTween.Kill();
        _moveTween = default;
        Tweens.Kill(Rect);
    }

    public void KillTweens()
    {
        _moveTween.Kill();
        _moveTween = default;
        _placeTween.Kill();
        _placeTween = default;
        Tweens.Kill(Rect);
    }

    /// <summary>Ends a landing: the scale pop stops at its rest size.</summary>
    public void PlayPlaceFeedback()
    {
        _placeTween.Kill();
        _placeTween = default;
        Rect.LocalScale = Vector3.One;
    }

    public void SetVisible(bool visible, float duration)
    {
        _placeTween.Kill();
        var tween = Rect.DOScale(visible ? Vector3.One : Vector3.Zero, duration).SetEase(Ease.OutQuart).SetRecyclable();
        _placeTween = new TweenHandle(tween);
        tween.OnComplete(visible ? _onShown : _onHidden);
    }

    private void Shown() => _placeTween = default;

    private void Hidden()
    {
        _placeTween = default;
        if (SceneObject.ActiveSelf)
        {
            BackToPool();
        }
    }

    /// <summary>Hides the match trail: one delegate per view, for the match timelines.</summary>
    public Action HideMatchTrailCallback => _hideMatchTrail;

    public void SetMatchTrailVisible(bool visible)
    {
        CacheMatchTrail();
        if (_matchTrail is not { } trail || !trail)
        {
            return;
        }

        if (visible && trail.Parent is not null)
        {
            trail.Transform.SetAsFirstSibling();
        }

        trail.SetActive(visible);
    }

    private void HideMatchTrail() => SetMatchTrailVisible(false);

    public void SetMatchOutlineGlow(bool visible, Color color, float alpha, float width, bool rainbow, float rainbowSpeed)
    {
        if (spImage is not { } image || !image)
        {
            return;
        }

        if (!visible)
        {
            image.Material = _defaultIconMaterial;
            if (_matchOutlineGlowMaterial is { } shown)
            {
                _matchOutlineGlowMaterial = null;
                TileBlockView.Shared.GiveBackTrayGlow(shown);
            }

            return;
        }

        if ((_matchOutlineGlowMaterial ??= TileBlockView.Shared.TakeTrayGlow()) is not { } glow)
        {
            return;
        }

        glow.SetColor("_OutlineColor", color);
        glow.SetFloat("_OutlineAlpha", alpha);
        glow.SetFloat("_OutlineWidth", width);
        glow.SetFloat("_Rainbow", rainbow ? 1f : 0f);
        glow.SetFloat("_RainbowSpeed", rainbowSpeed);
        glow.SetVector(MainUvProperty, TileBlockView.UvRect(image.Sprite));
        image.Material = glow;
    }

    /// <summary>The peel that ends a match: the face lifts off as a shining copy, which then fades; the view goes back to the pool.</summary>
    public void PlayFullStickerPeel(float duration)
    {
        if (spImage is not { } image || !image)
        {
            return;
        }

        SetMatchOutlineGlow(false, Color.White, 0f, 0f, false, 0f);
        var rect = image.RectTransform;
        var restPosition = rect.AnchoredPosition;
        var restColor = image.Color;
        CreatePeeledImage();
        SetPeelAmount(0f);
        _peelKit?.CopyMaterial?.SetFloat("_HoloShineProgress", 0f);

        var copy = _peelKit?.Copy;
        if (copy is not null)
        {
            copy.RectTransform.AnchoredPosition = restPosition;
            copy.RectTransform.LocalScale = rect.LocalScale * PeelCopyScale;
            copy.RectTransform.LocalRotation = Quaternion.Identity;
            copy.Color = restColor;
            copy.SceneObject.SetActive(true);
        }

        _stickerPeelSequence.Kill();
        (_peelImage, _peelRestPosition, _peelRestColor) = (image, restPosition, restColor);
        (_peelAmount, _peelShine) = (0f, 0f);
        var sequence = Tweens.Sequence();
        sequence.Append(Tweens.To(this, static v => ((TrayItemView)v)._peelAmount, static (v, x) => ((TrayItemView)v).PeelTo(x), 1f, 0.7f * duration).SetEase(Ease.InOutCubic));
        sequence.Join(Tweens.To(this, static v => ((TrayItemView)v)._peelShine, static (v, x) => ((TrayItemView)v).ShineTo(x), 1f, 0.7f * duration).SetEase(Ease.Linear));
        if (copy is not null)
        {
            sequence.Append(copy.DOFade(0f, 0.3f * duration).SetEase(Ease.OutQuad));
        }
        else
        {
            sequence.AppendInterval(0.3f * duration);
        }

        _stickerPeelSequence = new TweenHandle(sequence.SetRecyclable());
        sequence.OnComplete(_onPeeled);
    }

    private void PeelTo(float amount)
    {
        _peelAmount = amount;
        SetPeelAmount(amount);
        if (_peelKit?.Copy is { } copy)
        {
            var rest = _peelRestPosition;
            copy.RectTransform.AnchoredPosition = new Vector2(rest.X - (PeelOffset * amount), rest.Y + (PeelOffset * amount));
            copy.RectTransform.LocalEulerZ = -PeelOffset * amount;
        }
    }

    private void ShineTo(float shine)
    {
        _peelShine = shine;
        _peelKit?.CopyMaterial?.SetFloat("_HoloShineProgress", shine);
    }

    private void Peeled()
    {
        var image = _peelImage!;
        image.RectTransform.AnchoredPosition = _peelRestPosition;
        image.Color = _peelRestColor;
        GiveBackPeelKit();
        _stickerPeelSequence = default;
        if (SceneObject.ActiveSelf)
        {
            BackToPool();
        }
    }

    public void RecycleImmediate()
    {
        RestoreLooks();
        if (SceneObject.ActiveSelf)
        {
            BackToPool();
        }
    }

    public void ReturnToPool()
    {
        RestoreLooks();
        BackToPool();
    }

    /// <summary>
    /// A tray item template, one slot in size: the backing card "Block", and under "Images" the match trail
    /// (drawn behind), the sticker "ImgSticker" and its badge "Gimmic" on the sticker's upper right corner.
    /// </summary>
    public static TrayItemView Create(Sprite? block, Sprite? trailStreak)
    {
        var root = new SceneObject("TrayItemView", typeof(RectTransform));
        RectOf(root).SizeDelta = new Vector2(SlotSize, SlotSize);
        var view = root.AddComponent<TrayItemView>();
        view.spBlock = UiPart(root, "Block", block, stretch: true);
        var images = new SceneObject("Images", typeof(RectTransform));
        images.SetParent(root, worldPositionStays: false);
        RectOf(images).Stretch();
        var trail = UiPart(images, MatchTrailName, trailStreak, stretch: false);
        trail.RectTransform.SizeDelta = new Vector2(160f, 40f);
        trail.SceneObject.SetActive(false);
        var sticker = UiPart(images, "ImgSticker", null, stretch: false);
        sticker.RectTransform.SizeDelta = new Vector2(SlotSize, SlotSize);
        sticker.PreserveAspect = true;
        view.spImage = sticker;
        var badge = UiPart(sticker.SceneObject, TileBlockView.GimmicChildName, null, stretch: false);
        badge.RectTransform.SizeDelta = new Vector2(BadgeSize, BadgeSize);
        badge.RectTransform.AnchoredPosition = new Vector2(SlotSize - BadgeSize, SlotSize - BadgeSize) * 0.5f;
        badge.SceneObject.SetActive(false);
        view.spGimmic = badge;
        return view;
    }

    /// <summary>Tints the backing, the sticker and the badge.</summary>
    public void SetColor(Color color)
    {
        if (!EngineObject.IsLive(spBlock))
        {
            return;
        }

        spBlock.Color = color;
        if (!EngineObject.IsLive(spImage))
        {
            return;
        }

        spImage.Color = color;
        if (EngineObject.IsLive(spGimmic))
        {
            spGimmic.Color = color;
        }
    }

    public void ResetColor()
    {
        if (!EngineObject.IsLive(spBlock))
        {
            return;
        }

        spBlock.Color = _defaultBgColor;
        if (EngineObject.IsLive(spImage))
        {
            spImage.Color = _defaultIconColor;
        }
    }

    /// <summary>The sprite a tile shows: the base face under a badge, the coin or box face, else its own face.</summary>
    public Sprite? GetTileSprite(int tileTypeId)
    {
        switch (_tileGimmickType)
        {
            case TileGimmickType.Shuffle or TileGimmickType.Magic or TileGimmickType.SuperMagic:
                return GetGimmicBaseSticker(tileTypeId);
            case TileGimmickType.Coin:
                return art?.CoinTileImage;
            case TileGimmickType.LockTreeBox:
                return art?.LockTreeBoxImage;
        }

        var faces = FaceList();
        var index = TileFaceIndex.Front(tileTypeId, faces?.Count ?? 0);
        if (index < 0)
        {
            Log.Warning($"[TrayItemView] Tile {_tileId} has face {tileTypeId}, which the face list (of {faces?.Count ?? 0}) does not hold; it shows no face.");
            return null;
        }

        return faces![index];
    }

    public Sprite? GetGimmicBaseSticker(int tileTypeId)
    {
        var faces = FaceList();
        var index = TileFaceIndex.Base(tileTypeId, faces?.Count ?? 0);
        return index < 0 ? null : faces![index];
    }

    public void RefreshGimmicVisual()
    {
        if (spGimmic is not { } badge || !badge)
        {
            return;
        }

        var resources = art;
        badge.Sprite = _tileGimmickType switch
        {
            TileGimmickType.SuperMagic => resources?.SuperMagicImage,
            TileGimmickType.Magic => resources?.MagicImage,
            TileGimmickType.Shuffle => resources?.ShuffleImage,
            _ => null,
        };
        badge.Color = Color.White;
        badge.SceneObject.SetActive(badge.Sprite is not null);
    }

    protected override void Awake() => EnsureCreated();

    private IReadOnlyList<Sprite?>? FaceList() => art?.TileFaces;

    /// <summary>What happens once at creation: the rest colours and material, and the hidden trail.</summary>
    private void EnsureCreated()
    {
        if (_created)
        {
            return;
        }

        _created = true;
        if (EngineObject.IsLive(spBlock))
        {
            _defaultBgColor = spBlock.Color;
        }

        if (EngineObject.IsLive(spImage))
        {
            _defaultIconColor = spImage.Color;
            _defaultIconMaterial = spImage.Material;
        }

        CacheMatchTrail();
        _matchTrail?.SetActive(false);
    }

    private void CacheMatchTrail()
    {
        if (_matchTrail is not null || !EngineObject.IsLive(spImage))
        {
            return;
        }

        _matchTrail = spImage.SceneObject.FindChild(MatchTrailName)
            ?? SceneObject.FindChild("Images/" + MatchTrailName)
            ?? SceneObject.FindChild(MatchTrailName);
    }

    private void CreatePeeledImage()
    {
        var kit = _peelKit ??= TileBlockView.Shared.TakeTrayPeelKit();
        var sticker = spImage!;
        var uv = TileBlockView.UvRect(sticker.Sprite);
        if (kit.StickerMaterial is { } own && kit.CopyMaterial is { } peeled)
        {
            own.SetFloat("_ShowPeeled", 0f);
            own.SetVector(MainUvProperty, uv);
            peeled.SetFloat("_ShowPeeled", 1f);
            peeled.SetFloat("_HoloShine", 1f);
            peeled.SetFloat("_HoloShineProgress", 0f);
            peeled.SetColor("_HoloShineColor", hologramShineColor);
            peeled.SetFloat("_HoloShineSaturation", hologramShineSaturation);
            peeled.SetFloat("_HoloShineIntensity", hologramShineIntensity);
            peeled.SetFloat("_HoloShineWidth", hologramShineWidth);
            peeled.SetFloat("_HoloShineSpeed", hologramShineSpeed);
            peeled.SetVector(MainUvProperty, uv);
            sticker.Material = own;
        }

        // A kit's copy lies hidden under the item that used it last (or died with it).
        if (!EngineObject.IsLive(kit.Copy))
        {
            var made = new SceneObject(PeeledStickerName, typeof(RectTransform));
            kit.Copy = made.AddComponent<Image>();
            kit.Copy.RaycastTarget = false;
        }

        var copy = kit.Copy;
        var parent = sticker.SceneObject.Parent ?? SceneObject;
        if (!ReferenceEquals(copy.SceneObject.Parent, parent))
        {
            copy.SceneObject.SetParent(parent, worldPositionStays: false);
        }

        var rect = copy.RectTransform;
        var source = sticker.RectTransform;
        rect.AnchorMin = source.AnchorMin;
        rect.AnchorMax = source.AnchorMax;
        rect.Pivot = source.Pivot;
        rect.SizeDelta = source.SizeDelta;
        copy.Sprite = sticker.Sprite;
        copy.PreserveAspect = sticker.PreserveAspect;
        copy.Material = kit.CopyMaterial ?? sticker.Material;
    }

    private void SetPeelAmount(float amount)
    {
        _peelKit?.StickerMaterial?.SetFloat("_PeelAmount", amount);
        _peelKit?.CopyMaterial?.SetFloat("_PeelAmount", amount);
    }

    /// <summary>
    /// The peel is over or stopped: the sticker goes back to its own material, the copy hides, and the kit goes
    /// back for the next item's peel.
    /// </summary>
    private void GiveBackPeelKit()
    {
        if (_peelKit is not { } kit)
        {
            return;
        }

        _peelKit = null;
        if (spImage is { } image && image && image.Material is { } material && kit.Owns(material))
        {
            image.Material = _defaultIconMaterial;
        }

        if (kit.Copy is { } copy && copy)
        {
            Tweens.Kill(copy);
            Tweens.Kill(copy.RectTransform);
            copy.Color = copy.Color.WithAlpha(1f);
            copy.SceneObject.SetActive(false);
        }

        TileBlockView.Shared.GiveBackTrayPeelKit(kit);
    }

    private void KillOwnTweens()
    {
        KillTweens();
        _stickerPeelSequence.Kill();
        _stickerPeelSequence = default;
    }

    /// <summary>Stops every animation and puts back the rest look, ready for the pool.</summary>
    private void RestoreLooks()
    {
        EnsureCreated();
        KillOwnTweens();
        if (spImage is { } image && image)
        {
            Tweens.Kill(image.RectTransform);
            image.Color = image.Color.WithAlpha(1f);
            image.Material = _defaultIconMaterial;
        }

        GiveBackPeelKit();
        SetMatchTrailVisible(false);
        SetMatchOutlineGlow(false, Color.White, 0f, 0f, false, 0f);
    }

    /// <summary>
    /// Back to the pool exactly once: a copy already given back is left alone (a second recycle would
    /// destroy it), and a copy that never came from a pool is destroyed.
    /// </summary>
    private void BackToPool()
    {
        if (!IsAlive)
        {
            return;
        }

        if (ObjectPool.IsSpawned(SceneObject))
        {
            this.Recycle();
        }
        else if (!ReferenceEquals(SceneObject.Parent, ObjectPool.Instance.SceneObject))
        {
            Destroy(SceneObject);
        }
    }

    private static RectTransform RectOf(SceneObject part) =>
        part.RectTransform ?? throw new InvalidOperationException(part.Name + " has no rectangle.");

    private static Image UiPart(SceneObject parent, string name, Sprite? sprite, bool stretch)
    {
        var part = new SceneObject(name, typeof(RectTransform));
        part.SetParent(parent, worldPositionStays: false);
        if (stretch)
        {
            RectOf(part).Stretch();
        }

        var image = part.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }
}
