using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Hosting;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Input;

/// <summary>
/// The input phase: turns the window's pointer events into handler calls on what the raycaster finds
/// under each pointer. Per pointer id: down goes to the nearest down handler from the topmost hit upwards
/// (or, without one, to the nearest click handler), up goes to the object that took the down, click only
/// when the release is over that same object, drags begin once the pointer moved the drag threshold, and
/// enter/exit follow the hit and its parents. Every frame the pointers are hit-tested again, so objects
/// that moved away, were disabled or destroyed get their exit. Touch pointers (ids other than 0) end at
/// their release; the mouse stays and keeps hovering.
/// </summary>
public sealed class PointerEventSystem : IInputPhase
{
    /// <summary>The drag threshold in pixels of a 1080-wide screen; smaller windows scale it down.</summary>
    public const float ReferenceDragThreshold = 10f;

    public const float ReferenceWidth = 1080f;

    /// <summary>Two presses on the same object closer than this (unscaled seconds) count as one more click.</summary>
    public const double MultiClickTime = 0.3;

    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<RaycastResult> _hits = [];
    private readonly List<SceneObject> _chain = [];
    private readonly HashSet<int> _seen = [];
    private readonly List<PointerEventData> _still = [];
    private readonly Func<int> _screenWidth;

    public PointerEventSystem(IPointerRaycaster raycaster, IWindowBackend window)
        : this(raycaster, () => window.Width, () => window.Height)
    {
    }

    public PointerEventSystem(IPointerRaycaster raycaster, Func<int> screenWidth, Func<int> screenHeight)
    {
        Raycaster = raycaster;
        _screenWidth = screenWidth;
        Mapper = new OverlayScreenPointMapper(screenHeight);
    }

    public IPointerRaycaster Raycaster { get; set; }

    /// <summary>Maps window points into rectangles for handlers (sliders, scroll views, drags).</summary>
    public IScreenPointMapper Mapper { get; set; }

    /// <summary>The drag threshold in window pixels for the current window width (at least 2).</summary>
    public float PixelDragThreshold => MathF.Max(2f, ReferenceDragThreshold * _screenWidth() / ReferenceWidth);

    /// <summary>The pointers that exist now: the mouse once it was seen, touches while down.</summary>
    public IReadOnlyCollection<PointerEventData> Pointers => _pointers.Values;

