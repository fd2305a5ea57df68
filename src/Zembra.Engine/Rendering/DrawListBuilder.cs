/*
 * Walks the frame's sorted items and adds their geometry to a DrawList, using ScreenMapping to
 * reach pixels and ClipRects to join clips. Before the walk, FindOccluders numbers the UI elements
 * in drawing order and stamps each opaque occluder with the build, its number and its pixel
 * rectangle. The walk counts the same elements in _sequence, so TryDrawUncovered can tell which
 * occluders are drawn later and leave out what they hide. Vertex buffers and the last material are
 * fields reused from draw to draw, so one builder must not run two builds at once.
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
/// Turns the frame's drawing order into draw-list geometry in window pixels: sprite quads, particle quads,
/// UI meshes and text runs, each with its texture, material and clip. Adjacent draws with one texture and
/// one material (or none) merge into one item in the list, so atlas sprites drawn together cost one texture run.
/// </summary>
internal sealed class DrawListBuilder
{
    /// <summary>
    /// Two triangles sharing the diagonal from top left to bottom right, for corners in the order
    /// SetQuad writes.
    /// </summary>
    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];
    /// <summary>
    /// Refilled for each quad, by SetQuad or by TryDrawUncovered.
    /// </summary>
    private readonly DrawVertex[] _quad = new DrawVertex[4];
    /// <summary>
    /// Holds one UI mesh in window pixels. It only grows, so later frames reuse it; the part beyond
    /// the current mesh holds old vertices.
    /// </summary>
    private DrawVertex[] _scratch = new DrawVertex[256];
    private int[] _indices = new int[384];
    private readonly DrawVertex[] _occluderQuad = new DrawVertex[4];
    /// <summary>
    /// Its size caps how many occluders can cut one graphic. Those beyond it are ignored, which
    /// costs some overdraw but hides nothing wrongly.
    /// </summary>
    private readonly Rect[] _pixelHoles = new Rect[RectRegion.MaxHoles];
    private Material? _lastMaterial;
    private int _lastMaterialIndex = -1;

    // Builds are numbered across every builder, so an occluder found by one never counts in another's build.
    private static int _builds;

    // Which build this is, and the place of the UI element being drawn in its order (occluders are found by it).
    private int _build;
    /// <summary>
    /// Counts from 1, since Canvas raises it before drawing; it must match the numbers given by
    /// FindOccluders.
    /// </summary>
    private int _sequence;

    public void Build(DrawList list, FrameOrder order, GraphicsContext context)
    {
        // Slots belong to the list being filled, so a material remembered from an earlier build
        // would point at the wrong one.
        _lastMaterial = null;
        _lastMaterialIndex = -1;
        // A new number makes the stamps left on graphics by earlier builds stale without visiting
        // them to clear them.
        _build = Interlocked.Increment(ref _builds);
        // Must come before the walk: a graphic drawn early has to know what will cover it later.
        FindOccluders(order);
        _sequence = 0;
        // Only the first camera sets the list's clear colour, and only when it clears to a solid
        // colour; otherwise the list keeps the one it has.
        list.ClearColor = order.Cameras.Count > 0 && order.Cameras[0].ClearFlags == CameraClearFlags.SolidColor
            ? order.Cameras[0].BackgroundColor
            : list.ClearColor;

        var items = order.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var mapping = order.MappingOf(item.Slot);
            switch (item.Kind)
            {
                case SortKind.CameraClear:
                    ClearViewport(list, order.Cameras[item.Index], context.ScreenHeight);
                    break;
                case SortKind.Sprite:
                    Sprite(list, order.World[item.Index], mapping, context);
                    break;
                case SortKind.Particles:
                    Particles(list, order.World[item.Index], mapping, context);
                    break;
                case SortKind.Canvas:
                    Canvas(list, order.Batches[item.Index], mapping, context);
                    break;
            }
        }
    }

    /// <summary>
    /// The draw-list slot of a material. Draws in a row on one material share its slot (its values cannot change
    /// while the list is built), so they can merge into one item.
    /// </summary>
    private int MaterialIndex(DrawList list, Material? material, GraphicsContext context)
    {
        if (material is null || !material.Shader.IsSupported || !material.Shader.Handle.IsValid)
        {
            // No usable shader counts as no material, and the draw goes out without one.
            return -1;
        }

        // Only the last material is remembered: drawing A, A, B, A rents three slots, the first
        // two draws sharing one.
        if (ReferenceEquals(material, _lastMaterial))
        {
            return _lastMaterialIndex;
        }

        var index = list.RentMaterial(out var state);
        material.Fill(state, context);
        _lastMaterial = material;
        _lastMaterialIndex = index;
        return index;
    }

    /// <summary>
    /// Paints the camera's background over its viewport as an untextured quad, at its place in the
    /// order, so items earlier in the order are covered there.
    /// </summary>
    private void ClearViewport(DrawList list, Camera camera, int screenHeight)
    {
        var clip = ScreenMapping.PixelClip(camera.PixelRect, screenHeight);
        var c = camera.BackgroundColor;
        SetQuad(new Vector2(clip.X, clip.Y), new Vector2(clip.X + clip.Width, clip.Y), new Vector2(clip.X + clip.Width, clip.Y + clip.Height),
            new Vector2(clip.X, clip.Y + clip.Height), Vector2.Zero, Vector2.One, c, Vector2.Zero);
        list.AddTriangles(default, _quad, QuadIndices);
    }

    private void Sprite(DrawList list, in WorldEntry entry, in ScreenMapping mapping, GraphicsContext context)
    {
        var renderer = (SpriteRenderer)entry.Component;
        if (renderer.Culled)
        {
            return;
        }

        // Expects a sprite in one of the two; an entry with neither must not reach this line.
        var sprite = renderer.DrawnInstead ?? renderer.Sprite!;
        renderer.DrawnQuad(out var min, out var max, out var uvTl, out var uvBr);
        var w = entry.World;
        var texture = list.HandleOf(sprite.Texture);
        var material = MaterialIndex(list, renderer.Material, context);
        // An empty rectangle means no clip, so the entry's own clip and the view's are joined by
        // ClipRects instead of a plain intersection.
        var clip = ClipRects.Intersect(entry.Clip, mapping.Clip);
        // Both the texture and the tint must be solid for the draw to be marked opaque.
        var opaque = sprite.Texture.IsOpaque && renderer.Color.A >= 1f;
        // False means draw the quad whole. True with no parts draws nothing, as the sprite is
        // hidden entirely.
        if (!renderer.TryVisibleParts(w, Rect.MinMax(min, max), out var parts))
        {
            SpriteQuad(list, min, max, uvTl, uvBr, w, mapping, renderer, texture, material, clip, opaque);
            return;
        }

        // Each part takes its UVs from where it lies in the quad.
        var duv = (uvBr - uvTl) / (max - min);
        foreach (var part in parts)
        {
            // Local y runs up but v is measured from the top edge, hence max.Y minus the part's
            // edge. In a quad from (0, 0) to (10, 10) with UVs 0 to 1, a part with x 2 to 5 and y
            // 6 to 10 gets (0.2, 0) to (0.5, 0.4).
            var partTl = new Vector2(uvTl.X + ((part.XMin - min.X) * duv.X), uvTl.Y + ((max.Y - part.YMax) * duv.Y));
            var partBr = new Vector2(uvTl.X + ((part.XMax - min.X) * duv.X), uvTl.Y + ((max.Y - part.YMin) * duv.Y));
            SpriteQuad(list, part.Min, part.Max, partTl, partBr, w, mapping, renderer, texture, material, clip, opaque);
        }
    }

    private void SpriteQuad(DrawList list, Vector2 min, Vector2 max, Vector2 uvTl, Vector2 uvBr, in Matrix4x4 w, in ScreenMapping mapping,
        SpriteRenderer renderer, TextureHandle texture, int material, RectInt clip, bool opaque)
    {
        // The top corners take max.Y, because y runs up in the sprite's space and down in window
        // pixels.
        SetQuad(
            mapping.ToPixel(Vector3.Transform(new Vector3(min.X, max.Y, 0f), w)),
            mapping.ToPixel(Vector3.Transform(new Vector3(max.X, max.Y, 0f), w)),
            mapping.ToPixel(Vector3.Transform(new Vector3(max.X, min.Y, 0f), w)),
            mapping.ToPixel(Vector3.Transform(new Vector3(min.X, min.Y, 0f), w)),
            uvTl, uvBr, renderer.Color, renderer.VertexData);
        list.AddTriangles(texture, _quad, QuadIndices, material, clip, opaque);
    }

    private void Particles(DrawList list, in WorldEntry entry, in ScreenMapping mapping, GraphicsContext context)
    {
        var renderer = (ParticleSystemRenderer)entry.Component;
        // Also leaves when the object has no particle system.
        if (renderer.System is not { ParticleCount: > 0 } system)
        {
            return;
        }

        var local = system.SimulationSpace == SimulationSpace.Local;
        var w = entry.World;
        // Local particles grow with the object, measured by the length of its x axis: scaled by 2,
        // a particle of size 3 is drawn 6 wide. World particles keep their size, as their
        // positions no longer follow the object.
        var scale = local ? new Vector2(w.M11, w.M12).Length() : 1f;
        var texture = list.HandleOf(renderer.Sprite?.Texture);
        var uvTl = renderer.Sprite?.UvTopLeft ?? Vector2.Zero;
        var uvBr = renderer.Sprite?.UvBottomRight ?? Vector2.One;
        var material = MaterialIndex(list, renderer.Material, context);
        var clip = ClipRects.Intersect(entry.Clip, mapping.Clip);
        foreach (ref readonly var p in system.Particles)
        {
            var (color, size) = system.Look(p);
            // Particles that have shrunk or faded away add no geometry.
            if (size <= 0f || color.A <= 0f)
            {
                continue;
            }

            // World particles were already transformed at birth; applying the matrix again would
            // move them twice.
            var centre = mapping.ToPixel(local ? Vector3.Transform(p.Position, w) : p.Position);
            var half = size * scale / 2f;
            var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));

            // The mapping flips y, so a counter-clockwise turn in the world stays counter-clockwise on screen.
            var right = new Vector2(cos * half * mapping.Ax, sin * half * mapping.Ay);
            // The right axis turned a quarter. At rotation 0 the two are (half * Ax, 0) and (0,
            // half * Ay), so centre - right + up is the top left corner that SetQuad expects
            // first.
            var up = new Vector2(-sin * half * mapping.Ax, cos * half * mapping.Ay);
            SetQuad(centre - right + up, centre + right + up, centre + right - up, centre - right - up, uvTl, uvBr, color, Vector2.Zero);
            list.AddTriangles(texture, _quad, QuadIndices, material, clip);
        }
    }

    /// <summary>
    /// Before the walk, where each occluder will be drawn opaque in it: an element numbered as the walk numbers them,
    /// fully opaque, unclipped, on the default shader, drawn as one straight quad showing its opaque part.
    /// </summary>
    private void FindOccluders(FrameOrder order)
    {
        var sequence = 0;
        var items = order.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Kind != SortKind.Canvas)
            {
                continue;
            }

            var mapping = order.MappingOf(items[i].Slot);
            var elements = order.Batches[items[i].Index].Elements;
            for (var e = 0; e < elements.Count; e++)
            {
                // Counted before any test, exactly as Canvas does. Skipping an element here would
                // shift the later numbers and let occluders be matched to the wrong place in the
                // order.
                sequence++;
                var element = elements[e];
                if (element.Graphic.IsOccluder && TryOpaquePixels(element, mapping, out var pixels))
                {
                    element.Graphic.Opaque = (_build, sequence, pixels);
                }
            }
        }
    }

    /// <summary>
    /// Finds the window rectangle an element is sure to cover. It refuses whenever in doubt,
    /// because a rectangle too large would cut holes that nothing fills, while a refusal only costs
    /// overdraw.
    /// </summary>
    private bool TryOpaquePixels(in UiElement element, in ScreenMapping mapping, out Rect pixels)
    {
        pixels = default;
        var graphic = element.Graphic;
        // Each of these could let what lies beneath show: fading, a custom shader, a clip that
        // cuts the quad, or a texture that is missing or still waiting for upload.
        if (element.Alpha < 1f || graphic.Material is not null || !ClipRects.Intersect(element.Clip, mapping.Clip).IsEmpty
            || graphic.MainTexture is not { UploadPending: false } || !graphic.TryOpaqueUv(out var uv))
        {
            return false;
        }

        var mesh = graphic.Mesh;
        var vertices = mesh.VertexSpan;
        // Only a plain quad of two triangles qualifies; sliced or tiled meshes are left alone.
        if (vertices.Length != 4 || mesh.IndexSpan.Length != 6)
        {
            return false;
        }

        for (var v = 0; v < 4; v++)
        {
            if (vertices[v].Color.A < 1f)
            {
                return false;
            }

            // Straightness is judged in pixels, so an element's rotation is already part of the
            // test.
            _occluderQuad[v] = new DrawVertex(mapping.ToPixel(Vector3.Transform(vertices[v].Position, element.World)), vertices[v].Uv0, vertices[v].Color);
        }

        Span<int> corner = stackalloc int[4];
        if (!TryCorners(_occluderQuad, corner, out var min, out var max))
        {
            return false;
        }

        // The texture must run straight along the quad: u across, v down or up.
        ref readonly DrawVertex tl = ref _occluderQuad[corner[0]], tr = ref _occluderQuad[corner[1]], br = ref _occluderQuad[corner[2]], bl = ref _occluderQuad[corner[3]];
        // Exact equality on purpose: a skewed or turned texture fails. The last two tests also
        // rule out a zero span, which the divisions below need.
        if (tl.Uv.Y != tr.Uv.Y || bl.Uv.Y != br.Uv.Y || tl.Uv.X != bl.Uv.X || tr.Uv.X != br.Uv.X || tl.Uv.X == tr.Uv.X || tl.Uv.Y == bl.Uv.Y)
        {
            return false;
        }

        // Pixels per unit of u, and of v below. A quad from x 100 to 300 with u 0 to 1 gives 200,
        // so an opaque u range of 0.1 to 0.9 covers x 120 to 280.
        var ax = (max.X - min.X) / (tr.Uv.X - tl.Uv.X);
        var ay = (max.Y - min.Y) / (bl.Uv.Y - tl.Uv.Y);
        var a = new Vector2(min.X + ((uv.XMin - tl.Uv.X) * ax), min.Y + ((uv.YMin - tl.Uv.Y) * ay));
        var b = new Vector2(min.X + ((uv.XMax - tl.Uv.X) * ax), min.Y + ((uv.YMax - tl.Uv.Y) * ay));
        // When v runs up, ay is negative and a and b swap ends, so they are sorted first. Clamping
        // to the quad then keeps an opaque range beyond the shown UVs from reaching outside it.
        var opaqueMin = Vector2.Max(Vector2.Min(a, b), min);
        var opaqueMax = Vector2.Min(Vector2.Max(a, b), max);
        if (opaqueMax.X <= opaqueMin.X || opaqueMax.Y <= opaqueMin.Y)
        {
            return false;
        }

        pixels = Rect.MinMax(opaqueMin, opaqueMax);
        return true;
    }

    /// <summary>
    /// The corners of a straight quad, top left, top right, bottom right, bottom left, every vertex on its own one;
    /// false for any other quad.
    /// </summary>
    private static bool TryCorners(ReadOnlySpan<DrawVertex> quad, Span<int> corner, out Vector2 min, out Vector2 max)
    {
        min = max = quad[0].Position;
        foreach (var v in quad)
        {
            (min, max) = (Vector2.Min(min, v.Position), Vector2.Max(max, v.Position));
        }

        // -1 marks a corner no vertex has claimed yet.
        corner.Fill(-1);
        for (var i = 0; i < 4; i++)
        {
            var p = quad[i].Position;
            // Pixel y runs down, so the smallest y is the top edge. A vertex at the minimum x and
            // maximum y is the bottom left, 3; one inside an edge, as in a rotated quad, matches
            // nothing.
            var at = (p.X == min.X, p.X == max.X, p.Y == min.Y, p.Y == max.Y) switch
            {
                (true, _, true, _) => 0,
                (_, true, true, _) => 1,
                (_, true, _, true) => 2,
                (true, _, _, true) => 3,
                _ => -1,
            };
            // Two vertices on one corner mean a folded or flat quad, such as one of zero width.
            if (at < 0 || corner[at] >= 0)
            {
                return false;
            }

            corner[at] = i;
        }

        return max.X > min.X && max.Y > min.Y;
    }

    private void Canvas(DrawList list, CanvasBatch batch, in ScreenMapping mapping, GraphicsContext context)
    {
        var elements = batch.Elements;
        for (var i = 0; i < elements.Count; i++)
        {
            // Raised for every element, text and invisible ones included, to stay in step with
            // FindOccluders.
            _sequence++;
            var element = elements[i];
            var clip = ClipRects.Intersect(element.Clip, mapping.Clip);
            if (element.Graphic is Text text)
            {
                Text(list, text, element, mapping, clip);
            }
            else
            {
                Mesh(list, element, mapping, clip, context);
            }
        }
    }

    private void Mesh(DrawList list, in UiElement element, in ScreenMapping mapping, RectInt clip, GraphicsContext context)
    {
        var graphic = element.Graphic;
        var mesh = graphic.Mesh;
        var vertices = mesh.VertexSpan;
        var indices = mesh.IndexSpan;
        if (vertices.Length == 0 || indices.Length == 0 || element.Alpha <= 0f)
        {
            return;
        }

        if (_scratch.Length < vertices.Length)
        {
            // At least doubles: 300 vertices make it 512, while 600 make it 600.
            _scratch = new DrawVertex[Math.Max(vertices.Length, _scratch.Length * 2)];
        }

        var w = element.World;
        var alpha = element.Alpha;
        // Untextured, a graphic draws the backend's white: opaque wherever its colours are (a plain backdrop).
        var opaque = graphic.MainTexture is null or { IsOpaque: true } && alpha >= 1f;
        for (var v = 0; v < vertices.Length; v++)
        {
            ref readonly var source = ref vertices[v];
            // The element's alpha is folded into the vertex colours, so elements that differ only
            // in fading can still share a material.
            var color = alpha < 1f ? source.Color.WithAlpha(source.Color.A * alpha) : source.Color;
            // A single see-through vertex makes the whole draw count as not opaque.
            opaque &= color.A >= 1f;
            _scratch[v] = new DrawVertex(mapping.ToPixel(Vector3.Transform(source.Position, w)), source.Uv0, color)
            {
                Uv2 = source.Uv1,
            };
        }

        var texture = list.HandleOf(graphic.MainTexture);
        var material = MaterialIndex(list, graphic.Material, context);
        // Runs after the loop because it needs the pixel corners in _scratch. When it refuses, the
        // mesh is drawn whole below.
        if ((!graphic.HiddenUnder.IsEmpty || graphic.Occluders.Length > 0) && TryDrawUncovered(list, graphic, _scratch.AsSpan(0, vertices.Length), texture, material, clip, opaque, context))
        {
            return;
        }

        list.AddTriangles(texture, _scratch.AsSpan(0, vertices.Length), indices, material, clip, opaque);
    }

    /// <summary>
    /// Draws a graphic laid out as one straight quad in one colour (its window-pixel corners in <paramref name="quad"/>)
    /// as the parts of it not wholly under its <see cref="Graphic.HiddenUnder"/> nor under the occluders drawn opaque
    /// after it; false when it is no such quad, nothing hides it or it is cut into too many parts, to be drawn whole.
    /// A cut picture that filled the window still fills it, with what lies above its holes, so the frame needs no
    /// clear under it.
    /// </summary>
    private bool TryDrawUncovered(DrawList list, Graphic graphic, ReadOnlySpan<DrawVertex> quad, TextureHandle texture, int material,
        RectInt clip, bool opaque, GraphicsContext context)
    {
        Span<int> corner = stackalloc int[4];
        if (quad.Length != 4 || !TryCorners(quad, corner, out var min, out var max))
        {
            return false;
        }

        foreach (var v in quad)
        {
            // The parts are drawn in the first corner's colour, so a gradient has to be drawn
            // whole.
            if (v.Color != quad[0].Color)
            {
                return false;
            }
        }

        var holes = 0;
        foreach (var occluder in graphic.Occluders)
        {
            var (build, sequence, pixels) = occluder.Opaque;
            // An occluder counts only when stamped in this build and drawn later. One with a lower
            // number lies beneath this graphic and hides nothing of it.
            if (build == _build && sequence > _sequence && holes < _pixelHoles.Length)
            {
                _pixelHoles[holes++] = pixels;
            }
        }

        var camera = graphic.HiddenUnderCamera;
        // The HiddenUnder region is seen through its camera, so it is ignored once that camera is
        // destroyed or disabled; UI occluders still count then.
        var world = !graphic.HiddenUnder.IsEmpty && EngineObject.IsLive(camera) && camera.Enabled;
        if (!world && holes == 0)
        {
            return false;
        }

        var seen = world ? ScreenMapping.For(camera!, context.ScreenWidth, context.ScreenHeight) : default;
        if (!graphic.TryVisibleParts(Rect.MinMax(min, max), seen, world, _pixelHoles.AsSpan(0, holes), out var parts))
        {
            return false;
        }

        var count = parts.Length;
        // Judged on the uncut quad: in a 1920 by 1080 window it must reach from (0, 0) or before
        // to (1920, 1080) or beyond. With no parts left nothing would be drawn, so nothing is
        // promised.
        if (opaque && material < 0 && clip.IsEmpty && count > 0 && min.X <= 0f && min.Y <= 0f && max.X >= context.ScreenWidth && max.Y >= context.ScreenHeight)
        {
            list.MarkWindowCover();
        }

        ref readonly DrawVertex tl = ref quad[corner[0]], tr = ref quad[corner[1]], br = ref quad[corner[2]], bl = ref quad[corner[3]];
        var size = max - min;
        for (var i = 0; i < count; i++)
        {
            var part = parts[i];
            for (var k = 0; k < 4; k++)
            {
                // k runs top left, top right, bottom right, bottom left: 1 and 2 are on the right,
                // 2 and 3 at the bottom.
                var p = new Vector2(k is 1 or 2 ? part.XMax : part.XMin, k >= 2 ? part.YMax : part.YMin);
                // The corner's place in the whole quad, 0 to 1: x 50 in a quad from 0 to 200 gives
                // 0.25. TryCorners has ruled out a size of zero.
                var t = (p - min) / size;
                _quad[k] = new DrawVertex(p, Bilinear(tl.Uv, tr.Uv, br.Uv, bl.Uv, t), tl.Color)
                {
                    Uv2 = Bilinear(tl.Uv2, tr.Uv2, br.Uv2, bl.Uv2, t),
                };
            }

            list.AddTriangles(texture, _quad, QuadIndices, material, clip, opaque);
        }

        // Also true when no part was left, so that Mesh does not draw the hidden graphic whole.
        return true;
    }

    /// <summary>
    /// Blends along the top and bottom edges by t.X, then between them by t.Y, so (0, 0) gives tl
    /// and (1, 1) gives br. A cut part thus shows the same texels as the uncut quad.
    /// </summary>
    private static Vector2 Bilinear(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 t) =>
        Vector2.Lerp(Vector2.Lerp(tl, tr, t.X), Vector2.Lerp(bl, br, t.X), t.Y);

    private static Vector4 Bilinear(Vector4 tl, Vector4 tr, Vector4 br, Vector4 bl, Vector2 t) =>
        Vector4.Lerp(Vector4.Lerp(tl, tr, t.X), Vector4.Lerp(bl, br, t.X), t.Y);

    private static void Text(DrawList list, Text text, in UiElement element, in ScreenMapping mapping, RectInt clip)
    {
        var w = element.World;
        // The text's x axis in window pixels: its length is the scale and its angle the rotation.
        // With an object scale of 2, no turn and Ax 1.5 it is (3, 0), so font size 20 is drawn at
        // 60.
        var xAxis = new Vector2(w.M11 * mapping.Ax, w.M12 * mapping.Ay);
        var pixelScale = xAxis.Length();
        if (pixelScale <= 0f || element.Alpha <= 0f)
        {
            return;
        }

        // The layout is requested for the scale on screen, so the same text may need another
        // layout when its size in pixels changes.
        var layout = text.EnsureLayout(pixelScale * text.FaceScale);
        if (layout.Lines.Count == 0)
        {
            return;
        }

        var rotation = MathF.Atan2(xAxis.Y, xAxis.X) * (180f / MathF.PI);
        var size = text.FontSize * pixelScale;
        var color = text.Color.WithAlpha(text.Color.A * element.Alpha);
        // Effect copies go in first so that the text itself, added last, lies on top.
        if (text.Effect != TextEffect.None)
        {
            var effect = text.EffectColor.WithAlpha(text.EffectColor.A * element.Alpha);
            var d = text.EffectDistance;
            if (text.Effect == TextEffect.Shadow)
            {
                TextRuns(list, layout, w, mapping, d, size, rotation, effect, clip);
            }
            else
            {
                // Other effects get four copies, one towards each diagonal. A distance of (1, -1)
                // puts them at (1, -1), (-1, -1), (1, 1) and (-1, 1), which together form an
                // outline.
                TextRuns(list, layout, w, mapping, d, size, rotation, effect, clip);
                TextRuns(list, layout, w, mapping, new Vector2(-d.X, d.Y), size, rotation, effect, clip);
                TextRuns(list, layout, w, mapping, new Vector2(d.X, -d.Y), size, rotation, effect, clip);
                TextRuns(list, layout, w, mapping, -d, size, rotation, effect, clip);
            }
        }

        TextRuns(list, layout, w, mapping, Vector2.Zero, size, rotation, color, clip);
    }

    private static void TextRuns(DrawList list, TextLayout layout, in Matrix4x4 w, in ScreenMapping mapping, Vector2 offset,
        float size, float rotation, Color color, RectInt clip)
    {
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            // The offset is added before the transform, in the text's own units, so a shadow turns
            // and scales with its text.
            var origin = layout.Origins[i] + offset;
            var pixel = mapping.ToPixel(Vector3.Transform(new Vector3(origin, 0f), w));
            list.AddText(layout.Font, layout.Lines[i], size, pixel, rotation, color, clip);
        }
    }

    // Corners in order top left, top right, bottom right, bottom left; the second UV set spans the quad in xy
    // and carries the sprite's own data in zw.
    private void SetQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvTl, Vector2 uvBr, Color color, Vector2 data)
    {
        _quad[0] = new DrawVertex(p0, uvTl, color) { Uv2 = new Vector4(0f, 0f, data.X, data.Y) };
        _quad[1] = new DrawVertex(p1, new Vector2(uvBr.X, uvTl.Y), color) { Uv2 = new Vector4(1f, 0f, data.X, data.Y) };
        _quad[2] = new DrawVertex(p2, uvBr, color) { Uv2 = new Vector4(1f, 1f, data.X, data.Y) };
        _quad[3] = new DrawVertex(p3, new Vector2(uvTl.X, uvBr.Y), color) { Uv2 = new Vector4(0f, 1f, data.X, data.Y) };
    }
}
