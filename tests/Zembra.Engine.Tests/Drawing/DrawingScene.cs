/*
 * Sets up a headless host that records what is drawn, and builds the cameras, sprites, canvases
 * and images that drawing tests place in it. A test constructs the scene first, since the static
 * builders take no host and put their objects into whatever context is current. Reading Frame then
 * runs the host one step and hands back the recording, in which Id and TextureOrder identify draws
 * by texture. Disposing the scene disposes the host.
 */
using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Rendering;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Engine.Tests.Drawing;

/// <summary>A headless host with the drawing system installed, and small builders for scenes.</summary>
internal sealed class DrawingScene : IDisposable
{
    public DrawingScene(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width, height);
        System = RenderSystem.Install(Host);
    }

    public HeadlessHost Host { get; }

    public RenderSystem System { get; }

    /// <summary>
    /// Every read advances the host by one step, so two reads give two different frames. Keep the
    /// result in a local to check several things about one frame.
    /// </summary>
    public RecordedFrame Frame
    {
        get
        {
            Host.Step();
            return Host.LastFrame!;
        }
    }

    /// <summary>A 2x2 white sprite on a texture of its own, so that its draws can be told apart.</summary>
    public static Sprite Sprite(float pixelsPerUnit = 100f)
    {
        var texture = new Texture2D(2, 2);
        texture.Apply();
        return new Sprite(texture, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), pixelsPerUnit);
    }

    /// <summary>
    /// The default size is half the view's height in world units: 19.2 units over 1920 pixels make
    /// one unit 100 pixels.
    /// </summary>
    public static Camera Camera(string name, float depth, float size = 9.6f)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.OrthographicSize = size;
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>
    /// With the default scale the 2-texel sprite, 0.02 units wide at 100 pixels per unit, becomes 2
    /// units wide.
    /// </summary>
    public static SpriteRenderer SpriteAt(string name, int order, Vector3 position, SceneObject? parent = null, float scale = 100f)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.SetParent(parent, false);
        }

        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite();
        renderer.SortingOrder = order;
        return renderer;
    }

    public static Canvas Canvas(string name, int order, RenderMode mode = RenderMode.ScreenSpaceOverlay, Camera? camera = null, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.SetParent(parent, false);
        }

        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = order;
        // A nested canvas is stretched over its parent. This comes after AddComponent because the
        // object was created without asking for a RectTransform.
        if (parent is not null)
        {
            obj.RectTransform!.Stretch();
        }

        return canvas;
    }

    /// <summary>An image under a parent rectangle: centred, of a size, at an anchored position.</summary>
    public static Image ImageUnder(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.SetParent(parent, false);
        var rect = obj.RectTransform!;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var image = obj.AddComponent<Image>();
        image.Sprite = Sprite();
        return image;
    }

    /// <summary>The texture ids of the frame's triangle items, in drawing order.</summary>
    public static List<int> TextureOrder(RecordedFrame frame) =>
        frame.Items.Where(static i => i.Kind == DrawItemKind.Triangles).Select(static i => i.Texture.Id).ToList();

    /// <summary>
    /// Needs a sprite to be set; the id is distinct per renderer because Sprite() makes a new
    /// texture on each call.
    /// </summary>
    public static int Id(SpriteRenderer renderer) => renderer.Sprite!.Texture.Handle.Id;

    public static int Id(Image image) => image.Sprite!.Texture.Handle.Id;

    public void Dispose() => Host.Dispose();
}
