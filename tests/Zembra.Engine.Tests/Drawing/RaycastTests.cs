/*
 * Checks which objects a pointer hits and in what order. Each test builds canvases or world tiles
 * in a DrawingScene and asks Hits for the names under a screen point, topmost first. Most points
 * are given as pixel offsets from Centre, so an expected result can be worked out from the sizes
 * passed to ImageUnder or the tile positions.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using static Zembra.Engine.Tests.Drawing.DrawingScene;

namespace Zembra.Engine.Tests.Drawing;

public class RaycastTests
{
    private static readonly Vector2 Centre = new(540, 960);

    private static List<string> Hits(DrawingScene scene, Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        scene.System.RaycastAll(screenPoint, results);
        // Each result's Order must equal its place in the list, so every call also checks the
        // numbering 0, 1, 2 and so on.
        Assert.Equal(Enumerable.Range(0, results.Count), results.Select(static r => r.Order));
        return results.Select(static r => r.Target.Name).ToList();
    }

    [Fact]
    public void TopmostTargetComesFirstAndNonTargetsAreSkipped()
    {
        using var scene = new DrawingScene();
        var low = Canvas("Low", 0);
        var high = Canvas("High", 10);
        ImageUnder(high.SceneObject, "Popup", new Vector2(300, 300));
        ImageUnder(low.SceneObject, "Background", new Vector2(1080, 1920));
        ImageUnder(low.SceneObject, "Button", new Vector2(200, 200));
        // The label lies over the button at the same size, so it would come before it if it were a
        // target.
        ImageUnder(low.SceneObject, "Label", new Vector2(200, 200)).RaycastTarget = false;

        Assert.Equal(["Popup", "Button", "Background"], Hits(scene, Centre));
        // At 200 pixels to the right the point has left the popup, which reaches 150 from the
        // centre, and the button, which reaches 100.
        Assert.Equal(["Background"], Hits(scene, Centre + new Vector2(200, 0)));
    }

    [Fact]
    public void CanvasGroupsThatLetThePointerThroughAndMasksHideHits()
    {
        using var scene = new DrawingScene();
        var canvas = Canvas("Root", 0);
        var back = ImageUnder(canvas.SceneObject, "Back", new Vector2(1080, 1920));
        var faded = ImageUnder(canvas.SceneObject, "Faded", new Vector2(400, 400));
        var group = faded.SceneObject.AddComponent<CanvasGroup>();
        // The setting on Faded also holds for its child, so neither shows up until it is switched
        // back on.
        group.BlocksRaycasts = false;
        ImageUnder(faded.SceneObject, "FadedChild", new Vector2(100, 100));

        var viewport = ImageUnder(canvas.SceneObject, "Viewport", new Vector2(200, 200), new Vector2(0, 500));
        // Measured up from the centre, the mask spans 400..600 and the row 200..800. A point at
        // 500 is in both; one at 300 is in the row but outside the mask, and also above Faded,
        // which ends at 200.
        viewport.SceneObject.AddComponent<RectMask>();
        ImageUnder(viewport.SceneObject, "Row", new Vector2(200, 600));

        Assert.Equal(["Back"], Hits(scene, Centre));

        // Inside the mask the row is hit; the part of the row that sticks out below it is not.
        Assert.Equal(["Row", "Viewport", "Back"], Hits(scene, Centre + new Vector2(0, 500)));
        Assert.Equal(["Back"], Hits(scene, Centre + new Vector2(0, 300)));

        group.BlocksRaycasts = true;
        Assert.Equal(["FadedChild", "Faded", "Back"], Hits(scene, Centre));
        Assert.NotNull(back);
    }

    [Fact]
    public void WorldHitAreasSortByTheirRenderersAndSitUnderOverlayUi()
    {
        using var scene = new DrawingScene();
        Camera("Main", 0, size: 9.6f);

        // Two overlapping tiles: the hit area is on the tile root, the renderers below it.
        SceneObject Tile(string name, int order, float x)
        {
            var tile = new SceneObject(name);
            tile.Transform.Position = new Vector3(x, 0, 0);
            // The collider has no order of its own, so the hit is sorted by the order given to the
            // sprite below it.
            tile.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
            SpriteAt(name + "Face", order, Vector3.Zero, tile, scale: 50f);
            return tile;
        }

        Tile("Lower", 100, 0f);
        var upper = Tile("Upper", 300, 0.5f);

        // 100 pixels per world unit: x 0.25 lies in both tiles.
        Assert.Equal(["Upper", "Lower"], Hits(scene, Centre + new Vector2(25, 0)));
        // Lower spans -1..1 and Upper -0.5..1.5 in world units, so x -0.8 is in Lower alone.
        Assert.Equal(["Lower"], Hits(scene, Centre + new Vector2(-80, 0)));

        // The upper tile's sprite is still there; only its hit area is off, which is enough to let
        // the pointer through.
        upper.GetComponent<BoxCollider2D>()!.Enabled = false;
        Assert.Equal(["Lower"], Hits(scene, Centre + new Vector2(25, 0)));

        var hud = Canvas("Hud", 0);
        ImageUnder(hud.SceneObject, "Shield", new Vector2(1080, 1920));
        // The canvas has order 0 and the tile 100, yet the overlay comes first: the two orders are
        // not compared with each other.
        Assert.Equal(["Shield", "Lower"], Hits(scene, Centre));
    }
}
