using System.Numerics;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.UI;

/// <summary>
/// Sets its root canvas's scale factor. With screen-size scaling the factor blends, in log space, the
/// width ratio and the height ratio of the window to the reference resolution: match 0 follows the
/// width, 1 the height, 0.5 halfway (a 540x960 window gives 0.5 for the 1080x1920 reference).
/// </summary>
public sealed class CanvasScaler : Scene.Behaviour, ILayoutController
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The factor for <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * Math.Clamp(match, 0f, 1f)));
    }

    public void SetLayout()
    {
        if (GetComponent<Canvas>() is not { IsRootCanvas: true } canvas)
        {
            return;
        }

        canvas.ScaleFactor = UiScaleMode == ScaleMode.ConstantPixelSize
            ? ScaleFactor
            : ScaleFor(canvas.TargetPixelSize(GraphicsContext.Current), ReferenceResolution, MatchWidthOrHeight);
    }
}
