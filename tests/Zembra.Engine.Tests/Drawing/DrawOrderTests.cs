/*
 * Checks the order in which sprites, cameras and canvases reach the draw list, and how batching,
 * clipping and alpha show up there. Tests build a small scene with the DrawingScene helpers, then
 * read its frame. Most compare the sequence of texture ids from TextureOrder with the ids of the
 * objects, so an object that is missing or out of place fails the comparison. The last two look
 * into the draw items, indices and vertices themselves.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using static Zembra.Engine.Tests.Drawing.DrawingScene;

namespace Zembra.Engine.Tests.Drawing;

public class DrawOrderTests
{
    [Fact]
    public void WorldSpritesDrawBySortingOrderThenHierarchy()
    {
        using var scene = new DrawingScene();
        Camera("Main", 0);
        var high = SpriteAt("High", 5, Vector3.Zero);
        var lowFirst = SpriteAt("LowFirst", 1, Vector3.Zero);
        var lowSecond = SpriteAt("LowSecond", 1, Vector3.Zero);

        Assert.Equal([Id(lowFirst), Id(lowSecond), Id(high)], TextureOrder(scene.Frame));

        // Moving an object in the hierarchy moves it among equal orders.
        lowFirst.Transform.SetAsLastSibling();
        // Siblings are now High, LowSecond, LowFirst. High still draws last because its order 5
        // outranks its place in the hierarchy.
        Assert.Equal([Id(lowSecond), Id(lowFirst), Id(high)], TextureOrder(scene.Frame));
    }

    [Fact]
    public void AFrameWalkedAsTheLastKeepsItsOrderAndAChangedSortingOrderIsSortedAgain()
    {
        using var scene = new DrawingScene();
        Camera("Main", 0);
        var a = SpriteAt("A", 3, Vector3.Zero);
        var b = SpriteAt("B", 1, Vector3.Zero);
        var c = SpriteAt("C", 2, Vector3.Zero);

        Assert.Equal([Id(b), Id(c), Id(a)], TextureOrder(scene.Frame));
        // A second frame with nothing changed must give the same order as the first.
        Assert.Equal([Id(b), Id(c), Id(a)], TextureOrder(scene.Frame));

        // The walk still visits A, B, C, but the keys go from 3, 1, 2 to 3, 4, 2, so an order kept
        // from the last frame would be wrong.
        b.SortingOrder = 4;
        Assert.Equal([Id(c), Id(a), Id(b)], TextureOrder(scene.Frame));
        b.SortingOrder = 1;
        Assert.Equal([Id(b), Id(c), Id(a)], TextureOrder(scene.Frame));

        // The same keys in a walk of another length are sorted afresh.
        c.SceneObject.SetActive(false);
        // Only A (3) and B (1) are walked now; an order kept for three entries would not fit two.
        Assert.Equal([Id(b), Id(a)], TextureOrder(scene.Frame));
    }

    [Fact]
    public void CamerasDrawByDepthAndOverlayCanvasesComeLastByOrder()
    {
        using var scene = new DrawingScene();
        // Created before the board camera but with the higher depth, so creation order alone would
        // give the wrong result.
        var ui = Camera("UI", 5);
        // Without this the UI camera would draw the tile as well, and its id would turn up a
        // second time.
        ui.RendersWorld = false;
        ui.ClearFlags = CameraClearFlags.Nothing;
        Camera("Board", 0);
        // The order 1000 counts only within the board camera's own drawing; it must not lift the
        // tile above the UI camera's canvas or the overlays.
        var sprite = SpriteAt("Tile", 1000, Vector3.Zero);

        var overlayTop = Canvas("OverlayTop", 10);
        var overlayLow = Canvas("OverlayLow", -5);
        var cameraCanvas = Canvas("CameraCanvas", 0, RenderMode.ScreenSpaceCamera, ui);
        var a = ImageUnder(overlayTop.SceneObject, "A", new Vector2(100, 100));
        var b = ImageUnder(overlayLow.SceneObject, "B", new Vector2(100, 100));
        var c = ImageUnder(cameraCanvas.SceneObject, "C", new Vector2(100, 100));

        // Board camera (world sprite), then the UI camera's canvas, then overlays by order, whatever their orders say.
        Assert.Equal([Id(sprite), Id(c), Id(b), Id(a)], TextureOrder(scene.Frame));
    }

    [Fact]
    public void CameraCanvasSortsAmongItsCamerasWorldRenderers()
    {
        using var scene = new DrawingScene();
        var camera = Camera("Main", 0);
        var below = SpriteAt("Below", 10, Vector3.Zero);
        var above = SpriteAt("Above", 30, Vector3.Zero);
        // Order 20 lies between the sprites' 10 and 30, so the canvas has to be sorted together
        // with them rather than drawn after the world.
        var canvas = Canvas("Hud", 20, RenderMode.ScreenSpaceCamera, camera);
        var image = ImageUnder(canvas.SceneObject, "Button", new Vector2(100, 100));

        Assert.Equal([Id(below), Id(image), Id(above)], TextureOrder(scene.Frame));
    }

    [Fact]
    public void NestedCanvasesFollowHierarchyUnlessTheyOverrideSorting()
    {
        using var scene = new DrawingScene();
        var root = Canvas("Root", 0);
        var first = ImageUnder(root.SceneObject, "First", new Vector2(100, 100));
        var popup = Canvas("Popup", 50, parent: root.SceneObject);
        popup.OverrideSorting = true;
        var inPopup = ImageUnder(popup.SceneObject, "InPopup", new Vector2(100, 100));
        // The 999 must have no effect, since this nested canvas does not override sorting.
        var plain = Canvas("Plain", 999, parent: root.SceneObject);
        var inPlain = ImageUnder(plain.SceneObject, "InPlain", new Vector2(100, 100));
        var last = ImageUnder(root.SceneObject, "Last", new Vector2(100, 100));
        var other = Canvas("Other", 20);
        var inOther = ImageUnder(other.SceneObject, "InOther", new Vector2(100, 100));

        // Root (order 0) keeps its hierarchy, the plain nested canvas included; the overriding one sorts at 50, above Other (20).
        Assert.Equal([Id(first), Id(inPlain), Id(last), Id(inOther), Id(inPopup)], TextureOrder(scene.Frame));

        // The popup's 50 stops counting and its image returns to its hierarchy place between First
        // and InPlain; Other, at 20, then comes after the whole root canvas.
        popup.OverrideSorting = false;
        Assert.Equal([Id(first), Id(inPopup), Id(inPlain), Id(last), Id(inOther)], TextureOrder(scene.Frame));
    }

    [Fact]
    public void InactiveAndDisabledPartsAreNotDrawn()
    {
        using var scene = new DrawingScene();
        Camera("Main", 0);
        var shown = SpriteAt("Shown", 0, Vector3.Zero);
        var disabled = SpriteAt("Disabled", 0, Vector3.Zero);
        disabled.Enabled = false;
        var parent = new SceneObject("Hidden");
        SpriteAt("Child", 0, Vector3.Zero, parent);
        // Child's own object and renderer stay on; the inactive parent alone must hide it.
        parent.SetActive(false);

        Assert.Equal([Id(shown)], TextureOrder(scene.Frame));
    }

    [Fact]
    public void SpritesOfOneAtlasMergeIntoOneTextureRun()
    {
        using var scene = new DrawingScene();
        Camera("Main", 0);
        var atlas = new Texture2D(4, 2);
        atlas.Apply();
        var left = new Sprite(atlas, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var right = new Sprite(atlas, new Rect(2, 0, 2, 2), new Vector2(0.5f, 0.5f));
        for (var i = 0; i < 10; i++)
        {
            // Sorting orders 0 to 9 alternate the two halves, so the sprites can merge only
            // because both halves share one texture.
            SpriteAt($"S{i}", i, Vector3.Zero).Sprite = i % 2 == 0 ? left : right;
        }

        var frame = scene.Frame;
        var item = Assert.Single(frame.Items);
        // Ten quads of two triangles, three indices each: 10 x 6 = 60.
        Assert.Equal(60, item.IndexCount);
    }

    [Fact]
    public void CanvasGroupAlphaAndMaskClipReachTheDrawList()
    {
        using var scene = new DrawingScene();
        var canvas = Canvas("Root", 0);
        // Centred, the mask's left edge is (1080 - 400) / 2 = 340 and its top (1920 - 200) / 2 =
        // 860.
        var list = ImageUnder(canvas.SceneObject, "List", new Vector2(400, 200), new Vector2(0, 0));
        list.SceneObject.AddComponent<RectMask>();
        list.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // Smaller than the mask, so a clip of 400 x 200 can come only from the list, not from the
        // row's own rectangle.
        var row = ImageUnder(list.SceneObject, "Row", new Vector2(100, 100));
        row.Color = Color.White.WithAlpha(0.5f);

        var frame = scene.Frame;
        var rowItem = frame.Items.Single(i => i.Texture.Id == Id(row));

        // 400 x 200 around the centre of a 1080 x 1920 window, in window pixels (y down).
        Assert.Equal(new Backends.RectInt(340, 860, 400, 200), rowItem.Clip);
        // The row's first index gives the first of its quad's four vertices. Each has the group's
        // alpha times the row's own, 0.5 x 0.5 = 0.25.
        Assert.All(frame.Vertices[frame.Indices[rowItem.FirstIndex]..(frame.Indices[rowItem.FirstIndex] + 4)], v => Assert.Equal(0.25f, v.Color.A, 3));
    }
}
