using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Input;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;
using Zembra.Game.App;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// The pooled view of one board tile: from back to front a depth shadow, the paper block, the sticker, a
/// second sticker, a gimmick badge, a peeled copy of the sticker, an id label, the ice overlay and the
/// mystery cover. It shows what the board presenter tells it and reports presses as (tile id, pointer id).
/// Running animations are held one handle per kind: starting one kills the running one of its kind.
/// </summary>
public partial class TileBlockView : Behaviour, IBoardTileView, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const int NoPointer = -999;

    public const string PeelShaderName = "KOVEL/SpriteStickerPeel";
    public const string MysteryShaderName = "KOVEL/MysteryStickerReveal";
    public const string GimmicChildName = "Gimmic";

    // Shader property names, shared by every view.
    protected static readonly string PeelAmountId = "_PeelAmount";
    protected static readonly string ShowPeeledId = "_ShowPeeled";
    protected static readonly string RevealProgressId = "_RevealProgress";
    protected static readonly string QuestionTexId = "_QuestionTex";
    protected static readonly string QuestionUvId = "_QuestionUV";
    protected static readonly string QuestionFitId = "_QuestionFit";
    protected static readonly string PaperCoveredId = "_PaperCovered";
    protected static readonly string PaperToneId = "_PaperTone";

    /// <summary>The sprite's rectangle in its texture, so the peel finds the corner of an atlas sprite.</summary>
    protected static readonly string MainUvId = "_MainUV";

    /// <summary>The scrolling sticker's texture offset, for a shader that scrolls it.</summary>
    protected static readonly string MainTextureOffsetId = "_MainTexOffset";

    // Parts set in the template; any may be missing.
    public SpriteRenderer? spBlock;
    public SpriteRenderer? spLayerDepthShadow;
    public SpriteRenderer? spImage;
    public SpriteRenderer? spDoubleImage;
    public SpriteRenderer? spGimmic;
    public Transform? visualRoot;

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

    [NonSerialized] private int _tileId;
    [NonSerialized] private int _tileTypeId;
    [NonSerialized] private TileGimmickType _tileGimmickType;
    [NonSerialized] private bool _hasBackFace;
    [NonSerialized] private bool _isBackFaceRevealed;
    [NonSerialized] private bool _isTrayQMFrontVisible;
    [NonSerialized] private bool _showingMystery;
    [NonSerialized] private bool _isPlayingLockTreeBoxReveal;
    [NonSerialized] private bool _isPressed;
    [NonSerialized] private int _activePointerId = NoPointer;
    [NonSerialized] private bool _inputLocked;
    [NonSerialized] private bool _wantsInteraction = true;
    [NonSerialized] private bool _isDimmed;
    [NonSerialized] private float _paperCovered;
    [NonSerialized] private int _layerDepth;
    [NonSerialized] private Vector3 _defaultScale = Vector3.One;
    [NonSerialized] private Vector3 _defaultLocalPosition;
    [NonSerialized] private Vector3 _stickerImageDefaultPosition;
    [NonSerialized] private Vector3 _stickerImageDefaultScale = Vector3.One;
    [NonSerialized] private Quaternion _stickerImageDefaultRotation = Quaternion.Identity;
    [NonSerialized] private Material? _stickerImageDefaultMaterial;
    [NonSerialized] private SpriteDrawMode _stickerImageDefaultDrawMode;
    [NonSerialized] private Vector2 _stickerImageDefaultSize;
    [NonSerialized] private Vector3 _doubleStickerBasePosition;
    [NonSerialized] private Vector3 _doubleStickerBaseScale = Vector3.One;
    [NonSerialized] private Quaternion _doubleStickerBaseRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 _gimmicDefaultLocalPosition;
    [NonSerialized] private Vector3 _gimmicDefaultLocalScale = Vector3.One;
    [NonSerialized] private Quaternion _gimmicDefaultLocalRotation = Quaternion.Identity;
    [NonSerialized] private bool _hasGimmicDefaultTransform;
    [NonSerialized] private BoxCollider2D[] _hitAreas = [];
    [NonSerialized] private Material? _motionMaterial;
    [NonSerialized] private Vector2 _motionOffset;
    [NonSerialized] private Dictionary<SpriteRenderer, Material?> _creationMaterials = [];
    [NonSerialized] private Tween? _paperFadeTween;

    private Action<int, int>? _onPressDown;
    private Action<int, int>? _onPressUp;
    private Action<int, int>? _onPressCancel;

    /// <summary>Where the view finds the game's sprites and templates: the running game's resource manager unless replaced.</summary>
    public static Func<ResourcesData?> ResourceSource { get; set; } = static () => ResourceManager.Current?.resourcesData;

    /// <summary>Plays the view's own sound effects; the start-up points it at the sound manager.</summary>
    public static Action<TileViewSound>? PlaySoundEffect { get; set; }

    public int TileId => _tileId;

    public int TileTypeId => _tileTypeId;

    public TileGimmickType GimmickType => _tileGimmickType;

    public bool HasBackFace => _hasBackFace;

    public bool IsBackFaceRevealed => _isBackFaceRevealed;

    public bool IsTrayQMFrontVisible => _isTrayQMFrontVisible;

    public bool IsShowingMystery => _showingMystery;

    public bool IsShowingLockTreeBox => _tileGimmickType == TileGimmickType.LockTreeBox;

    public bool IsPlayingLockTreeBoxReveal => _isPlayingLockTreeBoxReveal;

    public bool IsPressed => _isPressed;

    public int ActivePointerId => _activePointerId;

    public bool IsDimmed => _isDimmed;

    /// <summary>How covered the tile looks, 0 to 1.</summary>
    public float PaperCovered => _paperCovered;

    public int LayerDepth => _layerDepth;

    public Transform VisualRoot => visualRoot ?? Transform;

    public Transform ImageTransform => spImage?.Transform ?? Transform;

    /// <summary>The hit areas take taps: the view wants interaction and input is not locked.</summary>
    public bool IsInteractable => _wantsInteraction && !_inputLocked;

    private static ResourcesData? Res => ResourceSource();

    private static TileViewShared Shared => TileViewShared.Current;

    public void Setup(
        int tileId, int tileTypeId, TileGimmickType gimmickType, bool hasBackFace,
        Action<int, int>? onPressDown, Action<int, int>? onPressUp, Action<int, int>? onPressCancel)
    {
        StopMysteryReveal();
        _showingMystery = false;

        _tileId = tileId;
        _tileTypeId = tileTypeId;
        _tileGimmickType = gimmickType;
        _hasBackFace = hasBackFace;
        _layerDepth = 0;
        if (spLayerDepthShadow)
        {
            spLayerDepthShadow!.Enabled = false;
        }

        KillFlip();
        KillBackFaceWarning();
        _isBackFaceRevealed = false;
        _isTrayQMFrontVisible = false;

        _onPressDown = onPressDown;
        _onPressUp = onPressUp;
        _onPressCancel = onPressCancel;
        _defaultLocalPosition = VisualRoot.LocalPosition;

        SetDimmed(false, false, false);
        RefreshVisual(tileTypeId, false);
        RefreshIce(gimmickType, 0, false);
        if (enableTileImageMotion && spImage)
        {
            spImage!.Material = MotionMaterialOrDefault();
        }

        StopPressPreviewImmediate();
        SetInteraction(true);
        SceneObject.SetActive(true);
    }

    public void SetGimmickType(TileGimmickType gimmickType) => _tileGimmickType = gimmickType;

    public void SetBackFace(bool hasBackFace) => _hasBackFace = hasBackFace;

    /// <summary>Redraws the sticker; a mystery tile that stops being one dissolves its hidden image into the face.</summary>
    public void RefreshVisual(int tileTypeId, bool mystery)
    {
        var wasMystery = _showingMystery;
        var question = wasMystery ? spImage?.Sprite : null;
        _showingMystery = false;
        RefreshVisualImmediate(tileTypeId, mystery);
        if (_showingMystery)
        {
            StopMysteryReveal();
            return;
        }

        if (wasMystery && !_hasBackFace && !_isPlayingLockTreeBoxReveal && IsActiveAndEnabled && spImage && spImage!.Enabled)
        {
            PlayMysteryReveal(question);
        }
    }

    public void RestoreFrontFaceVisual() => ShowFrontFaceVisual();

    /// <summary>The look of a tile standing on the board, covered or not.</summary>
    public void RestoreAsBoardTile(int tileTypeId, bool dimmed, bool animateColor, bool mystery)
    {
        if (!_isPressed)
        {
            StopPressPreviewImmediate();
        }

        StopBlockedFeedback();
        SetInteraction(true);
        SceneObject.SetActive(true);

        SetRendererOn(spBlock, true);
        RefreshLayerDepthShadow();
        SetRendererOn(spImage, true);

        SetDimmed(dimmed, animateColor, mystery);
        RefreshVisual(tileTypeId, mystery);
        if (!_isPressed)
        {
            ResetStickerVisualState(true);
        }

        if (spDoubleImage && spDoubleImage!.SceneObject.ActiveSelf)
        {
            ApplyDoubleStickerLayout();
        }
    }

    /// <summary>Hides every part: the tile lives on as a tray item. The view stays active where it landed.</summary>
    public void SetInTray()
    {
        StopMysteryReveal();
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
    public void SetDimmed(bool dimmed, bool animateColor, bool mystery)
    {
        var wasDimmed = _isDimmed;
        _isDimmed = dimmed;
        if (spBlock)
        {
            spBlock!.Enabled = true;
            spBlock.Color = GetBlockColor(mystery);
        }

        if (spImage)
        {
            spImage!.Enabled = true;
            spImage.Color = Color.White;
        }

        if (wasDimmed != dimmed || !animateColor)
        {
            KillTween(ref _paperFadeTween);
            if (animateColor && !dimmed)
            {
                _paperFadeTween = Tweens.To(() => _paperCovered, v =>
                    {
                        _paperCovered = v;
                        ApplyPaperReadability();
                    }, 0f, frontLayerColorDuration)
                    .SetEase(Ease.OutQuad)
                    .SetTarget(this);
                var fade = _paperFadeTween;
                fade.OnKill(() => ClearHandle(ref _paperFadeTween, fade));
            }
            else
            {
                _paperCovered = dimmed ? 1f : 0f;
            }
        }

        ApplyPaperReadability();
    }

    public Color GetBlockColor(bool mystery) => TileBlockColors.For(_tileGimmickType, mystery, _isTrayQMFrontVisible);

    public void RefreshTrayQMBlockColor()
    {
        if (spBlock)
        {
            spBlock!.Color = GetBlockColor(false);
        }
    }

    /// <summary>Back to the uncovered look at once (before a flight).</summary>
    public void ResetPaperReadability()
    {
        KillTween(ref _paperFadeTween);
        _isDimmed = false;
        _paperCovered = 0f;
        ApplyPaperReadability();
    }

    /// <summary>Sorting of every part around the block's order; nothing without a block.</summary>
    public void SetSortingOrder(int order)
    {
        if (!spBlock)
        {
            return;
        }

        var orders = new TileBlockSortingOrders(order);
        spBlock!.SortingOrder = orders.Block;
        if (spLayerDepthShadow)
        {
            spLayerDepthShadow!.SortingLayer = spBlock.SortingLayer;
            spLayerDepthShadow.SortingOrder = orders.Shadow;
        }

        SetOrder(spImage, orders.Sticker);

        SetOrder(spDoubleImage, orders.SecondSticker);
        SetOrder(spGimmic, orders.Overlay);
        SetOrder(_peeledSticker, orders.PeeledCopy);

        SetOrder(_mysteryCover, orders.MysteryCover);
        for (var i = 0; i < _iceRenderers.Count; i++)
        {
            SetOrder(_iceRenderers[i], orders.Ice(i));
        }
    }

    public void SetLayerDepthVisual(int depth)
    {
        _layerDepth = Math.Max(depth, 0);
        RefreshLayerDepthShadow();
    }

    public virtual void OnPointerDown(PointerEventData eventData) => HandlePressDown(eventData.PointerId);

    public virtual void OnPointerUp(PointerEventData eventData) =>
        HandlePressUp(eventData.PointerId, eventData.PointerCurrentRaycast?.Target);

    public virtual void OnPointerExit(PointerEventData eventData) => HandlePointerLeave(eventData.PointerId);

    protected override void Awake()
    {
        _defaultScale = VisualRoot.LocalScale;
        _hitAreas = GetComponentsInChildren<BoxCollider2D>(includeInactive: true);
        foreach (var part in new[] { spBlock, spImage, spDoubleImage, spGimmic })
        {
            if (part)
            {
                _creationMaterials[part!] = part!.Material;
            }
        }

        _doubleSticker = spDoubleImage;
        FindGimmicIfUnset();
        TakeGimmicRestPoseOnce();
        if (spImage)
        {
            if (enableTileImageMotion)
            {
                BuildImageMotionHolder();
            }

            var sticker = spImage!.Transform;
            _stickerImageDefaultPosition = sticker.LocalPosition;
            _stickerImageDefaultScale = sticker.LocalScale;
            _stickerImageDefaultRotation = sticker.LocalRotation;
            _doubleStickerBasePosition = sticker.LocalPosition;
            _doubleStickerBaseScale = sticker.LocalScale;
            _doubleStickerBaseRotation = sticker.LocalRotation;
            _stickerImageDefaultMaterial = spImage.Material;
            _stickerImageDefaultDrawMode = spImage.DrawMode;
            _stickerImageDefaultSize = spImage.Size;
        }

        _ = Shared.PeelMaterial;
    }

    protected override void Update()
    {
        ScrollTileImage();
        UpdateStickerWobble();
    }

    protected override void OnDisable()
    {
        StopMysteryReveal();
        _showingMystery = false;
        StopBlockedFeedback();
        KillTween(ref _paperFadeTween);
        KillTween(ref _iceFadeTween);
        KillTween(ref _lockTreeBoxRevealSequence);
        _isPlayingLockTreeBoxReveal = false;
        KillFlip();
        KillBackFaceWarning();
        _isBackFaceRevealed = false;
        CompletePeelSequence();
        _stickerReleaseCallback = null;
        _isStickerMoveToTray = false;
        SetStickerPeelAmount(0f);
        HidePeeledSticker();
        StopPressPreviewImmediate();
    }

    protected override void OnDestroy()
    {
        _motionMaterial = null;
    }

    /// <summary>Hit areas take taps exactly when the view wants them and input is not locked.</summary>
    private void SetInteraction(bool wanted)
    {
        _wantsInteraction = wanted;
        ApplyHitAreas();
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

    private void RefreshVisualImmediate(int tileTypeId, bool mystery)
    {
        _tileTypeId = tileTypeId;

        if (!spImage)
        {
            return;
        }

        RefreshGimmicVisual(null);
        if (_isPlayingLockTreeBoxReveal)
        {
            return;
        }

        if (_hasBackFace && !_isBackFaceRevealed)
        {
            ShowBackFaceVisual();
            return;
        }

        if (mystery)
        {
            _showingMystery = true;
            spImage!.Sprite = Res?.spHiddenTileImage;
            return;
        }

        switch (_tileGimmickType)
        {
            case TileGimmickType.TrayQM:
                if (_isTrayQMFrontVisible)
                {
                    ShowFrontFaceVisual();
                }
                else
                {
                    spImage!.Sprite = Res?.spTrayQMTileImage;
                }

                break;
            case TileGimmickType.Coin:
                spImage!.Sprite = Res?.spCoinTileImage;
                break;
            case TileGimmickType.LockTreeBox:
                spImage!.Sprite = Res?.spLockTreeBoxImage;
                break;
            case TileGimmickType.BackFace:
                if (_isBackFaceRevealed)
                {
                    ShowFrontFaceVisual();
                }
                else
                {
                    ShowBackFaceVisual();
                }

                break;
            default:
                ShowFrontFaceVisual();
                break;
        }
    }

    private void ShowFrontFaceVisual()
    {
        if (!spImage)
        {
            return;
        }

        var sticker = spImage!;
        sticker.DrawMode = _stickerImageDefaultDrawMode;
        sticker.Size = _stickerImageDefaultSize;
        sticker.Transform.LocalPosition = _stickerImageDefaultPosition;
        sticker.Transform.LocalScale = _stickerImageDefaultScale;
        var res = Res;
        switch (_tileGimmickType)
        {
            case TileGimmickType.TrayQM:
                RefreshGimmicVisual(null);
                sticker.Sprite = _isTrayQMFrontVisible ? FaceSprite(_tileTypeId) : res?.spTrayQMTileImage;
                break;
            case TileGimmickType.Shuffle:
                sticker.Sprite = BaseStickerSprite();
                RefreshGimmicVisual(res?.spShuffleImage);
                break;
            case TileGimmickType.Magic:
                sticker.Sprite = BaseStickerSprite();
                RefreshGimmicVisual(res?.spMagicImage);
                break;
            case TileGimmickType.SuperMagic:
                sticker.Sprite = BaseStickerSprite();
                RefreshGimmicVisual(res?.spSuperMagicImage);
                break;
            case TileGimmickType.Coin:
                RefreshGimmicVisual(null);
                sticker.Sprite = res?.spCoinTileImage;
                break;
            default:
                RefreshGimmicVisual(null);
                sticker.Sprite = FaceSprite(_tileTypeId);
                break;
        }
    }

    private void ShowBackFaceVisual()
    {
        if (!spImage)
        {
            return;
        }

        var sticker = spImage!;
        RefreshGimmicVisual(null);
        var back = Res?.spTileBackImage;
        sticker.Sprite = back;
        if (!spBlock)
        {
            return;
        }

        sticker.DrawMode = SpriteDrawMode.Simple;
        sticker.Transform.LocalPosition = ReferenceEquals(spBlock!.SceneObject, SceneObject) ? Vector3.Zero : spBlock.Transform.LocalPosition;
        if (back is { } sprite && sprite.Size.X > 0f && sprite.Size.Y > 0f)
        {
            var block = BlockDrawnSize();
            sticker.Transform.LocalScale = new Vector3(block.X / sprite.Size.X, block.Y / sprite.Size.Y, 1f);
        }
    }

    private Vector2 BlockDrawnSize()
    {
        var block = spBlock!;
        return block.DrawMode != SpriteDrawMode.Simple ? block.Size : block.Sprite?.Size ?? Vector2.Zero;
    }

    /// <summary>The face of a plain tile; an id outside the face list shows nothing.</summary>
    private Sprite? FaceSprite(int tileTypeId)
    {
        var faces = FaceList();
        var index = TileFaceIndex.Front(tileTypeId, faces?.Count ?? 0);
        if (index < 0)
        {
            Log.Warning($"Tile {_tileId} has face {tileTypeId}, which the face list (of {faces?.Count ?? 0}) does not hold; it shows no face.");
            return null;
        }

        return faces![index];
    }

    private Sprite? BaseStickerSprite()
    {
        var faces = FaceList();
        var index = TileFaceIndex.Base(_tileTypeId, faces?.Count ?? 0);
        return index < 0 ? null : faces![index];
    }

    private static List<Sprite?>? FaceList()
    {
        var res = Res;
        return res is not null && res.dicTileImage.ContainsKey(TileImageType.Basic) ? res.GetTileImages(TileImageType.Basic) : res?.spTileImage_Basic;
    }

    private void FindGimmicIfUnset()
    {
        if (!spGimmic)
        {
            spGimmic = VisualRoot.SceneObject.FindChild(GimmicChildName)?.GetComponent<SpriteRenderer>();
        }
    }

    private void TakeGimmicRestPoseOnce()
    {
        if (_hasGimmicDefaultTransform || !spGimmic)
        {
            return;
        }

        var overlay = spGimmic!.Transform;
        _gimmicDefaultLocalPosition = overlay.LocalPosition;
        _gimmicDefaultLocalScale = overlay.LocalScale;
        _gimmicDefaultLocalRotation = overlay.LocalRotation;
        _hasGimmicDefaultTransform = true;
    }

    private void RestoreGimmicRestPose()
    {
        if (!_hasGimmicDefaultTransform || !spGimmic)
        {
            return;
        }

        var overlay = spGimmic!.Transform;
        overlay.LocalPosition = _gimmicDefaultLocalPosition;
        overlay.LocalScale = _gimmicDefaultLocalScale;
        overlay.LocalRotation = _gimmicDefaultLocalRotation;
    }

    /// <summary>Shows a badge over the sticker, or hides the badge for none.</summary>
    private void RefreshGimmicVisual(Sprite? sprite)
    {
        FindGimmicIfUnset();
        if (!spGimmic)
        {
            return;
        }

        var overlay = spGimmic!;
        overlay.Sprite = sprite;
        overlay.Enabled = sprite is not null;
        overlay.SceneObject.SetActive(sprite is not null);
        if (sprite is not null && spImage)
        {
            overlay.SortingLayer = spImage!.SortingLayer;
            overlay.SortingOrder = spImage.SortingOrder + 1;
            overlay.Color = Color.White;
        }

        TakeGimmicRestPoseOnce();
    }

    private void ApplyPaperReadability()
    {
        var covered = behindLayerBlend * _paperCovered;
        var tone = PaperLook.Tone(behindLayerColor);
        SetPaper(spBlock, covered, tone);
        SetPaper(spImage, covered, tone);
        SetPaper(spDoubleImage, covered, tone);
        SetPaper(spGimmic, covered, tone);
        foreach (var ice in _iceRenderers)
        {
            SetPaper(ice, covered, tone);
        }

        if (spLayerDepthShadow)
        {
            spLayerDepthShadow!.Color = PaperLook.ShadowColor(layerDepthShadowColor, _paperCovered);
        }
    }

    /// <summary>
    /// The covered look of one part: the view's own materials (peel, motion) take the values; any other part
    /// switches between its creation material and a shared covered material.
    /// </summary>
    private void SetPaper(SpriteRenderer? renderer, float covered, Vector4 tone)
    {
        if (!renderer)
        {
            return;
        }

        var part = renderer!;
        if (part.Material is { } own && IsOwnMaterial(own))
        {
            own.SetFloat(PaperCoveredId, covered);
            own.SetVector(PaperToneId, tone);
            return;
        }

        part.Material = covered > 0f ? Shared.PaperMaterial(covered, tone) : CreationMaterial(part);
    }

    private bool IsOwnMaterial(Material material) =>
        ReferenceEquals(material, _peelStickerMaterial) || ReferenceEquals(material, _peelCopyMaterial)
        || ReferenceEquals(material, _motionMaterial) || ReferenceEquals(material, _mysteryCoverMaterial);

    private Material? CreationMaterial(SpriteRenderer part) =>
        _creationMaterials.TryGetValue(part, out var material) ? material : _stickerImageDefaultMaterial;

    private void RefreshLayerDepthShadow()
    {
        if (!spBlock || spBlock!.Sprite is null)
        {
            SetRendererOn(spLayerDepthShadow, false);
            return;
        }

        if (!spLayerDepthShadow)
        {
            return;
        }

        var shadow = spLayerDepthShadow!;
        var block = spBlock;
        shadow.Transform.LocalPosition = PaperLook.ShadowOffset(layerDepthShadowOffset, _layerDepth, maxLayerDepthShadowSteps);
        shadow.Sprite = block.Sprite;
        ApplyPaperReadability();
        shadow.DrawMode = block.DrawMode;
        shadow.Size = block.Size;
        shadow.FlipX = block.FlipX;
        shadow.FlipY = block.FlipY;
        shadow.SortingLayer = block.SortingLayer;
        shadow.SortingOrder = block.SortingOrder - 1;
        shadow.Enabled = block.Enabled;
    }

    private void BuildImageMotionHolder()
    {
        var sticker = spImage!;
        var holder = new SceneObject("TileImageMotion");
        holder.SetParent(sticker.SceneObject.Parent, worldPositionStays: false);
        holder.Transform.LocalPosition = sticker.Transform.LocalPosition;
        holder.Transform.LocalRotation = Quaternion.Identity;
        holder.Transform.LocalScale = Vector3.One;
        sticker.SceneObject.SetParent(holder, worldPositionStays: false);
        sticker.Transform.LocalPosition = Vector3.Zero;
    }

    private Material? MotionMaterialOrDefault()
    {
        if (_motionMaterial is null && _stickerImageDefaultMaterial is { } material)
        {
            _motionMaterial = new Material(material);
        }

        return _motionMaterial ?? _stickerImageDefaultMaterial;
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

    private static void SetRendererOn(SpriteRenderer? renderer, bool on)
    {
        if (renderer)
        {
            renderer!.Enabled = on;
        }
    }

    private static void SetOrder(SpriteRenderer? renderer, int order)
    {
        if (renderer)
        {
            renderer!.SortingOrder = order;
        }
    }

    private static void KillTween<T>(ref T? handle)
        where T : Tween
    {
        var tween = handle;
        handle = null;
        tween?.Kill();
    }

    /// <summary>Clears a handle when it still holds the tween that ended.</summary>
    private static void ClearHandle<T>(ref T? handle, Tween ended)
        where T : Tween
    {
        if (ReferenceEquals(handle, ended))
        {
            handle = null;
        }
    }
}
