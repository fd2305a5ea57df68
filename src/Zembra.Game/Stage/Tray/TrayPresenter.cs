using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Tray;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// The drawn tray: a row of slot rectangles on the tray frame, one pooled <see cref="TrayItemView"/> per
/// tray tile, the flights' overlay and trail, the landing feedback, the match break sequence, the fail
/// highlight and the star timer display. The bookkeeping is <see cref="TrayLayout"/>; this component
/// answers its scene questions (slots, conversions, the pool). World positions lie on the board camera's
/// flight plane (<see cref="tileMoveWorldZ"/>); tray positions are anchored positions of items in the tray root.
/// </summary>
public sealed partial class TrayPresenter : Behaviour, ITrayPresenter, ITrayLayoutHost
{
    private const string Tag = "[TrayPresenter] ";

    // Scene parts; any may be missing.
    public RectTransform? trayRoot;
    public RectTransform?[] slotRoots = [];
    public Canvas? trayCanvas;
    public Image? trayBG;
    public SceneObject? placeVFXTemplate;
    public SceneObject? moveTrailVFXTemplate;

    /// <summary>The item template the tray spawns its items from; the scene gives it.</summary>
    public SceneObject? trayItemTemplate;

    public float tileMoveWorldZ;
    public Vector2 referenceResolution = new(1080f, 1920f);
    public float minResolutionScale = 0.85f;
    public float maxResolutionScale = 1.15f;
    public float trayItemImageScale = 2f;
    public float moveDuration = 0.15f;
    public RectTransform? frameImpactTarget;
    public float frameImpactDuration = 0.22f;
    public float frameImpactDistance = 12f;

    /// <summary>Match sound; none plays without it.</summary>
    public IStageSound? sound;

    [NonSerialized] private TrayLayout? _layout;
    [NonSerialized] private RectTransform? _trayRootRect;
    [NonSerialized] private TrayFrameImpact? _frameImpact;
    [NonSerialized] private readonly TrayItemNames _itemNames = new();
    [NonSerialized] private float _resolutionScale = 1f;
    [NonSerialized] private Graphic?[][] _slotGraphics = [];
    [NonSerialized] private Color[][] _slotDefaultColors = [];
    [NonSerialized] private bool _warnedNoTemplate;

    /// <summary>The bookkeeping (made with the tray's set-up).</summary>
    public TrayLayout Layout
    {
        get
        {
            EnsureSetUp();
            return _layout!;
        }
    }

    /// <summary>The tray root in use: <see cref="trayRoot"/>, or the presenter's own rectangle.</summary>
    public RectTransform TrayRootRect
    {
        get
        {
            EnsureSetUp();
            return _trayRootRect!;
        }
    }

    public float ResolutionScale => _resolutionScale;

    public int SlotCount => slotRoots?.Length ?? 0;

    public bool IsBreakSequenceActive => _matchBreakSequence.IsActive;

    public bool IsFrameImpactPlaying => _frameImpact?.IsPlaying ?? false;

    public RectTransform? GetSlotRect(int slotIndex) =>
        slotIndex >= 0 && slotIndex < SlotCount && slotRoots[slotIndex] is { } slot && slot ? slot : null;

    public Canvas? GetCanvas() => trayCanvas;

    public TrayItemView? FindItemByTileId(int tileId) => Layout.FindItemByTileId(tileId) as TrayItemView;

    public void Refresh(TraySlot tray, bool animate) => Layout.Refresh(tray, animate);

    public void ClearVisuals()
    {
        EndEffects();
        Layout.HideAll();
    }

    public void ClearAll()
    {
        EndEffects();
        SetStageStarPointActive(false);
        Layout.RecycleAll();
    }

    public void SetRootOn(bool isOn)
    {
        TrayRootRect.SceneObject.SetActive(isOn);
        SetStageStarPointActive(isOn);
        if (isOn)
        {
            SetStageStarElapsedTime(0f);
        }
    }

    public bool TryGetSlotWorldPosition(int index, out Vector3 worldPosition)
    {
        worldPosition = Vector3.Zero;
        return GetSlotRect(index) is { } slot && TryRectToWorld(slot, out worldPosition);
    }

    public bool TryGetItemWorldPosition(int tileId, out Vector3 worldPosition)
    {
        worldPosition = Vector3.Zero;
        return FindItemByTileId(tileId) is { } view && view.IsAlive && TryRectToWorld(view.Rect, out worldPosition);
    }

