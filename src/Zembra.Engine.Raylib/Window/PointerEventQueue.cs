using System.Numerics;
using Zembra.Engine.Backends;

namespace Zembra.Engine.Raylib.Window;

/// <summary>
/// Pointer events in arrival order between two polls. Runs of moves collapse into the latest one, so a
/// fast mouse does not flood the frame; presses and releases are never merged.
/// </summary>
internal sealed class PointerEventQueue
{
    private readonly List<RawPointerEvent> _events = [];
    private Vector2 _lastPosition = new(float.NaN, float.NaN);

    public int Count => _events.Count;

    public void Add(PointerEventKind kind, Vector2 position)
    {
        if (kind == PointerEventKind.Move)
        {
            if (position == _lastPosition)
            {
                return;
            }

            if (_events.Count > 0 && _events[^1].Kind == PointerEventKind.Move)
            {
                _events[^1] = new RawPointerEvent(kind, 0, position);
                _lastPosition = position;
                return;
            }
        }

        _events.Add(new RawPointerEvent(kind, 0, position));
        _lastPosition = position;
    }

    public void MoveTo(List<RawPointerEvent> into)
    {
        into.AddRange(_events);
        _events.Clear();
    }
}