    /// <summary>Makes a system for a host's window and sets it as the host's input phase.</summary>
    public static PointerEventSystem Install(Host host, IPointerRaycaster raycaster)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = new PointerEventSystem(raycaster, host.Backend.Window);
        host.Input = system;
        return system;
    }

    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    public void Process(IReadOnlyList<RawPointerEvent> events)
    {
        _seen.Clear();

        // Indexed, as a foreach over the interface would allocate its enumerator every frame.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var data = GetOrCreate(e.PointerId);
            _seen.Add(e.PointerId);
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    if (data.IsPressed)
                    {
                        // A lost release: finish the old press where it was before starting a new one.
                        Release(data);
                        data = GetOrCreate(e.PointerId);
                    }

                    MoveTo(data, e.Position);
                    Press(data);
                    break;
                case PointerEventKind.Up:
                    MoveTo(data, e.Position);
                    Release(data);
                    break;
                default:
                    MoveTo(data, e.Position);
                    break;
            }
        }

        // What lies under a still pointer can move, vanish or be switched off between frames. The
        // handlers may add or drop pointers, so the pointers are taken into a kept list first.
        _still.Clear();
        foreach (var data in _pointers.Values)
        {
            if (!_seen.Contains(data.PointerId))
            {
                _still.Add(data);
            }
        }

        foreach (var data in _still)
        {
            data.Delta = Vector2.Zero;
            Raycast(data);
            UpdateHover(data);
        }

        _still.Clear();
    }

    private PointerEventData GetOrCreate(int pointerId)
    {
        if (!_pointers.TryGetValue(pointerId, out var data))
        {
            data = new PointerEventData(pointerId, Mapper);
            _pointers[pointerId] = data;
        }

        data.Mapper = Mapper;
        return data;
    }

    private void MoveTo(PointerEventData data, Vector2 position)
    {
        data.ResetUsed();
        data.Delta = position - data.Position;
        data.Position = position;
        Raycast(data);
        UpdateHover(data);
        if (data.IsPressed)
        {
            Drag(data);
        }
    }

    private void Raycast(PointerEventData data)
    {
        _hits.Clear();
        Raycaster.RaycastAll(data.Position, _hits);
        data.PointerCurrentRaycast = _hits.Count > 0 && _hits[0].Target is not null ? _hits[0] : null;
    }

    private void Press(PointerEventData data)
    {
        data.ResetUsed();
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        var hit = data.PointerCurrentRaycast?.Target;
        var pressed = PointerHandlers.ExecuteHierarchy<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d))
                      ?? PointerHandlers.Find<IPointerClickHandler>(hit);

        var now = EngineContext.Current.Time.UnscaledTime;
        data.ClickCount = pressed is not null && ReferenceEquals(pressed, data.LastPress) && now - data.ClickTime < MultiClickTime
            ? data.ClickCount + 1
            : 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = hit;
        data.PointerDrag = PointerHandlers.Find<IDragHandler>(hit);
        PointerHandlers.Execute<IInitializePotentialDragHandler>(
            data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag is null || !data.IsPointerMoving)
        {
            return;
        }

        if (!data.Dragging && (!data.UseDragThreshold
                               || Vector2.DistanceSquared(data.PressPosition, data.Position) >= PixelDragThreshold * PixelDragThreshold))
        {
            PointerHandlers.Execute<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
        }

        if (!data.Dragging)
        {
            return;
        }

        // A drag taken by another object (a scroll view under a button) ends the press without a click.
        if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            PointerHandlers.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.LastPress = data.PointerPress;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        PointerHandlers.Execute<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data)
    {
        if (data.IsPressed)
        {
            data.ResetUsed();
            PointerHandlers.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            var clickTarget = PointerHandlers.Find<IPointerClickHandler>(data.PointerCurrentRaycast?.Target);
            if (data.PointerPress is not null && data.EligibleForClick && ReferenceEquals(data.PointerPress, clickTarget))
            {
                PointerHandlers.Execute<IPointerClickHandler>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d));
            }

            if (data.Dragging)
            {
                PointerHandlers.Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
            }

            if (data.PointerPress is not null)
            {
                data.LastPress = data.PointerPress;
            }

            data.IsPressed = false;
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
            data.PointerDrag = null;
            data.Dragging = false;
        }

        if (data.PointerId != 0)
        {
            // A lifted finger is over nothing any more.
            data.PointerCurrentRaycast = null;
            UpdateHover(data);
            _pointers.Remove(data.PointerId);
        }
    }

    /// <summary>Exit for every hovered object no longer on the hit's parent chain, then enter for the new ones, deepest first.</summary>
    private void UpdateHover(PointerEventData data)
    {
        var target = data.PointerCurrentRaycast?.Target;
        data.PointerEnter = target;
        _chain.Clear();
        for (var current = target; current is not null; current = current.Parent)
        {
            _chain.Add(current);
        }

        var hovered = data.HoveredList;
        for (var i = 0; i < hovered.Count;)
        {
            var old = hovered[i];
            if (_chain.Contains(old) && !old.IsDestroyed && old.ActiveInHierarchy)
            {
                i++;
                continue;
            }

            hovered.RemoveAt(i);
            PointerHandlers.Execute<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d));
        }

        foreach (var current in _chain)
        {
            if (!hovered.Contains(current))
            {
                hovered.Add(current);
                PointerHandlers.Execute<IPointerEnterHandler>(current, data, static (h, d) => h.OnPointerEnter(d));
            }
        }
    }
}
