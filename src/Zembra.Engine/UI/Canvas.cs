using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.UI;

/// <summary>
/// The root of a UI tree. A root canvas in overlay mode covers the window (its units are window pixels
/// divided by <see cref="ScaleFactor"/>) and draws after every camera; in camera mode it fills its camera's
/// view at <see cref="PlaneDistance"/> and sorts among that camera's world renderers by its sorting order.
/// A canvas nested under another one draws in its parent's hierarchy order unless it overrides sorting,
/// which makes it sort by its own order beside the root canvases.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public Camera? WorldCamera { get; set; }

    public float PlaneDistance { get; set; } = 100f;

    public int SortingOrder { get; set; }

    public int SortingLayer { get; set; }

    public bool OverrideSorting { get; set; }

    /// <summary>Window pixels per canvas unit (set by a canvas scaler).</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public AdditionalCanvasShaderChannels AdditionalShaderChannels { get; set; }

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            while (root.ParentCanvas is { } parent)
            {
                root = parent;
            }

            return root;
        }
    }

    /// <summary>Sorts by its own order: a root canvas, or a nested one that overrides sorting.</summary>
    public bool SortsOnItsOwn => IsRootCanvas || OverrideSorting;

    /// <summary>The order it sorts by: its own when it sorts on its own, else the canvas it draws with.</summary>
    public int RenderOrder => SortsOnItsOwn ? SortingOrder : ParentCanvas!.RenderOrder;

    public RectTransform RectTransform => SceneObject.EnsureRectTransform();

    /// <summary>The camera that draws the canvas; null for overlay (world corners are then screen points).</summary>
    public Camera? DrawingCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode switch
            {
                RenderMode.ScreenSpaceOverlay => null,
                RenderMode.ScreenSpaceCamera => root.WorldCamera is { IsActiveAndEnabled: true } camera ? camera : null,
                _ => root.WorldCamera is { IsActiveAndEnabled: true } worldCamera ? worldCamera : Camera.Main,
            };
        }
    }

    private Canvas? ParentCanvas
    {
        get
        {
            for (var p = SceneObject.Parent; p is not null; p = p.Parent)
            {
                if (p.GetComponent<Canvas>() is { Enabled: true } canvas)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    protected override void Awake() => SceneObject.EnsureRectTransform();

    /// <summary>Lays out every canvas now (scalers and layout controllers), as the layout phase does each frame.</summary>
    public static void ForceUpdateCanvases() => Rendering.RenderSystem.Current?.Layout();

    /// <summary>Pixel size of what the root canvas covers: the window, or its camera's viewport.</summary>
    internal Vector2 TargetPixelSize(GraphicsContext context)
    {
        if (DrawingCamera is { } camera && RenderMode != RenderMode.WorldSpace)
        {
            var rect = camera.PixelRect;
            return new Vector2(rect.Width, rect.Height);
        }

        return new Vector2(context.ScreenWidth, context.ScreenHeight);
    }

    /// <summary>Sizes and places a root canvas over the window or its camera's view (world-space canvases stay put).</summary>
    internal void PlaceRoot(GraphicsContext context)
    {
        if (RenderMode == RenderMode.WorldSpace)
        {
            return;
        }

        var rect = RectTransform;
        var scale = ScaleFactor > 0f ? ScaleFactor : 1f;
        var pixels = TargetPixelSize(context);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = pixels / scale;
        rect.LocalRotation = Quaternion.Identity;
        if (DrawingCamera is { } camera)
        {
            var unit = camera.UnitsPerPixel * scale;
            var eye = camera.Transform.Position;
            rect.LocalScale = new Vector3(unit, unit, unit);
            rect.Position = new Vector3(eye.X, eye.Y, eye.Z + PlaneDistance);
        }
        else
        {
            rect.LocalScale = new Vector3(scale, scale, scale);
            rect.Position = new Vector3(pixels / 2f, 0f);
        }
    }
}
