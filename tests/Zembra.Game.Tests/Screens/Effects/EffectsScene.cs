/*
 * Gives the effect tests a small world: a headless host with fixed frames, the render system and a
 * root canvas. Tests hang images on the canvas, advance time with Seconds or Host.Step, and
 * dispose the scene at the end.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Rendering;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Game.Tests.Screens.Effects;

/// <summary>A headless host stepping 0.01 s frames, with the drawing system and one overlay canvas.</summary>
public sealed class EffectsScene : IDisposable
{
    public const float Step = 0.01f;

    public EffectsScene()
    {
        Host = new HeadlessHost(fixedDelta: Step);
        RenderSystem.Install(Host);
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    /// <summary>Steps whole frames for the given seconds (rounded to the nearest frame).</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / Step));

    /// <summary>
    /// Static, so that tests can place an image under any parent, not just the canvas. The image
    /// shows a 2 × 2 sprite drawn at the given size.
    /// </summary>
    public static Image ImageUnder(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.SetParent(parent, false);
        obj.RectTransform!.SizeDelta = size;
        obj.RectTransform.AnchoredPosition = position;
        var image = obj.AddComponent<Image>();
        var texture = new Texture2D(2, 2);
        texture.Apply();
        image.Sprite = new Sprite(texture, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        return image;
    }

    public Image Image(string name = "Sticker", Vector2 position = default) =>
        ImageUnder(Canvas.SceneObject, name, new Vector2(200, 200), position);

    public void Dispose()
    {
        // The time scale is static and outlives the host; a test that set it to 0 would otherwise
        // stop scaled time for later ones.
        Engine.Timing.Time.TimeScale = 1f;
        Host.Dispose();
    }
}
