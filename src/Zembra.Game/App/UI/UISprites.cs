using System.Numerics;
using System.Runtime.CompilerServices;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Scene;

namespace Zembra.Game.App.UI;

/// <summary>Plain shapes the frame's templates draw with: a white rounded rectangle that slices to any size.</summary>
public static class UISprites
{
    public const int RoundedSize = 96;
    public const int RoundedRadius = 36;

    private static readonly ConditionalWeakTable<EngineContext, Sprite> Rounded = new();

    /// <summary>A white rounded rectangle, sliced so its corners keep their radius at any size.</summary>
    public static Sprite RoundedRect() => Rounded.GetValue(EngineContext.Current, static _ => MakeRounded());

    private static Sprite MakeRounded()
    {
        var texture = new Texture2D(RoundedSize, RoundedSize) { Name = "UIRoundedRect" };
        var pixels = new Color[RoundedSize * RoundedSize];
        for (var y = 0; y < RoundedSize; y++)
        {
            for (var x = 0; x < RoundedSize; x++)
            {
                // Distance outside the rounded corner, with one pixel of soft edge.
                var cx = Math.Clamp(x + 0.5f, RoundedRadius, RoundedSize - RoundedRadius);
                var cy = Math.Clamp(y + 0.5f, RoundedRadius, RoundedSize - RoundedRadius);
                var d = new Vector2(x + 0.5f - cx, y + 0.5f - cy).Length() - RoundedRadius;
                pixels[(y * RoundedSize) + x] = new Color(1f, 1f, 1f, Math.Clamp(0.5f - d, 0f, 1f));
            }
        }

        texture.SetPixels(pixels);
        texture.Apply();
        const float border = RoundedRadius + 2;
        return new Sprite(texture, new Rect(0f, 0f, RoundedSize, RoundedSize), new Vector2(0.5f, 0.5f), 100f,
            new Vector4(border, border, border, border), "UIRoundedRect");
    }
}
