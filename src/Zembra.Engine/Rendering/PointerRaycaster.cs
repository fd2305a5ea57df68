using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Engine.Rendering;

/// <summary>
/// What lies under a screen point, topmost first, in the frame's drawing order: raycast-target graphics
/// whose rectangle holds the point (inside every mask above them, and not under a canvas group that lets
/// the pointer through), and enabled 2D hit areas seen through the cameras that draw them. It reads the
/// frame order the drawing system built.
/// </summary>
internal sealed class PointerRaycaster
{
    private readonly HashSet<BoxCollider2D> _seen = new(ReferenceEqualityComparer.Instance);

    public void RaycastAll(FrameOrder order, GraphicsContext context, Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        _seen.Clear();
        var pixel = new Vector2(screenPoint.X, context.ScreenHeight - screenPoint.Y);
        var items = order.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var mapping = order.MappingOf(item.Slot);
            if (!ClipRects.Contains(mapping.Clip, pixel))
            {
                continue;
            }

            switch (item.Kind)
            {
                case SortKind.Canvas:
                    HitGraphics(order.Batches[item.Index], mapping, pixel, screenPoint, results);
                    break;
                case SortKind.Collider:
                    var entry = order.World[item.Index];
                    var collider = (BoxCollider2D)entry.Component;
                    if (ClipRects.Contains(entry.Clip, pixel) && !_seen.Contains(collider) && collider.OverlapPoint(mapping.FromPixel(pixel)))
                    {
                        _seen.Add(collider);
                        results.Add(new RaycastResult(collider.SceneObject, screenPoint, results.Count));
                    }

                    break;
            }
        }
    }

    private static void HitGraphics(CanvasBatch batch, in ScreenMapping mapping, Vector2 pixel, Vector2 screenPoint, List<RaycastResult> results)
    {
        var world = mapping.FromPixel(pixel);
        var elements = batch.Elements;
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            var element = elements[i];
            var graphic = element.Graphic;
            if (!graphic.RaycastTarget || !element.BlocksRaycasts || !ClipRects.Contains(element.Clip, pixel)
                || !Matrix4x4.Invert(element.World, out var inverse))
            {
                continue;
            }

            var local = Vector3.Transform(new Vector3(world, element.World.Translation.Z), inverse);
            if (graphic.RectTransform.Rect.Contains(new Vector2(local.X, local.Y))
                && graphic.IsRaycastLocationValid(screenPoint, mapping.Camera))
            {
                results.Add(new RaycastResult(graphic.SceneObject, screenPoint, results.Count));
            }
        }
    }
}
