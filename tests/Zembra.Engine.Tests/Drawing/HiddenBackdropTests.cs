/*
 * Checks that a backdrop image is drawn as pieces around the area that something opaque in front
 * of it hides, and whole when that cannot be relied on. The hidden area comes either from world
 * rectangles, which Hider passes on in LateUpdate, or from another image linked once with
 * HideUnder. Each test steps the scene through Frame, collects the backdrop's vertices by its
 * texture id, and samples points to see how many pieces cover them. Reading Frame again draws a
 * new frame, so changes made in between show in the next result.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using static Zembra.Engine.Tests.Drawing.DrawingScene;

namespace Zembra.Engine.Tests.Drawing;

/// <summary>A UI picture behind a camera's opaque sprites leaves out what they hide, with the same look elsewhere.</summary>
public class HiddenBackdropTests
{
    // The board camera sees x -5..5 and y -10..10 on a 100 x 200 window: 10 pixels a unit, y down from the top.
    private static readonly Rect WorldHole = new(-2, -3, 4, 6);
    /// <summary>
    /// WorldHole in window pixels: the left edge is (-2 + 5) * 10 = 30, the top edge is (10 - 3) *
    /// 10 = 70, and 4 x 6 units become 40 x 60.
    /// </summary>
    private static readonly Rect PixelHole = new(30, 70, 40, 60);

    // A 2 x 2 white picture without alpha: opaque.
    private const string OpaquePng = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAIAAAD91JpzAAAADklEQVR4nGP4DwYMEAoAU7oL9ZisIGcAAAAASUVORK5CYII=";

    /// <summary>
    /// The second size leaves a margin of 10 pixels at the sides and 20 above and below, so that
    /// picture cannot cover the window.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, true)]
    [InlineData(80f, 160f, false)]
    public void ABackdropDrawsAllButWhatTheBoardHidesAndStillCoversTheWindow(float width, float height, bool fillsWindow)
    {
        using var scene = new DrawingScene(100, 200);
        var camera = Camera("Board", 0, size: 10f);
        var image = ImageUnder(Canvas("Screen", 0).SceneObject, "Backdrop", new Vector2(width, height));
        image.Sprite = new Sprite(Texture2D.FromPng(Convert.FromBase64String(OpaquePng))!, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 100f);
        // Taken before the Hider exists, so this is the uncut picture that later frames are
        // compared with.
        var whole = ImageVertices(scene.Frame, image);
        var hider = new SceneObject("Board").AddComponent<Hider>();
        (hider.target, hider.camera, hider.rects) = (image, camera, [WorldHole]);

        // Stepping runs the Hider's LateUpdate before the frame is drawn, so the cut shows in this
        // same frame. The frame is kept because its items are checked further down.
        var frame = scene.Frame;
        var cut = ImageVertices(frame, image);

        Assert.Equal(4, whole.Length);
        // The pieces are separate quads that share no vertices, which is what allows the grouping
        // by four below.
        Assert.Equal(0, cut.Length % 4);
        var parts = Enumerable.Range(0, cut.Length / 4)
            .Select(q => Rect.MinMax(
                new Vector2(cut.Skip(q * 4).Take(4).Min(v => v.Position.X), cut.Skip(q * 4).Take(4).Min(v => v.Position.Y)),
                new Vector2(cut.Skip(q * 4).Take(4).Max(v => v.Position.X), cut.Skip(q * 4).Take(4).Max(v => v.Position.Y))))
            .ToArray();
        var area = Bounds(whole);
        // Piece and hole edges fall on multiples of 10, while the samples fall on 12.5, 17.5 and
        // so on. None lands on an edge, where Inside would be false for both neighbours.
        for (var x = area.XMin + 2.5f; x < area.XMax; x += 5f)
        {
            for (var y = area.YMin + 2.5f; y < area.YMax; y += 5f)
            {
                var p = new Vector2(x, y);
                // Exactly one piece outside the hole rules out gaps and overlaps alike; none may
                // reach into the hole.
                Assert.Equal(Inside(PixelHole, p) ? 0 : 1, parts.Count(r => Inside(r, p)));
            }
        }

        // Every corner samples where the whole picture sampled at that pixel.
        var topLeft = whole.Single(v => v.Position == area.Min).Uv;
        var bottomRight = whole.Single(v => v.Position == area.Max).Uv;
        foreach (var v in cut)
        {
            // Interpolates between the whole picture's corners: in the 100-pixel-wide case, a
            // vertex at x = 30 must sample 0.3 of the way across.
            var expected = topLeft + ((v.Position - area.Min) / area.Size * (bottomRight - topLeft));
            Assert.Equal(expected.X, v.Uv.X, 4);
            Assert.Equal(expected.Y, v.Uv.Y, 4);
        }

        var item = frame.Items.First(i => i.Texture.Id == Id(image));
        // The cover index is the first index of the picture's first item when the picture fills
        // the window, even though it is cut; -1 means no cover.
        Assert.Equal(fillsWindow ? item.FirstIndex : -1, frame.WindowCoverIndex);

        // Told of other rectangles, it is cut around those.
        hider.rects = [new Rect(-5, 5, 10, 5)];
        // World y 5 to 10 is pixel rows 0 to 50 over the full width, so what remains is a strip
        // that begins at 50.
        var moved = ImageVertices(scene.Frame, image);
        Assert.DoesNotContain(moved, v => v.Position.Y < 50f - 0.01f && v.Position.Y > area.YMin + 0.01f);
        Assert.Contains(moved, v => v.Position.Y == 50f);

        // Told nothing in a frame, it draws whole again.
        hider.Enabled = false;
        // With LateUpdate no longer running, the rectangles from the previous frame must not
        // linger.
        frame = scene.Frame;
        Assert.Equal(whole, ImageVertices(frame, image));
        // No cover is reported for the whole picture either, even in the case where it fills the
        // window.
        Assert.Equal(-1, frame.WindowCoverIndex);
    }

    [Fact]
    public void ABackdropLeavesOutWhatAnOpaqueImageDrawnAfterItHidesWhereverThatIsThisFrame()
    {
        using var scene = new DrawingScene(100, 200);
        var canvas = Canvas("Screen", 0).SceneObject;
        var backdrop = ImageUnder(canvas, "Backdrop", new Vector2(100, 200));
        var occluder = Occluder(canvas);
        // Told once, unlike SetHiddenUnder: the hole is found again from the occluder's position
        // in each frame.
        backdrop.HideUnder(occluder);

        // 40 x 40 pixels about the window's centre, 4 pixels a texel: the opaque texels 2 to 8 lie 8 to 32 pixels in.
        AssertCutAround(ImageVertices(scene.Frame, backdrop), new Rect(38, 88, 24, 24));

        // Moved, the hole moves with it in the same frame, with nothing told.
        occluder.RectTransform.AnchoredPosition = new Vector2(20, 40);
        // Anchored positions run upwards and pixels downwards, so the centre goes from (50, 100)
        // to (70, 60), and the 24 x 24 hole starts 12 pixels before it on both axes.
        AssertCutAround(ImageVertices(scene.Frame, backdrop), new Rect(58, 48, 24, 24));
    }

    [Theory]
    [InlineData("faded")]
    [InlineData("in a faded group")]
    [InlineData("switched off")]
    [InlineData("drawn before")]
    [InlineData("clipped")]
    [InlineData("no opaque parts")]
    public void AnOccluderThatMightNotCoverItsOpaquePartCutsNothing(string how)
    {
        using var scene = new DrawingScene(100, 200);
        var canvas = Canvas("Screen", 0).SceneObject;
        var backdrop = ImageUnder(canvas, "Backdrop", new Vector2(100, 200));
        var occluder = Occluder(canvas);
        backdrop.HideUnder(occluder);
        // Makes sure the cut happens at first. Without this the final check would also pass if
        // nothing were ever cut.
        Assert.True(ImageVertices(scene.Frame, backdrop).Length > 4);

        switch (how)
        {
            case "faded":
                // Even a trace of transparency lets the backdrop show through, so 0.99 already has
                // to stop the cut.
                occluder.Color = new Color(1f, 1f, 1f, 0.99f);
                break;
            case "in a faded group":
                occluder.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
            case "switched off":
                occluder.Enabled = false;
                break;
            case "drawn before":
                // As first sibling the occluder is drawn beneath the backdrop and hides none of
                // it.
                occluder.Transform.SetAsFirstSibling();
                break;
            case "clipped":
                occluder.SceneObject.AddComponent<RectMask>();
                break;
            case "no opaque parts":
                // This sprite never had SetOpaqueTexels called, so nothing says which part of it
                // hides what lies behind.
                occluder.Sprite = DrawingScene.Sprite();
                break;
        }

        // Four vertices are the single uncut quad; any cut gives more here.
        Assert.Equal(4, ImageVertices(scene.Frame, backdrop).Length);
    }

    // A 10 x 10 texel sprite, opaque from texel 2 to 8 each way, drawn 40 x 40 about the canvas centre.
    private static Image Occluder(SceneObject canvas)
    {
        var image = ImageUnder(canvas, "Occluder", new Vector2(40, 40));
        var texture = new Texture2D(10, 10);
        texture.Apply();
        image.Sprite = new Sprite(texture, new Rect(0, 0, 10, 10), new Vector2(0.5f, 0.5f), 100f);
        image.Sprite.SetOpaqueTexels([new Rect(2, 2, 6, 6)]);
        return image;
    }

    private static void AssertCutAround(Backends.DrawVertex[] cut, Rect hole)
    {
        Assert.Equal(0, cut.Length % 4);
        var parts = Enumerable.Range(0, cut.Length / 4)
            .Select(q => Bounds(cut.Skip(q * 4).Take(4).ToArray()))
            .ToArray();
        // Samples sit on odd pixels while the holes used here have even edges, so no sample falls
        // on a hole's edge.
        for (var x = 1f; x < 100f; x += 2f)
        {
            for (var y = 1f; y < 200f; y += 2f)
            {
                var p = new Vector2(x, y);
                Assert.Equal(Inside(hole, p) ? 0 : 1, parts.Count(r => Inside(r, p)));
            }
        }
    }

    [Fact]
    public void APictureThatIsNoPlainQuadDrawsWhole()
    {
        using var scene = new DrawingScene(100, 200);
        var camera = Camera("Board", 0, size: 10f);
        var image = ImageUnder(Canvas("Screen", 0).SceneObject, "Backdrop", new Vector2(100, 200));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        // 216 degrees of a radial fill is not a rectangle, so it cannot be split into quads around
        // a hole. The request is ignored and the vertices stay identical.
        image.FillAmount = 0.6f;
        var whole = ImageVertices(scene.Frame, image);
        var hider = new SceneObject("Board").AddComponent<Hider>();
        (hider.target, hider.camera, hider.rects) = (image, camera, [WorldHole]);

        Assert.Equal(whole, ImageVertices(scene.Frame, image));
    }

    /// <summary>
    /// The two triangles of a quad share corners, so Distinct reduces six indices to four vertices,
    /// in order of first use. Callers rely on that order when they group by four. Matching by
    /// texture id works because each image here has its own texture.
    /// </summary>
    private static Backends.DrawVertex[] ImageVertices(RecordedFrame frame, Image image) =>
        frame.Items.Where(i => i.Kind == Backends.DrawItemKind.Triangles && i.Texture.Id == Id(image))
            .SelectMany(i => frame.Indices.Skip(i.FirstIndex).Take(i.IndexCount))
            .Distinct()
            .Select(index => frame.Vertices[index])
            .ToArray();

    private static Rect Bounds(Backends.DrawVertex[] vertices) => Rect.MinMax(
        new Vector2(vertices.Min(v => v.Position.X), vertices.Min(v => v.Position.Y)),
        new Vector2(vertices.Max(v => v.Position.X), vertices.Max(v => v.Position.Y)));

    /// <summary>
    /// Strict on all sides, so a point on a shared edge belongs to neither rectangle.
    /// </summary>
    private static bool Inside(Rect r, Vector2 p) => p.X > r.XMin && p.X < r.XMax && p.Y > r.YMin && p.Y < r.YMax;

    /// <summary>Tells the picture what the board hides each frame, as the board does after its moves.</summary>
    private sealed class Hider : Behaviour
    {
        /// <summary>
        /// Has to be set before the next step, because LateUpdate uses it without a null check.
        /// </summary>
        public Graphic? target;
        public Camera? camera;
        public Rect[] rects = [];

        protected override void LateUpdate() => target!.SetHiddenUnder(camera, rects);
    }
}
