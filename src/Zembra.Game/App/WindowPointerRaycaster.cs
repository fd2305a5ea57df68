using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Input;

namespace Zembra.Game.App;

/// <summary>
/// Pointer events arrive in window pixels (top-left, y down); the drawing system hits screen points
/// (bottom-left, y up). This turns one into the other on the way in.
/// </summary>
public sealed class WindowPointerRaycaster : IPointerRaycaster
{
    private readonly IPointerRaycaster _screen;

    public WindowPointerRaycaster(IPointerRaycaster screen)
    {
        _screen = screen ?? throw new ArgumentNullException(nameof(screen));
    }

    public void RaycastAll(Vector2 windowPosition, List<RaycastResult> results) =>
        _screen.RaycastAll(Screen.FromWindow(windowPosition), results);
}