    public bool TryGetMatchWorldPosition(IReadOnlyList<TileNode> tiles, out Vector3 worldPosition)
    {
        worldPosition = Vector3.Zero;
        if (tiles is null)
        {
            return false;
        }

        var sum = Vector3.Zero;
        var count = 0;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i] is { } tile && TryGetItemWorldPosition(tile.Id, out var position))
            {
                sum += position;
                count++;
            }
        }

        if (count == 0)
        {
            return false;
        }

        worldPosition = sum / count;
        return true;
    }

    public bool TryReserveSlotWorldPosition(int slotIndex, bool ignoreReservedArrivalPositions, out Vector3 worldPosition) =>
        Layout.TryReserveSlotWorldPosition(slotIndex, ignoreReservedArrivalPositions, out worldPosition);

    public bool TryReserveLastPrioritySlotWorldPosition(TraySlot tray, TileNode pendingTile, bool ignoreReservedArrivalPositions, out Vector3 worldPosition) =>
        Layout.TryReserveLastPrioritySlotWorldPosition(tray, pendingTile, ignoreReservedArrivalPositions, out worldPosition);

    public bool TryReserveWaitingWorldPosition(out Vector3 worldPosition) => Layout.TryReserveWaitingWorldPosition(out worldPosition);

    public bool TryReserveFlightTarget(TraySlot tray, TileNode tile, int insertedIndex, bool matchPlaying, out Vector3 worldPosition) =>
        (!matchPlaying && TryGetSlotWorldPosition(insertedIndex, out worldPosition))
        || TryReserveSlotWorldPosition(insertedIndex, true, out worldPosition)
        || TryReserveLastPrioritySlotWorldPosition(tray, tile, false, out worldPosition)
        || TryReserveWaitingWorldPosition(out worldPosition);

    public bool TryReserveFirstAvailableSlotWorldPosition(bool ignoreReservedArrivalPositions, out Vector3 worldPosition) =>
        Layout.TryReserveFirstAvailableSlotWorldPosition(ignoreReservedArrivalPositions, out worldPosition);

    public bool TryGetFirstAvailableSlotWorldPosition(out Vector3 worldPosition) => Layout.TryGetFirstAvailableSlotWorldPosition(out worldPosition);

    // The layout's scene side.
    public bool HasSlotRect(int slotIndex) => GetSlotRect(slotIndex) is not null;

    public Vector2 GetSlotTrayPosition(int slotIndex) =>
        GetSlotRect(slotIndex) is { } slot ? GetAnchoredPositionInTrayRoot(slot) : Vector2.Zero;

    public bool TryWorldToTrayPosition(Vector3 worldPosition, out Vector2 trayPosition)
    {
        trayPosition = Vector2.Zero;
        if (Camera.Main is not { } camera)
        {
            return false;
        }

        var screen = RectTransformUtility.WorldToScreenPoint(camera, worldPosition);
        return TryScreenToAnchored(TrayRootRect, screen, out trayPosition);
    }

    public ITrayItemView? SpawnItem()
    {
        var template = trayItemTemplate;
        if (template is null || !template)
        {
            if (!_warnedNoTemplate)
            {
                _warnedNoTemplate = true;
                Log.Warning(Tag + "No tray item template; the tray shows no items");
            }

            return null;
        }

        var copy = template.Spawn(TrayRootRect);
        var view = copy?.GetComponent<TrayItemView>();
        if (copy is not null && view is null)
        {
            Log.Warning(Tag + "The tray item template has no tray item view");
            copy.Recycle();
        }
        else if (view is not null)
        {
            view.names = _itemNames;
        }

        return view;
    }

    public bool IsUnderTrayRoot(ITrayItemView item) =>
        item is TrayItemView view && ReferenceEquals(view.SceneObject.Parent, TrayRootRect.SceneObject);

    public void ApplyItemLayout(ITrayItemView item, int slotIndex)
    {
        if (item is TrayItemView view && GetSlotRect(slotIndex) is { } slot)
        {
            view.SetLayoutSize(slot.Size, _resolutionScale * trayItemImageScale);
        }
    }

    public void ApplyResolutionScale()
    {
        _resolutionScale = TrayResolutionScale.Get(new Vector2(Screen.Width, Screen.Height), referenceResolution, minResolutionScale, maxResolutionScale);
        TrayRootRect.LocalScale = new Vector3(_resolutionScale);
    }

    /// <summary>A rectangle's place as the anchored position of an item in the tray root (zero when it cannot be converted).</summary>
    public Vector2 GetAnchoredPositionInTrayRoot(RectTransform rect)
    {
        var screen = RectTransformUtility.WorldToScreenPoint(UiCamera(rect), rect.Position);
        return TryScreenToAnchored(TrayRootRect, screen, out var position) ? position : Vector2.Zero;
    }

    /// <summary>Writes every slot graphic's colour back to what it was when the tray was made.</summary>
    public void RestoreSlotColors()
    {
        for (var i = 0; i < _slotGraphics.Length; i++)
        {
            for (var j = 0; j < _slotGraphics[i].Length; j++)
            {
                if (_slotGraphics[i][j] is { } graphic && graphic)
                {
                    graphic.Color = _slotDefaultColors[i][j];
                }
            }
        }
    }

    /// <summary>Depth first, the root first; names compare ignoring case.</summary>
    public static SceneObject? FindChildRecursive(SceneObject? root, string name)
    {
        if (root is null)
        {
            return null;
        }

        if (string.Equals(root.Name, name, StringComparison.OrdinalIgnoreCase))
        {
            return root;
        }

        foreach (var child in root.Children)
        {
            if (FindChildRecursive(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    protected override void Awake() => EnsureSetUp();

    /// <summary>The camera drawing a rectangle's canvas; none for an overlay canvas (its world space is screen pixels).</summary>
    private static Camera? UiCamera(RectTransform rect) => rect.SceneObject.GetComponentInParent<Canvas>(includeInactive: true)?.DrawingCamera;

    /// <summary>A screen point as the anchored position of a centre-anchored child of the parent rectangle.</summary>
    private static bool TryScreenToAnchored(RectTransform parent, Vector2 screen, out Vector2 anchored)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, UiCamera(parent), out var local))
        {
            anchored = Vector2.Zero;
            return false;
        }

        var rect = parent.Rect;
        anchored = local - (rect.Min + (rect.Size * 0.5f));
        return true;
    }

    /// <summary>A UI rectangle's screen point turned into a world point on the flight plane of the board camera.</summary>
    private bool TryRectToWorld(RectTransform rect, out Vector3 worldPosition)
    {
        worldPosition = Vector3.Zero;
        if (Camera.Main is not { } camera)
        {
            return false;
        }

        var screen = RectTransformUtility.WorldToScreenPoint(UiCamera(rect), rect.Position);
        var depth = MathF.Abs(tileMoveWorldZ - camera.Transform.Position.Z);
        var world = camera.ScreenToWorldPoint(new Vector3(screen, depth));
        worldPosition = world with { Z = tileMoveWorldZ };
        return true;
    }

    /// <summary>The set-up at creation; the builder sets the parts first, so it also runs on first use.</summary>
    private void EnsureSetUp()
    {
        if (_layout is not null)
        {
            return;
        }

        _trayRootRect = trayRoot is { } root && root ? root : (SceneObject.RectTransform ?? SceneObject.AddComponent<RectTransform>());
        _layout = new TrayLayout(this) { MoveDuration = moveDuration };
        ApplyResolutionScale();
        CacheSlotColors();
        _frameImpact = new TrayFrameImpact(frameImpactTarget is { } target && target ? target : _trayRootRect)
        {
            Duration = frameImpactDuration,
            Distance = frameImpactDistance,
        };
        SetStageStarElapsedTime(0f);
    }

    private void CacheSlotColors()
    {
        var count = SlotCount;
        _slotGraphics = new Graphic?[count][];
        _slotDefaultColors = new Color[count][];
        for (var i = 0; i < count; i++)
        {
            var graphics = GetSlotRect(i)?.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true) ?? [];
            _slotGraphics[i] = graphics;
            _slotDefaultColors[i] = Array.ConvertAll(graphics, g => g is null ? Color.White : g.Color);
        }
    }

    /// <summary>Ends the match, fail and landing animations and puts the slots and frame back at rest.</summary>
    private void EndEffects()
    {
        EnsureSetUp();
        KillMatchBreakSequence();
        KillFailSequence();
        KillFrameImpact();
        StopPlaceVFX();
        RestoreSlotColors();
        ResetPraise();
    }
}
