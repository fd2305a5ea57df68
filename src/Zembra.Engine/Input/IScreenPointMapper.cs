using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Input;

/// <summary>
/// Turns a window point (pixels, y down, as pointer events carry it) into a point of a rectangle's local
/// space. The drawing system, which knows each canvas's camera, can supply its own; the pointer event
/// system hands the current one to every event.
/// </summary>
public interface IScreenPointMapper
{
    /// <summary>False when the point cannot be mapped (a rectangle seen edge-on, a degenerate matrix).</summary>
    bool ScreenToLocal(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint);
}
