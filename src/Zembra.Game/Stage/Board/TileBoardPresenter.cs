using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// Shows the current board: one pooled tile view per board tile, placed by anchor and layer, sorted so that
/// higher layers draw above lower ones, and kept in step with the tile's state. It turns the views' presses
/// into taps on the rules object and holds the board's counted input lock. Main thread only.
/// </summary>
public sealed partial class TileBoardPresenter : Behaviour
{
    public const int TileSortingBaseOrder = 100;
    public const int TileSortingTopOrder = 800;
    public const int NoPointer = -999;

    private const int LockTreeBoxRevealLift = 20;
    private const int ProjectileGlowLift = 39;
    private const int ProjectileLift = 40;

    // A view draws its parts from its base order up to a few orders above it (overlays, ice).
    private const int TopOrderMargin = 16;

    /// <summary>Parent of every tile view (the board root).</summary>
    public Transform? root;

    /// <summary>World units per anchor unit.</summary>
    public float cellSize = 1f;

    /// <summary>Offset of one full visual depth step; half of it is applied per step.</summary>
    public float layerOffsetX;

    public float layerOffsetY;

    /// <summary>Screen size for which tile views have scale 1.</summary>
    public Vector2 referenceResolution = new(720f, 1280f);

    public float minResolutionScale = 0.85f;

    public float maxResolutionScale = 1.35f;

    /// <summary>The paper burst over the board after a match; may be missing.</summary>
    public IBoardMatchBurst? matchImpact;

    /// <summary>Where the tile views come from; the scene sets it.</summary>
    public IBoardTileViewPool? viewPool;

    public IBoardEffectFactory? effectFactory;

    public IStageHaptics haptics = IStageHaptics.None;

    /// <summary>The current screen size in pixels; without it the views keep scale 1.</summary>
    public Func<Vector2>? screenSize;

    /// <summary>The picture behind the board, if any: not drawn where the board's tiles at rest hide it.</summary>
    public Graphic? backgroundImage;

    /// <summary>The camera the board is seen through.</summary>
    public Camera? boardCamera;

    private readonly Dictionary<int, IBoardTileView> _views = [];
    private readonly Dictionary<int, int> _baseSortingOrders = [];
    private readonly Dictionary<int, int> _visualDepths = [];
    private readonly BoardCoverCulling _culling = new();
    private readonly BoardSolidArea _solidArea = new();

    private BoardModel? _board;
    private TileGameLogic? _logic;
    private bool _hasActivePress;
    private bool _isStickerCheatPress;
    private bool _inputLocked;
    private int _inputLockCount;
    private int _pressedTileId = -1;
    private int _activePointerId = NoPointer;
    private List<TileNode>? _initialPlacementTiles;
    private float _resolutionScale = 1f;
    private int _topSortingOrder = TileSortingTopOrder;

    public Transform? Root => root;

    public BoardModel? Board => _board;

    public bool IsInputLocked => _inputLocked;

    public int InputLockCount => _inputLockCount;

    public int PressedTileId => _pressedTileId;

    public int ActivePointerId => _activePointerId;

    /// <summary>The order of a pressed or flying view: 800, lifted above the board's highest base order on tall boards.</summary>
    public int TopSortingOrder => _topSortingOrder;

    public int LockTreeBoxRevealSortingOrder => _topSortingOrder + LockTreeBoxRevealLift;

    public int ProjectileGlowSortingOrder => _topSortingOrder + ProjectileGlowLift;

    public int ProjectileSortingOrder => _topSortingOrder + ProjectileLift;

    public IReadOnlyDictionary<int, IBoardTileView> Views => _views;

    /// <summary>Creates the views of a new board; the runner clears the old one first.</summary>
    public void Build(BoardModel board, TileGameLogic logic)
    {
        ArgumentNullException.ThrowIfNull(board);
        _board = board;
        _logic = logic;
        _inputLocked = false;
        _inputLockCount = 0;
        _resolutionScale = GetResolutionScale();

        var tiles = new List<TileNode>(board.Tiles);
        _culling.Prepare(tiles.Count);
        BuildVisualDepths(tiles);
        SortInBuildOrder(tiles);

        var maxBaseOrder = int.MinValue;
        var previousLayer = int.MinValue;
        var orderInLayer = 0;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            orderInLayer = tile.Layer == previousLayer ? orderInLayer + 1 : 0;
            previousLayer = tile.Layer;
            var view = SpawnView(tile);
            if (view is null)
            {
                continue;
            }

            view.Transform.LocalPosition = GetLocalPosition(tile);
            view.Transform.LocalScale = new Vector3(_resolutionScale);
            view.Setup(tile.Id, tile.TileTypeId, tile.GimmickType, tile.HasBackFace, OnTilePressDown, OnTilePressUp, OnTilePressCancel);
            view.RefreshDoubleSticker(SecondStickerTypeId(tile));
            view.RefreshVisual(tile.TileTypeId, tile.IsMystery);

            var order = CalculateSortingOrder(orderInLayer, tile);
            view.SetSortingOrder(order);
            _baseSortingOrders[tile.Id] = order;
            maxBaseOrder = Math.Max(maxBaseOrder, order);
            view.SetLayerDepthVisual(tile.Layer);
            _views[tile.Id] = view;

            // Its landing is made now, with the board, not at its first flight in play.
            _ = LandingOf(view);
        }

