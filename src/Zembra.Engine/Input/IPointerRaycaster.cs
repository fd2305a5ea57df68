using System.Numerics;

namespace Zembra.Engine.Input;

/// <summary>
/// Finds what lies under a screen point, in drawing order from the top: raycast-target UI graphics and
/// 2D hit areas on world objects, skipping what a canvas group blocks. Implemented by the drawing system,
/// which alone knows the frame's drawing order; the pointer event system asks it.
/// </summary>
public interface IPointerRaycaster
{
    /// <summary>Clears <paramref name="results"/> and fills it with the hits, topmost first.</summary>
    void RaycastAll(Vector2 screenPosition, List<RaycastResult> results);
}
