/*
 * Build fixes the slots first: SortCameras orders the cameras and makes one mapping per slot,
 * which Visit then reads when it places canvases and cuts clips. Visit recurses from each root,
 * passing matrix, alpha and clip down by value, and fills World, Batches and Items side by side.
 * Sort then moves only Items; the other lists stay put because each item points into them by
 * Index. PointerRaycaster reads the result from the last item to the first, so the lists hold good
 * only until the next Build.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Engine.Particles;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Engine.Rendering;

/// <summary>
/// Walks the scene once, depth first, and lists what it draws in drawing order: per camera (by depth) its
/// world renderers and camera canvases by sorting layer, sorting order and hierarchy position, then the
/// overlay canvases. Each canvas that sorts on its own keeps its graphics in hierarchy order; nested
/// canvases that override sorting become entries of their own; 2D hit areas take the place of the topmost
/// renderer on or below their object (drawing skips them, the pointer raycaster reads them). Every list is
/// reused from frame to frame.
/// </summary>
internal sealed class FrameOrder
{
    /// <summary>
    /// Index depends on Kind: a position in Batches for Canvas, the camera's slot for CameraClear,
    /// and a position in World for the rest.
    /// </summary>
    public readonly List<SortItem> Items = [];
    public readonly List<WorldEntry> World = [];
    public readonly List<CanvasBatch> Batches = [];
    public readonly List<Camera> Cameras = [];
    /// <summary>
    /// One mapping per camera at the same index, then the overlay's at OverlaySlot.
    /// </summary>
    public readonly List<ScreenMapping> Mappings = [];

    private readonly List<CanvasBatch> _batchPool = [];
    /// <summary>
    /// A stack shared by the whole recursion; each Visit adds above its own mark and cuts back to
    /// it before returning.
    /// </summary>
    private readonly List<(BoxCollider2D Collider, int FirstEntry)> _colliders = [];
    private GraphicsContext _context = null!;
    private int _hierarchy;
    private int _worldSlots;

    // The last walk as it came and as it was sorted: a scene that walks as it did (every frame at rest, most in
    // play) takes that order again without a sort, since the items, and so their order, are the same.
    private SortItem[] _lastWalk = [];
    private SortItem[] _lastSorted = [];
    /// <summary>
    /// Starts at -1 so the first Build cannot match, not even with an empty walk.
    /// </summary>
    private int _lastCount = -1;

    public int OverlaySlot => Cameras.Count;

    public void Build(GraphicsContext context, List<SceneObject> roots)
    {
        _context = context;
        Items.Clear();
        World.Clear();
        Batches.Clear();
        _hierarchy = 0;
        SortCameras(context);

        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], Matrix4x4.Identity, null, 1f, true, default);
        }

        Sort();
    }

    private void Sort()
    {
        // The span views the list's own storage, so writing to it rewrites Items in place; nothing
        // may be added to Items while it is in use.
        var walked = CollectionsMarshal.AsSpan(Items);
        if (walked.Length == _lastCount && walked.SequenceEqual(_lastWalk.AsSpan(0, _lastCount)))
        {
            _lastSorted.AsSpan(0, _lastCount).CopyTo(walked);
            return;
        }

        if (_lastWalk.Length < walked.Length)
        {
            // Growth at least doubles: room for 10 items becomes 20 when 11 arrive. Old contents
            // can be dropped, as both arrays are refilled below.
            _lastWalk = new SortItem[Math.Max(walked.Length, _lastWalk.Length * 2)];
            _lastSorted = new SortItem[_lastWalk.Length];
        }

        // Must come before the sort, which reorders the very memory this span looks at.
        walked.CopyTo(_lastWalk);
        _lastCount = walked.Length;
        Items.Sort();
        CollectionsMarshal.AsSpan(Items).CopyTo(_lastSorted);
    }

    public ScreenMapping MappingOf(int slot) => Mappings[slot];

    private void SortCameras(GraphicsContext context)
    {
        Cameras.Clear();
        foreach (var camera in context.Cameras)
        {
            // Stable by depth: cameras of equal depth keep the order they were enabled in.
            var at = Cameras.Count;
            // With depths 0 and 5 listed, a new 0 steps back past the 5, stops at the equal 0 and
            // goes in at index 1.
            while (at > 0 && Cameras[at - 1].Depth > camera.Depth)
            {
                at--;
            }

            Cameras.Insert(at, camera);
        }

        Mappings.Clear();
        _worldSlots = 0;
        for (var slot = 0; slot < Cameras.Count; slot++)
        {
            var camera = Cameras[slot];
            Mappings.Add(ScreenMapping.For(camera, context.ScreenWidth, context.ScreenHeight));
            if (camera.RendersWorld)
            {
                _worldSlots++;
            }

            // Slot 0 gets no clear entry. Later slots take the lowest layer and order, so the
            // clear goes ahead of what that camera draws.
            if (slot > 0 && camera.ClearFlags == CameraClearFlags.SolidColor)
            {
                Items.Add(new SortItem { Slot = slot, Layer = int.MinValue, Order = int.MinValue, Kind = SortKind.CameraClear, Index = slot });
            }
        }

        Mappings.Add(ScreenMapping.Overlay(context.ScreenHeight));
    }

    private int SlotOf(Canvas root)
    {
        if (root.RenderMode == RenderMode.ScreenSpaceOverlay || root.DrawingCamera is not { } camera)
        {
            return OverlaySlot;
        }

        var slot = Cameras.IndexOf(camera);
        // A canvas whose camera is not among the listed ones falls back to the overlay slot.
        return slot < 0 ? OverlaySlot : slot;
    }

    private void Visit(SceneObject obj, in Matrix4x4 parentWorld, CanvasBatch? batch, float alpha, bool blocks, RectInt clip)
    {
        // Drops the whole subtree, and uses up no hierarchy number.
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var hierarchy = _hierarchy++;
        var components = obj.Components;
        Canvas? canvas = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        // Canvas, group and mask are gathered in a pass of their own because they affect graphics
        // on the same object, whatever the component order. If several of a kind are enabled, the
        // last wins.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { Enabled: true } c:
                    canvas = c;
                    break;
                case CanvasGroup { Enabled: true } g:
                    group = g;
                    break;
                case RectMask { Enabled: true } m:
                    mask = m;
                    break;
            }
        }

        // A nested canvas without override gets no batch; its graphics join the enclosing one. One
        // that overrides keeps the slot of the batch around it.
        if (canvas is not null && (batch is null || canvas.OverrideSorting))
        {
            var slot = batch?.Slot ?? -1;
            if (batch is null)
            {
                // Placed before LocalMatrix is read below, so this frame's matrices follow the
                // placement.
                canvas.PlaceRoot(_context);
                slot = SlotOf(canvas);
            }

            batch = RentBatch(canvas, slot);
            Items.Add(new SortItem
            {
                Slot = slot, Layer = canvas.SortingLayer, Order = canvas.SortingOrder, Hierarchy = hierarchy,
                Kind = SortKind.Canvas, Index = Batches.Count - 1,
            });
        }

        var world = obj.Transform.LocalMatrix * parentWorld;
        if (group is not null)
        {
            // A group of 0.5 inside one of 0.5 gives 0.25; with IgnoreParentGroups it gives 0.5.
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        // Outside a canvas there is no slot to map pixels with, so a mask there changes nothing.
        if (mask is not null && batch is not null)
        {
            clip = ClipRects.Intersect(clip, mask.PixelRect(world, Mappings[batch.Slot]));
        }

        // Whatever World gains from here until the children are done belongs to this object or its
        // subtree.
        var firstEntry = World.Count;
        var colliderMark = _colliders.Count;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic { Enabled: true } graphic when batch is not null:
                    batch.Elements.Add(new UiElement { Graphic = graphic, World = world, Alpha = alpha, BlocksRaycasts = blocks, Clip = clip });
                    break;
                case SpriteRenderer { Enabled: true, Sprite: not null } sprite:
                    AddWorld(sprite, world, clip, alpha, blocks, batch, hierarchy, sprite.SortingLayer, sprite.SortingOrder, SortKind.Sprite);
                    break;
                case ParticleSystemRenderer { Enabled: true } particles:
                    AddWorld(particles, world, clip, alpha, blocks, batch, hierarchy, particles.SortingLayer, particles.SortingOrder, SortKind.Particles);
                    break;
                case BoxCollider2D { Enabled: true } collider:
                    // Held back until the children are visited, since its sorting key may come
                    // from a renderer below.
                    _colliders.Add((collider, firstEntry));
                    break;
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], world, batch, alpha, blocks, clip);
        }

        // The children have removed their own colliders by now, so only this object's remain above
        // the mark.
        for (var c = colliderMark; c < _colliders.Count; c++)
        {
            var (collider, first) = _colliders[c];
            var (layer, order) = TopmostRendererKey(first);
            AddWorld(collider, world, clip, alpha, blocks, batch, hierarchy, layer, order, SortKind.Collider);
        }

        _colliders.RemoveRange(colliderMark, _colliders.Count - colliderMark);
    }

    // A hit area takes the drawing position of the topmost renderer on its object or below it.
    private (int Layer, int Order) TopmostRendererKey(int firstEntry)
    {
        var found = false;
        (int Layer, int Order) best = (0, 0);
        // Collider entries added by descendants map to int.MinValue and are skipped. With no
        // renderer found, the key stays (0, 0).
        for (var i = firstEntry; i < World.Count; i++)
        {
            var (layer, order) = World[i].Component switch
            {
                SpriteRenderer s => (s.SortingLayer, s.SortingOrder),
                ParticleSystemRenderer p => (p.SortingLayer, p.SortingOrder),
                _ => (int.MinValue, int.MinValue),
            };
            if (layer == int.MinValue)
            {
                continue;
            }

            // Layer decides before order: (1, 2) beats (0, 5). The found flag lets a first
            // renderer on layer -1 replace the starting (0, 0).
            if (!found || layer > best.Layer || (layer == best.Layer && order > best.Order))
            {
                best = (layer, order);
                found = true;
            }
        }

        return best;
    }

    private void AddWorld(Component component, in Matrix4x4 world, RectInt clip, float alpha, bool blocks, CanvasBatch? batch,
        int hierarchy, int layer, int order, SortKind kind)
    {
        // Stored once however many cameras show it: two world cameras give two items with the same
        // Index, which is why the raycaster remembers the colliders it has hit.
        World.Add(new WorldEntry { Component = component, World = world, Clip = clip, Alpha = alpha, BlocksRaycasts = blocks });
        var index = World.Count - 1;
        if (batch is not null)
        {
            Items.Add(new SortItem { Slot = batch.Slot, Layer = layer, Order = order, Hierarchy = hierarchy, Kind = kind, Index = index });
            return;
        }

        if (_worldSlots == 0)
        {
            return;
        }

        for (var slot = 0; slot < Cameras.Count; slot++)
        {
            if (Cameras[slot].RendersWorld)
            {
                Items.Add(new SortItem { Slot = slot, Layer = layer, Order = order, Hierarchy = hierarchy, Kind = kind, Index = index });
            }
        }
    }

    private CanvasBatch RentBatch(Canvas canvas, int slot)
    {
        CanvasBatch batch;
        if (Batches.Count < _batchPool.Count)
        {
            // Pool and Batches run in step, so the next free batch sits at Batches.Count. Its
            // elements from an earlier frame must be cleared before reuse.
            batch = _batchPool[Batches.Count];
            batch.Elements.Clear();
        }
        else
        {
            batch = new CanvasBatch();
            _batchPool.Add(batch);
        }

        batch.Canvas = canvas;
        batch.Slot = slot;
        Batches.Add(batch);
        return batch;
    }
}