        _topSortingOrder = Math.Max(TileSortingTopOrder, maxBaseOrder + TopOrderMargin);
        RefreshAll();

        foreach (var tile in GetInitialConcealedTiles())
        {
            if (!_views.TryGetValue(tile.Id, out var view))
            {
                continue;
            }

            // New boards drop in face up; the initial hide turns these over afterwards.
            if (tile.HasBackFace)
            {
                view.ShowBackFaceFrontVisual();
            }
            else
            {
                view.ShowTrayQMFrontVisual();
            }
        }

        _initialPlacementTiles = tiles;
    }

    /// <summary>Applies every tile's state to its view, without colour animation.</summary>
    public void RefreshAll()
    {
        if (_board is null)
        {
            return;
        }

        foreach (var tile in _board.Tiles)
        {
            if (_views.TryGetValue(tile.Id, out var view))
            {
                ApplyState(view, tile, animateColor: false);
            }
        }
    }

    /// <summary>Applies the listed tiles' states with colour animation, playing a lock-box reveal where one is due.</summary>
    public void RefreshTiles(IReadOnlyList<TileNode>? tiles)
    {
        if (tiles is null)
        {
            return;
        }

        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (!_views.TryGetValue(tile.Id, out var view) || view.IsPlayingLockTreeBoxReveal)
            {
                continue;
            }

            if (view.IsShowingLockTreeBox && tile.GimmickType == TileGimmickType.None)
            {
                PlayLockTreeBoxReveal(view, tile);
            }
            else
            {
                ApplyState(view, tile, animateColor: true);
            }
        }
    }

    // Apart from the refresh loop, so that only a reveal makes its closure, not every refreshed tile.
    private void PlayLockTreeBoxReveal(IBoardTileView view, TileNode tile)
    {
        var revealOrder = _baseSortingOrders.TryGetValue(tile.Id, out var order) ? order : _topSortingOrder;
        var board = _board;
        view.PlayLockTreeBoxRevealAnimation(LockTreeBoxRevealSortingOrder, revealOrder, () =>
        {
            if (ReferenceEquals(board, _board))
            {
                ApplyState(view, tile, animateColor: true);
            }
        });
    }

    /// <summary>Applies state and face of the listed tiles, without colour animation.</summary>
    public void RefreshTileContents(IReadOnlyList<TileNode>? tiles)
    {
        if (tiles is null)
        {
            return;
        }

        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (_views.TryGetValue(tile.Id, out var view) && !view.IsPlayingLockTreeBoxReveal)
            {
                ApplyState(view, tile, animateColor: false);
                view.RefreshVisual(tile.TileTypeId, tile.IsMystery);
            }
        }
    }

    public void ApplyState(IBoardTileView view, TileNode tile, bool animateColor)
    {
        view.SetGimmickType(tile.GimmickType);
        view.SetBackFace(tile.HasBackFace);
        view.RefreshDoubleSticker(SecondStickerTypeId(tile));
        switch (tile.State)
        {
            case TileState.Locked:
                view.RestoreAsBoardTile(tile.TileTypeId, true, animateColor, tile.IsMystery);
                RestoreBaseSortingOrder(view, tile.Id);
                break;
            case TileState.Selectable:
                view.RestoreAsBoardTile(tile.TileTypeId, !IsFrontMostTile(tile), animateColor, tile.IsMystery);
                RestoreBaseSortingOrder(view, tile.Id);
                break;
            case TileState.InTray:
                view.SetInTray();
                break;
            case TileState.MergePending:
            case TileState.Merging:
            case TileState.Removed:
                view.SetRemoved();
                break;
        }

        view.RefreshIce(tile.GimmickType, tile.IceMatchCount, animateColor);
    }

    /// <summary>Hides the views of matched tiles.</summary>
    public void HandleTilesMatched(IReadOnlyList<TileNode>? tiles)
    {
        if (tiles is null)
        {
            return;
        }

        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (_views.TryGetValue(tile.Id, out var view))
            {
                view.SetRemoved();
            }
        }
    }

    /// <summary>Steps the counted lock; a release while nothing is held is ignored.</summary>
    public void SetInputLocked(bool locked)
    {
        if (!locked && _inputLockCount <= 0)
        {
            return;
        }

        _inputLockCount += locked ? 1 : -1;
        _inputLocked = _inputLockCount > 0;
        if (_inputLocked)
        {
            // The views drop their own press look when they are locked.
            ForgetPress();
        }

        foreach (var view in _views.Values)
        {
            view.SetInputLocked(_inputLocked);
        }
    }

    public void OnTilePressDown(int tileId, int pointerId)
    {
        if (_inputLocked || _board is null)
        {
            return;
        }

        if (_hasActivePress)
        {
            OnTilePressCancel(_pressedTileId, _activePointerId);
        }

        var tile = _board.FindTileById(tileId);
        if (tile is null || !_views.TryGetValue(tileId, out var view))
        {
            return;
        }

        if (view.IsShowingLockTreeBox)
        {
            view.PlayBlockedFeedback();
            return;
        }

        haptics.Light();
        if (!IsFrontMostTile(tile) || !tile.IsSelectable)
        {
            view.PlayBlockedFeedback();
            return;
        }

        _hasActivePress = true;
        _pressedTileId = tileId;
        _activePointerId = pointerId;
        _isStickerCheatPress = !tile.HasBackFace;
        view.SetSortingOrder(_topSortingOrder);
        if (_isStickerCheatPress && view.CanPlayStickerPeel)
        {
            view.PlayStickerPeelAnimation();
        }
    }

    public void OnTilePressCancel(int tileId, int pointerId)
    {
        if (!IsActivePress(tileId, pointerId))
        {
            return;
        }

        var peel = _isStickerCheatPress;
        ForgetPress();
        if (!_views.TryGetValue(tileId, out var view))
        {
            return;
        }

        if (peel)
        {
            view.StopStickerDrag(true);
        }

        RestoreBaseSortingOrder(view, tileId);
        if (!peel)
        {
            view.StopPressPreview();
        }
    }

    public void OnTilePressUp(int tileId, int pointerId)
    {
        if (!IsActivePress(tileId, pointerId))
        {
            return;
        }

        var peel = _isStickerCheatPress;
        ForgetPress();
        _views.TryGetValue(tileId, out var view);
        if (peel)
        {
            if (view is null)
            {
                return;
            }

            if (_logic?.TrySelectTile(tileId) != true)
            {
                view.StopStickerDrag(true);
                RestoreBaseSortingOrder(view, tileId);
            }

            return;
        }

        view?.StopPressPreviewImmediate();
        _logic?.TrySelectTile(tileId);
    }

    /// <summary>True unless a higher tile still on the board overlaps this one.</summary>
    public bool IsFrontMostTile(TileNode? tile)
    {
        if (tile is null || _board is null || tile.IsRemoved
            || tile.State is TileState.MovingToTray or TileState.InTray or TileState.MergePending or TileState.Merging)
        {
            return false;
        }

        foreach (var other in _board.Tiles)
        {
            if (other != tile && other.Layer > tile.Layer && !other.IsRemoved
                && other.State is TileState.None or TileState.Locked or TileState.Selectable
                && other.Bounds.Overlaps(tile.Bounds))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The view's place under <see cref="root"/>, shifted by half a depth step per visual depth.</summary>
    public Vector3 GetLocalPosition(TileNode tile)
    {
        var depth = _visualDepths.TryGetValue(tile.Id, out var d) ? d : tile.Layer;
        return new Vector3(
            (tile.Anchor.X * cellSize) + (layerOffsetX * depth * 0.5f),
            (tile.Anchor.Y * cellSize) + (layerOffsetY * depth * 0.5f),
            -depth * 0.01f);
    }

    public Vector3 GetTileLocalPosition(TileNode tile) => GetLocalPosition(tile);

    public bool TryGetTileWorldPosition(int tileId, out Vector3 worldPosition)
    {
        if (_views.TryGetValue(tileId, out var view))
        {
            worldPosition = view.Transform.Position;
            return true;
        }

        worldPosition = Vector3.Zero;
        return false;
    }

    public bool TryGetView(int tileId, out IBoardTileView view) => _views.TryGetValue(tileId, out view!);

    /// <summary>The base order: order within the layer + layer × (tile count + 5) + 100.</summary>
    public int CalculateSortingOrder(int orderInLayer, TileNode tile) =>
        orderInLayer + (tile.Layer * ((_board?.Tiles.Count ?? 0) + 5)) + TileSortingBaseOrder;

    /// <summary>For each tile, the number of distinct lower layers holding a tile its bounds overlap.</summary>
    public void BuildVisualDepths(IReadOnlyList<TileNode> tiles)
    {
        _visualDepths.Clear();
        var layers = new HashSet<int>();
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            layers.Clear();
            foreach (var other in tiles)
            {
                if (other.Layer < tile.Layer && other.Bounds.Overlaps(tile.Bounds))
                {
                    layers.Add(other.Layer);
                }
            }

            _visualDepths[tile.Id] = layers.Count;
        }
    }

    public int GetVisualDepth(int tileId) => _visualDepths.TryGetValue(tileId, out var depth) ? depth : -1;

    public bool TryGetBaseSortingOrder(int tileId, out int order) => _baseSortingOrders.TryGetValue(tileId, out order);

    public float GetResolutionScale()
    {
        var size = screenSize?.Invoke() ?? referenceResolution;
        return GetResolutionScale(size, referenceResolution, minResolutionScale, maxResolutionScale);
    }

    public static float GetResolutionScale(Vector2 screen, Vector2 reference, float minScale, float maxScale)
    {
        if (reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var scale = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        return Math.Clamp(scale, minScale, maxScale);
    }

    /// <summary>Ends every animation and gives every view back to its pool.</summary>
    public void ClearAll()
    {
        matchImpact?.Stop();
        ClearLockTreeBoxProjectiles();
        KillSequences();
        foreach (var view in _views.Values)
        {
            Tweens.Kill(view.Transform);
            viewPool?.Recycle(view);
        }

        _views.Clear();
        _baseSortingOrders.Clear();
        _visualDepths.Clear();
        _initialPlacementTiles = null;
        _inputLocked = false;
        _inputLockCount = 0;
        _topSortingOrder = TileSortingTopOrder;
        ForgetPress();
    }

    public void ClearActivePress() => ForgetPress();

    protected override void OnDisable() => matchImpact?.Stop();

    /// <summary>After the frame's moves: tiles wholly under others are not drawn, nor the background under the tiles.</summary>
    protected override void LateUpdate()
    {
        if (_board is not null)
        {
            _culling.Apply(_board, _views);
        }

        if (EngineObject.IsLive(backgroundImage))
        {
            // Only tiles the camera draws hide it: a board put away (its root inactive) hides nothing.
            var shown = _board is not null && root is not null && root.SceneObject.ActiveInHierarchy && EngineObject.IsLive(boardCamera) && boardCamera.Enabled;
            _solidArea.Update(shown ? _culling.SolidParts : default, _culling.CoverSize);
            backgroundImage.SetHiddenUnder(boardCamera, _solidArea.Rects);
        }
    }

    /// <summary>Layer ascending, then anchor Y descending, then anchor X ascending.</summary>
    internal static void SortInBuildOrder(List<TileNode> tiles) =>
        tiles.Sort(static (a, b) =>
        {
            var byLayer = a.Layer.CompareTo(b.Layer);
            if (byLayer != 0)
            {
                return byLayer;
            }

            var byY = b.Anchor.Y.CompareTo(a.Anchor.Y);
            return byY != 0 ? byY : a.Anchor.X.CompareTo(b.Anchor.X);
        });

    private static int SecondStickerTypeId(TileNode tile) => tile.SecondSticker?.TileTypeId ?? -1;

    private IBoardTileView? SpawnView(TileNode tile)
    {
        if (viewPool is null || root is null)
        {
            return null;
        }

        return viewPool.Spawn(tile.GimmickType == TileGimmickType.DoubleSticker, root);
    }

    private void RestoreBaseSortingOrder(IBoardTileView view, int tileId)
    {
        if (_baseSortingOrders.TryGetValue(tileId, out var order))
        {
            view.SetSortingOrder(order);
        }
    }

    private bool IsActivePress(int tileId, int pointerId) =>
        !_inputLocked && _hasActivePress && tileId == _pressedTileId && pointerId == _activePointerId;

    private void ForgetPress()
    {
        _hasActivePress = false;
        _isStickerCheatPress = false;
        _pressedTileId = -1;
        _activePointerId = NoPointer;
    }
}
