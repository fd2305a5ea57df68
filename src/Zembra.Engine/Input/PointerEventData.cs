using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Input;

/// <summary>
/// One pointer as the event system tracks it: where it is, where it went down, what it pressed, drags and
/// hovers. Each pointer keeps one instance for as long as it exists; handlers read it during their call.
/// Positions are window pixels (y down); <see cref="ScreenToLocal(RectTransform, out Vector2)"/> maps them
/// into a rectangle.
/// </summary>
public sealed class PointerEventData
{
    private readonly List<SceneObject> _hovered = [];

    public PointerEventData(int pointerId, IScreenPointMapper mapper)
    {
        PointerId = pointerId;
        Mapper = mapper;
    }

    /// <summary>0 is the mouse; other ids are touches or injected pointers.</summary>
    public int PointerId { get; }

    public InputButton Button { get; internal set; } = InputButton.Left;

    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>True while the pointer is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The object that took the press (its down or click handler); it gets the up.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object hit when the pointer went down, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The press target of the previous press, for counting double clicks.</summary>
    public SceneObject? LastPress { get; internal set; }

    /// <summary>The object that gets the drag events of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The deepest object the pointer is over (the topmost hit).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The objects that were sent an enter and no exit yet, in the order they were entered.</summary>
    public IReadOnlyList<SceneObject> Hovered => _hovered;

    /// <summary>The topmost hit under the pointer now, or null over nothing.</summary>
    public RaycastResult? PointerCurrentRaycast { get; internal set; }

    public RaycastResult? PointerPressRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release now would click <see cref="PointerPress"/> if the pointer is still over it.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Drags begin only after the pointer moved the drag threshold; handlers may clear it when a press may drag.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press, in seconds.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>A handler marked the event as dealt with; reset before each event.</summary>
    public bool Used { get; private set; }

    /// <summary>Maps window points into rectangles; the event system's current mapper.</summary>
    public IScreenPointMapper Mapper { get; internal set; }

    internal List<SceneObject> HoveredList => _hovered;

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;

    /// <summary>The pointer's current position in a rectangle's local space.</summary>
    public bool ScreenToLocal(RectTransform rect, out Vector2 localPoint) => ScreenToLocal(rect, Position, out localPoint);

    public bool ScreenToLocal(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        Mapper.ScreenToLocal(rect, screenPoint, out localPoint);

    /// <summary>Whether a window point lies inside a rectangle (edges included).</summary>
    public bool Contains(RectTransform rect, Vector2 screenPoint) =>
        ScreenToLocal(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    public override string ToString() =>
        $"pointer {PointerId} at {Position} (press {PointerPress?.Name ?? "none"}, drag {PointerDrag?.Name ?? "none"}, dragging {Dragging})";
}
