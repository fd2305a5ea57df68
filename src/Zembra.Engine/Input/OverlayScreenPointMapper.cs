using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Input;

/// <summary>
/// The mapping of overlay canvases: world units are window pixels with y up from the bottom edge, so a
/// window point is flipped and then taken into the rectangle's local space.
/// </summary>
public sealed class OverlayScreenPointMapper : IScreenPointMapper
{
    private readonly Func<int> _screenHeight;

    public OverlayScreenPointMapper(Func<int> screenHeight)
    {
        _screenHeight = screenHeight;
    }

    public bool ScreenToLocal(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var world = new Vector3(screenPoint.X, _screenHeight() - screenPoint.Y, 0f);
        if (!Matrix4x4.Invert(rect.LocalToWorldMatrix, out var inverse))
        {
            localPoint = default;
            return false;
        }

        var local = Vector3.Transform(world, inverse);
        localPoint = new Vector2(local.X, local.Y);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }
}
