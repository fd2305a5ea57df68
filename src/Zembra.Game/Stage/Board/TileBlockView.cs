using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Input;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// The pooled view of one board tile: from back to front a depth shadow (drawn by the block), the paper block, the sticker, a
/// second sticker, a gimmick badge, a peeled copy of the sticker, the ice overlay and the mystery cover.
/// It shows what the board presenter tells it and reports presses as (tile id, pointer id). The view keeps
/// the faces and the covered look; its animations live in its parts (press and peel, flight and re-attach,
/// flips and the mystery reveal, ice, second sticker, lock box), each with its own state.
/// </summary>
public sealed class TileBlockView : Behaviour, IBoardTileView, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const int NoPointer = -999;

    public const string PeelShaderName = "KOVEL/SpriteStickerPeel";
    public const string MysteryShaderName = "KOVEL/MysteryStickerReveal";
    public const string GimmicChildName = "Gimmic";
    public const string PeeledStickerName = TilePressAndPeel.PeeledStickerName;
    public const string MovingDoubleStickerName = TileFlight.MovingDoubleStickerName;
    public const string MysteryCoverName = TileFlips.MysteryCoverName;
    public const string LockTreeBoxFragmentsName = TileLockBox.FragmentsName;

    /// <summary>The punch a whole tile gives when it lands.</summary>
    public const float LandingPunchDuration = TileFlight.LandingPunchDuration;

    /// <summary>A flip: squeeze to nothing, swap, spring back.</summary>
    public const float FlipCloseDuration = TileFlips.CloseDuration;
    public const float FlipOpenDuration = TileFlips.OpenDuration;
    public const float IceMeltDuration = TileIce.MeltDuration;
    public const float MysterySoundSpacing = TileFlips.MysterySoundSpacing;

    /// <summary>A board tile is two anchor units wide; the card face is 174 of the block sprite's texels.</summary>
    public const float WorldWidth = 2f;
    public const float CardFaceTexels = 174f;

    internal const string PaperCoveredId = "_PaperCovered";
    internal const string PaperToneId = "_PaperTone";

    /// <summary>The scrolling sticker's texture offset, for a shader that scrolls it.</summary>
    private const string MainTextureOffsetId = "_MainTexOffset";

    // Parts set in the template; any may be missing.
    public SpriteRenderer? spBlock;
    public SpriteRenderer? spLayerDepthShadow;
    public SpriteRenderer? spImage;
    public SpriteRenderer? spDoubleImage;
    public SpriteRenderer? spGimmic;
    public Transform? visualRoot;

    /// <summary>The sprites and the ice template; shared by the copies of a template.</summary>
    public ITileArt? art;

    /// <summary>The view's own sound effects; none plays without it.</summary>
    public ITileViewSounds? sounds;

    // Settings the template may change.
    public bool enableTileImageMotion;
    public float tileImageDiagonalScrollSpeed = 0.25f;
    public Color behindLayerColor = new(0.87f, 0.82f, 0.73f, 1f);
    public float behindLayerBlend = 0.34f;
    public float frontLayerColorDuration = 0.16f;
    public Color layerDepthShadowColor = new(0.36f, 0.28f, 0.21f, 0.24f);
    public Vector2 layerDepthShadowOffset = new(0.018f, -0.024f);
    public int maxLayerDepthShadowSteps = 1;
    public float moveStartScale = 1.15f;
    public float pressScale = 1.1f;
    public float pressScaleDuration = 0.08f;
    public float releaseScaleDuration = 0.1f;
    public float shakeDuration = 0.3f;
    public float shakeStrength = 6f;
    public int shakeVibrato = 12;

    /// <summary>How far a blocked tap moves the tile sideways, in the tile's own units.</summary>
    public float blockedShakeDistance = 0.06f;

    /// <summary>
    /// A desktop has no vibration to tell of a blocked tap, so the shake reaches at least this many window
    /// pixels, also on a board the camera shows small.
    /// </summary>
    public float blockedShakeMinPixels = 12f;
    public float stickerPeelDuration = 0.2f;
    public float stickerPeelDistance = 0.25f;
    public float stickerPeelMinAmount = 0.26f;
    public float stickerPeelMaxAmount = 0.42f;
    public float stickerPeelMoveStrength = 0.45f;
    public float stickerPeelRotation = 14f;
    public float stickerPeelScaleStrength = 0.18f;
    public float mysteryRevealDuration = 0.32f;
    public float lockTreeBoxBreakDuration = 0.48f;
    public float lockTreeBoxBreakSpread = 0.38f;
    public float lockTreeBoxBreakJumpPower = 0.28f;

    [NonSerialized] private readonly TilePressAndPeel _press;
    [NonSerialized] private readonly TileFlight _flight;
    [NonSerialized] private readonly TileFlips _flips;
    [NonSerialized] private readonly TileIce _ice;
    [NonSerialized] private readonly TileSecondSticker _second;
    [NonSerialized] private readonly TileLockBox _lockBox;
    [NonSerialized] private readonly TilePaperLook _paper;
    [NonSerialized] private readonly TileFaces _faces;

    [NonSerialized] private int _tileId;
    [NonSerialized] private int _tileTypeId;
    [NonSerialized] private TileGimmickType _tileGimmickType;
    [NonSerialized] private bool _hasBackFace;
    [NonSerialized] private bool _inputLocked;
    [NonSerialized] private bool _wantsInteraction = true;
    [NonSerialized] private BoxCollider2D[] _hitAreas = [];
    [NonSerialized] private Material? _motionMaterial;
    [NonSerialized] private Vector2 _motionOffset;
    [NonSerialized] private bool _coveredWholly;
    [NonSerialized] private SpriteRenderer?[] _coverable = [];
    [NonSerialized] private Rect[] _hiddenUnder = [];
    [NonSerialized] private int _hiddenUnderCount;

    public TileBlockView()
    {
        _press = new TilePressAndPeel(this);
        _flight = new TileFlight(this, _press);
        _flips = new TileFlips(this);
        _ice = new TileIce(this);
        _second = new TileSecondSticker(this);
        _lockBox = new TileLockBox(this);
        _paper = new TilePaperLook(this);
        _faces = new TileFaces(this);
    }

    public int TileId => _tileId;

    public int TileTypeId => _tileTypeId;

    public TileGimmickType GimmickType => _tileGimmickType;

    public bool HasBackFace => _hasBackFace;

    public bool IsBackFaceRevealed => _flips.IsBackFaceRevealed;

    public bool IsTrayQMFrontVisible => _flips.IsTrayQMFrontVisible;

    public bool IsShowingMystery => _faces.IsShowingMystery;

    public bool IsShowingLockTreeBox => _tileGimmickType == TileGimmickType.LockTreeBox;

    public bool IsPlayingLockTreeBoxReveal => _lockBox.IsPlaying;

    public bool IsPressed => _press.IsPressed;

    public int ActivePointerId => _press.ActivePointerId;

    public bool IsDimmed => _paper.IsDimmed;

    /// <summary>How covered the tile looks, 0 to 1.</summary>
    public float PaperCovered => _paper.Covered;

    public int LayerDepth => _paper.LayerDepth;

    public Transform VisualRoot => visualRoot ?? Transform;

    public int BlockSortingOrder => EngineObject.IsLive(spBlock) ? spBlock.SortingOrder : int.MinValue;

    public bool IsAtRest =>
        SceneObject.ActiveSelf && !_press.IsPressed && !_press.IsBlockedFeedbackPlaying && !_press.IsPeelPlaying
        && !_flips.IsFlipPlaying && !_lockBox.IsPlaying && VisualRoot.LocalPosition == DefaultLocalPosition
        && VisualRoot.LocalScale == DefaultScale && VisualRoot.LocalRotation == Quaternion.Identity;

    public bool IsSolidCover =>
        IsAtRest && EngineObject.IsLive(spBlock) && spBlock.Enabled && spBlock.Sprite is not null && spBlock.Color.A >= 1f;

    /// <summary>Wholly under an opaque tile: no part is drawn.</summary>
    public bool IsCoveredWholly => _coveredWholly;

    /// <summary>The world rectangles of opaque tiles above that hide parts of this one, as the board last told it.</summary>
    public ReadOnlySpan<Rect> HiddenUnder => _hiddenUnder.AsSpan(0, _hiddenUnderCount);

    public Transform ImageTransform => spImage?.Transform ?? Transform;

    /// <summary>The hit areas take taps: the view wants interaction and input is not locked.</summary>
    public bool IsInteractable => _wantsInteraction && !_inputLocked;

    /// <summary>A peel shows on tiles without a back face, or once their front is revealed.</summary>
    public bool CanPlayStickerPeel => !_hasBackFace || _flips.IsBackFaceRevealed;

    public float StickerPeelAmount => _press.PeelAmount;

    public bool IsStickerPeelPlaying => _press.IsPeelPlaying;

    public bool IsBlockedFeedbackPlaying => _press.IsBlockedFeedbackPlaying;

    public SpriteRenderer? PeeledSticker => _press.PeeledSticker;

    public bool IsFlipPlaying => _flips.IsFlipPlaying;

    public bool IsMysteryRevealPlaying => _flips.IsMysteryRevealPlaying;

    public SpriteRenderer? MysteryCover => _flips.MysteryCover;

    public SceneObject? IceOverlay => _ice.Overlay;

    public IReadOnlyList<SpriteRenderer> IceRenderers => _ice.Renderers;

    /// <summary>The sticker's pose at rest (the peel and the flights start from it and return to it).</summary>
    [field: NonSerialized]
    internal Vector3 StickerRestPosition { get; private set; }

    [field: NonSerialized]
    internal Vector3 StickerRestScale { get; private set; } = Vector3.One;

    [field: NonSerialized]
    internal Quaternion StickerRestRotation { get; private set; } = Quaternion.Identity;

    [field: NonSerialized]
    internal Material? StickerDefaultMaterial { get; private set; }

    [field: NonSerialized]
    internal Vector3 DefaultScale { get; private set; } = Vector3.One;

    [field: NonSerialized]
    internal Vector3 DefaultLocalPosition { get; private set; }

    internal static TileViewShared Shared => TileViewShared.Current;

    /// <summary>
    /// A tile view template: a hit area the size of the card face on the root, and under the visual root the
    /// depth shadow, the block, the sticker, the second sticker (when asked) and the badge "Gimmic".
    /// </summary>
    public static TileBlockView Create(string name, bool withSecondSticker, Sprite? block)
    {
        var root = new SceneObject(name);
        var visual = new SceneObject("Visual");
        visual.SetParent(root, worldPositionStays: false);
        var scale = block is null ? 1f : WorldWidth * block.PixelsPerUnit / CardFaceTexels;
        visual.Transform.LocalScale = new Vector3(scale, scale, 1f);

        var hit = root.AddComponent<BoxCollider2D>();
        hit.Size = new Vector2(WorldWidth, WorldWidth);

        var view = root.AddComponent<TileBlockView>();
        view.visualRoot = visual.Transform;
        view.spLayerDepthShadow = Part(visual, "Shadow", block, Vector3.Zero);
        view.spLayerDepthShadow.Color = view.layerDepthShadowColor;
        view.spLayerDepthShadow.Enabled = false;

        // The block draws the shadow in its own quad (see TilePaperLook); the part only describes it.
        view.spLayerDepthShadow.Culled = true;
        view.spBlock = Part(visual, "Block", block, Vector3.Zero);
        view.spImage = Part(visual, "Sticker", null, Vector3.Zero);
        if (withSecondSticker)
        {
            view.spDoubleImage = Part(visual, "DoubleSticker", null, Vector3.Zero);
            view.spDoubleImage.SceneObject.SetActive(false);
        }

        // The badge sits on the face's upper right corner.
        var badge = Part(visual, GimmicChildName, null, new Vector3(0.46f, 0.46f, 0f));
        badge.SceneObject.SetActive(false);
        view.spGimmic = badge;
        return view;
    }

    /// <summary>A sprite's rectangle in its texture as (u, v, width, height), v down from the top.</summary>
    public static Vector4 UvRect(Sprite? sprite)
    {
        if (sprite is null)
        {
            return new Vector4(0f, 0f, 1f, 1f);
        }

        var tl = sprite.UvTopLeft;
        var br = sprite.UvBottomRight;
        return new Vector4(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y);
    }

    /// <summary>Stage of the ice overlay by matches made: 0 for none, 1 for one or two, 2 from three on.</summary>
    public static int IceStage(int matchCount) => TileIce.Stage(matchCount);

    public void Setup(
        int tileId, int tileTypeId, TileGimmickType gimmickType, bool hasBackFace,
        Action<int, int>? onPressDown, Action<int, int>? onPressUp, Action<int, int>? onPressCancel)
    {
        _flips.StopMysteryReveal();
        _faces.IsShowingMystery = false;

        _tileId = tileId;
        _tileTypeId = tileTypeId;
        _tileGimmickType = gimmickType;
        _hasBackFace = hasBackFace;
        _paper.SetLayerDepthQuietly(0);
        if (EngineObject.IsLive(spLayerDepthShadow))
        {
            spLayerDepthShadow.Enabled = false;
        }

        _flips.Reset();
        SetCoveredWholly(false, 0);
        _press.SetCallbacks(onPressDown, onPressUp, onPressCancel);
        DefaultLocalPosition = VisualRoot.LocalPosition;

        SetDimmed(false, false, false);
        RefreshVisual(tileTypeId, false);
        RefreshIce(gimmickType, 0, false);
        if (enableTileImageMotion && EngineObject.IsLive(spImage))
        {
            spImage.Material = MotionMaterialOrDefault();
        }

        StopPressPreviewImmediate();
        SetInteraction(true);
        PrepareHiding();
        PrepareBorrowedParts();
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// The peel's copy and the reveal's cover are borrowed from whichever view used them last and laid under the
    /// sticker's parent: room for both there, so that taking them allocates nothing.
    /// </summary>
    private void PrepareBorrowedParts()
    {
        if (EngineObject.IsLive(spImage) && spImage.SceneObject.Parent is { } parent)
        {
            parent.ReserveChildren(parent.ChildCount + 2);
        }
    }

    /// <summary>
    /// Once its parts are made (the ice overlay included), a new tile starts whole, with room made to be hidden in
    /// part later, so that the board's play never allocates it.
    /// </summary>
    private void PrepareHiding()
    {
        if (_hiddenUnder.Length < RectRegion.MaxHoles)
        {
            _hiddenUnder = new Rect[RectRegion.MaxHoles];
        }

        _hiddenUnderCount = 0;
        foreach (var part in CoverableParts())
        {
            if (EngineObject.IsLive(part))
            {
                part.ReserveHiddenUnder();
                part.SetHiddenUnder(default);
            }
        }
    }

    public void SetGimmickType(TileGimmickType gimmickType) => _tileGimmickType = gimmickType;

    public void SetBackFace(bool hasBackFace) => _hasBackFace = hasBackFace;

    /// <summary>Redraws the sticker; a mystery tile that stops being one dissolves its hidden image into the face.</summary>
    public void RefreshVisual(int tileTypeId, bool mystery)
    {
        var wasMystery = _faces.IsShowingMystery;
        var question = wasMystery ? spImage?.Sprite : null;
        _faces.IsShowingMystery = false;
        _tileTypeId = tileTypeId;
        _faces.Refresh(mystery);
        if (_faces.IsShowingMystery)
        {
            _flips.StopMysteryReveal();
            return;
        }

        if (wasMystery && !_hasBackFace && !_lockBox.IsPlaying && IsActiveAndEnabled && EngineObject.IsLive(spImage) && spImage.Enabled)
        {
            _flips.PlayMysteryReveal(question);
        }
    }

    public void RestoreFrontFaceVisual() => ShowFrontFaceVisual();

    /// <summary>The look of a tile standing on the board, covered or not.</summary>
    public void RestoreAsBoardTile(int tileTypeId, bool dimmed, bool animateColor, bool mystery)
    {
        if (!_press.IsPressed)
        {
            StopPressPreviewImmediate();
        }

        StopBlockedFeedback();
        SetInteraction(true);
        SceneObject.SetActive(true);

        SetRendererOn(spBlock, true);
        _paper.RefreshShadow();
        SetRendererOn(spImage, true);

        SetDimmed(dimmed, animateColor, mystery);
        RefreshVisual(tileTypeId, mystery);
        if (!_press.IsPressed)
        {
            ResetStickerVisualState(true);
        }

        if (EngineObject.IsLive(spDoubleImage) && spDoubleImage.SceneObject.ActiveSelf)
        {
            ApplyDoubleStickerLayout();
        }
    }

    /// <summary>Hides every part: the tile lives on as a tray item. The view stays active where it landed.</summary>
    public void SetInTray()
    {
        _flips.StopMysteryReveal();
        StopPressPreviewImmediate();
        StopBlockedFeedback();
        SetInteraction(false);
        SetRendererOn(spBlock, false);
        SetRendererOn(spLayerDepthShadow, false);
        SetRendererOn(spImage, false);
        SetRendererOn(spDoubleImage, false);
        SetRendererOn(spGimmic, false);
    }

    public void SetRemoved()
    {
        StopPressPreviewImmediate();
        StopBlockedFeedback();
        SetInteraction(false);
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Nothing in the game calls it; a scene may.</summary>
    public void SetScale() => VisualRoot.LocalScale = new Vector3(moveStartScale, moveStartScale, moveStartScale);

    /// <summary>The covered look and the block colour; uncovering with animateColor fades the look out.</summary>
    public void SetDimmed(bool dimmed, bool animateColor, bool mystery) => _paper.SetDimmed(dimmed, animateColor, mystery);

    public Color GetBlockColor(bool mystery) => TileBlockColors.For(_tileGimmickType, mystery, _flips.IsTrayQMFrontVisible);

    public void RefreshTrayQMBlockColor()
    {
        if (EngineObject.IsLive(spBlock))
        {
            spBlock.Color = GetBlockColor(false);
        }
    }

    /// <summary>Back to the uncovered look at once (before a flight).</summary>
    public void ResetPaperReadability() => _paper.Reset();

    /// <summary>Sorting of every part around the block's order; nothing without a block.</summary>
    public void SetSortingOrder(int order)
    {
        if (!EngineObject.IsLive(spBlock))
        {
            return;
        }

        var orders = new TileBlockSortingOrders(order);
        spBlock.SortingOrder = orders.Block;
        if (EngineObject.IsLive(spLayerDepthShadow))
        {
            spLayerDepthShadow.SortingLayer = spBlock.SortingLayer;
            spLayerDepthShadow.SortingOrder = orders.Shadow;
        }

        SetOrder(spImage, orders.Sticker);
        SetOrder(spDoubleImage, orders.SecondSticker);
        SetOrder(spGimmic, orders.Overlay);
        SetOrder(_press.PeeledSticker, orders.PeeledCopy);
        SetOrder(_flips.MysteryCover, orders.MysteryCover);
        for (var i = 0; i < _ice.Renderers.Count; i++)
        {
            SetOrder(_ice.Renderers[i], orders.Ice(i));
        }
    }

    public void SetLayerDepthVisual(int depth) => _paper.SetLayerDepth(depth);

    public void SetCoveredWholly(bool hidden, int hiddenBelow)
    {
        if (hidden == _coveredWholly && !hidden && hiddenBelow == _paper.HiddenBelow)
        {
            return;
        }

        _coveredWholly = hidden;
        _paper.SetHiddenBelow(hidden ? 0 : hiddenBelow);
        foreach (var part in CoverableParts())
        {
            if (EngineObject.IsLive(part))
            {
                part.Culled = hidden || (DrawsCard && ReferenceEquals(part, spImage));
            }
        }
    }

    /// <summary>The block draws the face's card (the face baked on the block) and the sticker draws nothing.</summary>
    private bool DrawsCard => EngineObject.IsLive(spBlock) && spBlock.DrawnInstead is not null;

    /// <summary>
    /// At rest on the board, a plain face and its block draw as one card, the face already laid on the block:
    /// one quad where they took two. Whatever sets the sticker apart from the block (a move, a flip, another
    /// face, a tint or a material of its own) draws the two parts again, the frame it happens.
    /// </summary>
    public void SetAtRestOnBoard(bool atRest)
    {
        if (!EngineObject.IsLive(spBlock))
        {
            return;
        }

        var card = atRest ? RestingCard(spBlock) : null;
        if (ReferenceEquals(spBlock.DrawnInstead, card))
        {
            return;
        }

        spBlock.DrawnInstead = card;
        if (EngineObject.IsLive(spImage))
        {
            spImage.Culled = _coveredWholly || card is not null;
        }
    }

    /// <summary>The card that draws exactly what the block and its sticker draw now, if there is one.</summary>
    private Sprite? RestingCard(SpriteRenderer block)
    {
        if (art is null || !EngineObject.IsLive(spImage) || block.Sprite is not { } blockSprite || spImage.Sprite is not { } face)
        {
            return null;
        }

        var sticker = spImage;
        if (!block.Enabled || !sticker.Enabled || !sticker.SceneObject.ActiveSelf || art.CardOf(face) is not { } card
            || !ReferenceEquals(card.Texture, blockSprite.Texture) || face.PixelsPerUnit != blockSprite.PixelsPerUnit)
        {
            return null;
        }

        // Same place, size, flips, colour, shader and covered look as the block: the card was baked that way.
        var (s, b) = (sticker.Transform, block.Transform);
        var samePlace = ReferenceEquals(s.Parent, b.Parent) && s.LocalPosition == b.LocalPosition && s.LocalScale == b.LocalScale
            && s.LocalRotation == b.LocalRotation;
        var sameLook = sticker.DrawMode == SpriteDrawMode.Simple && block.DrawMode == SpriteDrawMode.Simple
            && !sticker.FlipX && !sticker.FlipY && !block.FlipX && !block.FlipY
            && sticker.Color == block.Color && sticker.SortingLayer == block.SortingLayer
            && (sticker.Material is null || ReferenceEquals(sticker.Material, block.Material))
            && MathF.Abs(PaperLook.CoveredOf(sticker.VertexData) - PaperLook.CoveredOf(block.VertexData)) < PaperLook.CoveredPrecision
            && sticker.VertexData.Y == block.VertexData.Y;
        return samePlace && sameLook ? card : null;
    }

    public int OpaqueWorldParts(Span<Rect> into) => IsSolidCover ? spBlock!.OpaqueWorldParts(into) : 0;

    public Rect DrawnWorldBounds => EngineObject.IsLive(spBlock) && spBlock.Sprite is not null ? spBlock.Bounds : default;

    public void SetHiddenUnder(ReadOnlySpan<Rect> worldRects)
    {
        // Told every frame, mostly the same: the parts are told only of a change.
        if (worldRects.SequenceEqual(_hiddenUnder.AsSpan(0, _hiddenUnderCount)))
        {
            return;
        }

        if (_hiddenUnder.Length < worldRects.Length)
        {
            _hiddenUnder = new Rect[Math.Max(worldRects.Length, RectRegion.MaxHoles)];
        }

        worldRects.CopyTo(_hiddenUnder);
        _hiddenUnderCount = worldRects.Length;
        foreach (var part in CoverableParts())
        {
            if (EngineObject.IsLive(part))
            {
                part.SetHiddenUnder(worldRects);
            }
        }
    }

    /// <summary>The parts a tile above can hide: all it draws on its place (its shadow part is never drawn).</summary>
    private ReadOnlySpan<SpriteRenderer?> CoverableParts()
    {
        var ice = _ice.Renderers;
        if (_coverable.Length < 6 + ice.Count)
        {
            _coverable = new SpriteRenderer?[6 + ice.Count];
        }

        (_coverable[0], _coverable[1], _coverable[2]) = (spBlock, spImage, spDoubleImage);
        (_coverable[3], _coverable[4], _coverable[5]) = (spGimmic, _press.PeeledSticker, _flips.MysteryCover);
        for (var i = 0; i < ice.Count; i++)
        {
            _coverable[6 + i] = ice[i];
        }

        return _coverable.AsSpan(0, 6 + ice.Count);
    }

    // Press and peel.
    public void SetInputLocked(bool locked)
    {
        _inputLocked = locked;
        if (locked)
        {
            _press.ClearPress();
        }

        ApplyHitAreas();
    }

    public void PlayStickerPeelAnimation() => _press.PlayStickerPeelAnimation();

    public void StopStickerDrag(bool restorePosition) => _press.StopStickerDrag(restorePosition);

    public void PlayBlockedFeedback() => _press.PlayBlockedFeedback();

    public void StopBlockedFeedback() => _press.StopBlockedFeedback();

    public void StopPressPreview() => _press.StopPressPreview();

    public void StopPressPreviewImmediate() => _press.StopPressPreviewImmediate();

    public void PlayPressPreview() => _press.PlayPressPreview();

    public void PlayStickerPreviewLoop() => _press.PlayStickerPreviewLoop();

    public void CompleteStickerPeel(Action? action) => _press.CompleteStickerPeel(action);

    /// <summary>Holds the sticker peeled at one amount, with no animation (the tile gallery shows each look).</summary>
    internal void HoldStickerPeel(float amount) => _press.HoldStickerPeel(amount);

    /// <summary>
    /// The sticker at rest, flat and opaque; with resetMaterial also back on its own material, and the peel kit
    /// goes back.
    /// </summary>
    public void ResetStickerVisualState(bool resetMaterial)
    {
        if (EngineObject.IsLive(spImage))
        {
            RestoreStickerRestPose();
            spImage.Color = spImage.Color with { A = 1f };
            if (resetMaterial)
            {
                RestoreStickerMaterial();
            }
        }

        _press.SetPeelAmount(0f);
        _press.HidePeeledSticker();
        if (resetMaterial)
        {
            _press.GiveBackKit();
        }

        RestoreGimmicRestPose();
        if (_hasBackFace && !_flips.IsBackFaceRevealed)
        {
            ShowBackFaceVisual();
        }
    }

    // Flight and re-attach.
    public void PrepareStickerMoveToTray() => _flight.PrepareStickerMoveToTray();

    public void PlayMoveTo(Vector3 target, float duration, Action? onComplete) => _flight.PlayMoveTo(target, duration, onComplete);

    public bool PlayDoubleStickerMoveTo(Vector3 target, float duration, Action<Transform>? onMoveStart, Action? onComplete) =>
        _flight.PlayDoubleStickerMoveTo(target, duration, onMoveStart, onComplete);

    public void PrepareStickerReattachVisual(Vector3? start) => _flight.PrepareStickerReattachVisual(start);

    public void PlayStickerReattachAnimation(float duration, Action? onComplete) => _flight.PlayStickerReattachAnimation(duration, onComplete);

    // Flips and the mystery reveal.
    public void RevealBackFaceTemporarily(float delay) => _flips.RevealBackFaceTemporarily(delay);

    public void ShowBackFaceFrontVisual() => _flips.ShowBackFaceFrontVisual();

    public void HideBackFace(float delay, bool useUnscaledTime) => _flips.HideBackFace(delay, useUnscaledTime);

    public void PlayBackFaceReturnWarning() => _flips.PlayBackFaceReturnWarning();

    public void ShowTrayQMFrontVisual() => _flips.ShowTrayQMFrontVisual();

    public bool RevealTrayQMFront() => _flips.RevealTrayQMFront();

    public void HideTrayQM(float delay, bool useUnscaledTime) => _flips.HideTrayQM(delay, useUnscaledTime);

    public void StopMysteryReveal() => _flips.StopMysteryReveal();

    // Ice, second sticker, lock box.
    public void RefreshIce(TileGimmickType gimmickType, int matchCount, bool animate) => _ice.Refresh(gimmickType, matchCount, animate);

    public void RefreshDoubleSticker(int tileTypeId) => _second.Refresh(tileTypeId);

    public void ApplyDoubleStickerLayout() => _second.ApplyLayout();

    public void PlayLockTreeBoxRevealAnimation(int sortingOrder, int revealSortingOrder, Action? onComplete) =>
        _lockBox.PlayReveal(sortingOrder, revealSortingOrder, onComplete);

    public void OnPointerDown(PointerEventData eventData) => _press.HandlePressDown(eventData.PointerId);

    public void OnPointerUp(PointerEventData eventData) => _press.HandlePressUp(eventData.PointerId, eventData.PointerCurrentRaycast?.Target);

    public void OnPointerExit(PointerEventData eventData) => _press.HandlePointerLeave(eventData.PointerId);

    /// <summary>Hit areas take taps exactly when the view wants them and input is not locked.</summary>
    internal void SetInteraction(bool wanted)
    {
        _wantsInteraction = wanted;
        ApplyHitAreas();
    }

    internal void ShowFrontFaceVisual() => _faces.ShowFront();

    internal void ShowBackFaceVisual() => _faces.ShowBack();

    /// <summary>The badge's pose at rest, taken once.</summary>
    internal (Vector3 Position, Vector3 Scale, Quaternion Rotation) TakeGimmicRestPoseOnce() => _faces.TakeBadgeRestPoseOnce();

    internal void RestoreGimmicRestPose() => _faces.RestoreBadgeRestPose();

    /// <summary>The face list, or none without art.</summary>
    internal IReadOnlyList<Sprite?>? FaceList() => art?.TileFaces;

    internal void TakeStickerRestPose()
    {
        if (!EngineObject.IsLive(spImage))
        {
            return;
        }

        var sticker = spImage.Transform;
        StickerRestPosition = sticker.LocalPosition;
        StickerRestScale = sticker.LocalScale;
        StickerRestRotation = sticker.LocalRotation;
    }

    internal void RestoreStickerRestPose()
    {
        if (!EngineObject.IsLive(spImage))
        {
            return;
        }

        var sticker = spImage.Transform;
        sticker.LocalPosition = StickerRestPosition;
        sticker.LocalScale = StickerRestScale;
        sticker.LocalRotation = StickerRestRotation;
    }

    internal void ApplyPaperReadability() => _paper.Apply();

    /// <summary>The sticker back on its own material (the motion copy when the image scrolls), with the covered look.</summary>
    internal void RestoreStickerMaterial()
    {
        if (!EngineObject.IsLive(spImage))
        {
            return;
        }

        spImage.Material = enableTileImageMotion ? MotionMaterialOrDefault() : StickerDefaultMaterial;
        ApplyPaperReadability();
    }

    /// <summary>The view's own materials (peel, motion, reveal) take the covered look's values themselves.</summary>
    internal bool IsOwnMaterial(Material material) =>
        _press.OwnsMaterial(material) || ReferenceEquals(material, _motionMaterial) || _flips.OwnsMaterial(material);

    internal Material? MotionMaterialOrDefault()
    {
        if (_motionMaterial is null && StickerDefaultMaterial is { } material)
        {
            _motionMaterial = new Material(material);
        }

        return _motionMaterial ?? StickerDefaultMaterial;
    }

    internal void PlaySound(TileViewSound sound) => sounds?.Play(sound);

    internal static void SetRendererOn(SpriteRenderer? renderer, bool on)
    {
        if (EngineObject.IsLive(renderer))
        {
            renderer.Enabled = on;
        }
    }

    protected override void Awake()
    {
        DefaultScale = VisualRoot.LocalScale;
        _hitAreas = GetComponentsInChildren<BoxCollider2D>(includeInactive: true);
        _paper.TakeCreationMaterials();

        _faces.FindBadgeIfUnset();
        _faces.TakeBadgeRestPoseOnce();
        if (EngineObject.IsLive(spImage))
        {
            if (enableTileImageMotion)
            {
                BuildImageMotionHolder(spImage);
            }

            TakeStickerRestPose();
            _second.TakeBasePose(spImage.Transform);
            StickerDefaultMaterial = spImage.Material;
            _faces.TakeStickerDefaults(spImage);
        }

        _ = Shared.PeelMaterial;
    }

    protected override void Update()
    {
        ScrollTileImage();
        _press.UpdateWobble();
    }

    protected override void OnDisable()
    {
        _flips.StopMysteryReveal();
        _faces.IsShowingMystery = false;
        StopBlockedFeedback();
        _paper.Stop();
        _ice.Stop();
        _lockBox.Stop();
        _flips.StopOnDisable();
        _press.StopOnDisable();
    }

    protected override void OnDestroy()
    {
        _motionMaterial = null;
    }

    private static SpriteRenderer Part(SceneObject parent, string name, Sprite? sprite, Vector3 localPosition)
    {
        var part = new SceneObject(name);
        part.SetParent(parent, worldPositionStays: false);
        part.Transform.LocalPosition = localPosition;
        var renderer = part.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        return renderer;
    }

    private static void SetOrder(SpriteRenderer? renderer, int order)
    {
        if (EngineObject.IsLive(renderer))
        {
            renderer.SortingOrder = order;
        }
    }

    private static void BuildImageMotionHolder(SpriteRenderer sticker)
    {
        var holder = new SceneObject("TileImageMotion");
        holder.SetParent(sticker.SceneObject.Parent, worldPositionStays: false);
        holder.Transform.LocalPosition = sticker.Transform.LocalPosition;
        holder.Transform.LocalRotation = Quaternion.Identity;
        holder.Transform.LocalScale = Vector3.One;
        sticker.SceneObject.SetParent(holder, worldPositionStays: false);
        sticker.Transform.LocalPosition = Vector3.Zero;
    }

    private void ApplyHitAreas()
    {
        var on = IsInteractable;
        foreach (var hit in _hitAreas)
        {
            if (hit)
            {
                hit.Enabled = on;
            }
        }
    }

    private void ScrollTileImage()
    {
        if (!enableTileImageMotion || _motionMaterial is null)
        {
            return;
        }

        var offset = _motionOffset + (Vector2.One * tileImageDiagonalScrollSpeed * Time.DeltaTime);
        _motionOffset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
        _motionMaterial.SetVector(MainTextureOffsetId, new Vector4(_motionOffset, 0f, 0f));
    }
}
