using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;

namespace Zembra.Game.App.UI;

/// <summary>
/// Fits its rectangle into the screen's safe area: <see cref="fitToBottom"/> keeps clear of the left and
/// bottom insets, <see cref="fitToTop"/> of the right and top ones. It follows size and safe-area changes,
/// and does nothing while the window has no size (minimised).
/// </summary>
public sealed class SafeArea : Behaviour
{
    public bool fitToTop = true;
    public bool fitToBottom = true;

    /// <summary>The device's safe area in pixels, origin at the bottom left; the whole window on a desktop.</summary>
    public Func<Rect> safeArea = static () => Screen.SafeArea;

    /// <summary>The screen's width and height in pixels.</summary>
    public Func<(int Width, int Height)> screenSize = static () => (Screen.Width, Screen.Height);

    private Rect _lastSafeArea;
    private (int Width, int Height) _lastScreenSize;
    private bool _hasApplied;

    public void ApplySafeArea()
    {
        var (w, h) = screenSize();
        if (w <= 0 || h <= 0 || SceneObject.RectTransform is not { } rect)
        {
            return;
        }

        var reported = safeArea();
        var area = reported.Width > 0f && reported.Height > 0f ? reported : new Rect(0f, 0f, w, h);
        var min = fitToBottom
            ? new Vector2(Math.Clamp(area.X / w, 0f, 1f), Math.Clamp(Math.Max(area.Y, 0f) / h, 0f, 1f))
            : Vector2.Zero;
        var max = fitToTop
            ? new Vector2(Math.Clamp((area.X + area.Width) / w, 0f, 1f), Math.Clamp((area.Y + area.Height) / h, 0f, 1f))
            : Vector2.One;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        _lastSafeArea = reported;
        _lastScreenSize = (w, h);
        _hasApplied = true;
    }

    protected override void OnEnable() => ApplySafeArea();

    protected override void Update()
    {
        if (!_hasApplied || screenSize() != _lastScreenSize || safeArea() != _lastSafeArea)
        {
            ApplySafeArea();
        }
    }
}
