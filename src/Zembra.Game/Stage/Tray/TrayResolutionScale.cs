using System.Numerics;

namespace Zembra.Game.Stage.Tray;

/// <summary>The tray's scale for the screen size against its 1080 x 1920 design size, within bounds.</summary>
public static class TrayResolutionScale
{
    public static float Get(Vector2 screenSize, Vector2 referenceResolution, float minScale, float maxScale)
    {
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return 1f;
        }

        var scale = MathF.Min(screenSize.X / referenceResolution.X, screenSize.Y / referenceResolution.Y);
        return Math.Clamp(scale, minScale, MathF.Max(minScale, maxScale));
    }
}
