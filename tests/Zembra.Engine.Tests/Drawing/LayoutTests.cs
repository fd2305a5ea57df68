/*
 * Checks the layout of UI rectangles: how the canvas scale follows the window, where anchored
 * rectangles land in screen pixels, and when layout controllers run. Each test builds a
 * DrawingScene and a canvas, then calls Host.Step, since scale and layout are read after a frame
 * has run. Screen positions are read through RectTransformUtility, with null for the overlay
 * canvas and the camera for a camera canvas. The controller tests record calls in a static list,
 * which has to be cleared before each stretch that is checked.
 */
using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using static Zembra.Engine.Tests.Drawing.DrawingScene;

namespace Zembra.Engine.Tests.Drawing;

public class LayoutTests
{
    /// <summary>
    /// The expected scale is the square root of (width / 1080) * (height / 1920). For 1920 by 1080
    /// the two ratios are 1.7778 and 0.5625, whose product is 1, so a window turned on its side
    /// keeps scale 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 2340, 1.1039701f)] // sqrt(2340 / 1920): half way between the width and height fits
    [InlineData(1920, 1080, 1f)]
    public void ScalerBlendsWidthAndHeight(int width, int height, float expected)
    {
        using var scene = new DrawingScene(width, height);
        var canvas = Canvas("Root", 0);
        canvas.SceneObject.AddComponent<CanvasScaler>();
        scene.Host.Step();

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas measures the window in its own units: 540 by 960 pixels at scale 0.5 gives
        // 1080 by 1920 units.
        Assert.Equal(new Vector2(width, height) / expected, canvas.RectTransform.Rect.Size);
    }

    /// <summary>
    /// The canvas is 1080 by 1920 units here. In the fourth row the anchors span the full width, so
    /// a size delta of -100 gives 980 units, centred at 50..1030, and half of that is 25..515
    /// pixels. In the second row the upper-right corner is at 1080 - 20 and 1920 - 40 units, which
    /// is 530 and 940 pixels.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, size delta, anchored position -> lower-left and upper-right corners in screen pixels (540x960 window, scale 0.5)
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200f, 100f, 0f, 0f, 0f, 0f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 200f, 100f, -20f, -40f, 430f, 890f, 530f, 940f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200f, 100f, 0f, 0f, 220f, 455f, 320f, 505f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, -100f, 300f, 0f, 0f, 25f, 0f, 515f, 150f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -80f, -80f, 0f, 0f, 20f, 20f, 520f, 940f)]
    public void AnchoredRectanglesLandWhereTheirAnchorsSay(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float sizeX, float sizeY, float posX, float posY,
        float left, float bottom, float right, float top)
    {
        using var scene = new DrawingScene(540, 960);
        var canvas = Canvas("Root", 0);
        canvas.SceneObject.AddComponent<CanvasScaler>();
        var child = new SceneObject("Child", typeof(RectTransform));
        child.SetParent(canvas.SceneObject, false);
        var rect = child.RectTransform!;
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        scene.Host.Step();

        // Corner 0 is the lower left and corner 2 the upper right; these two are enough to fix an
        // upright rectangle.
        var corners = RectTransformUtility.GetScreenCorners(rect, null);
        Assert.Equal(left, corners[0].X, 3);
        Assert.Equal(bottom, corners[0].Y, 3);
        Assert.Equal(right, corners[2].X, 3);
        Assert.Equal(top, corners[2].Y, 3);

        // And back: the screen centre of the rectangle maps to its local centre.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, (corners[0] + corners[2]) / 2, null, out var local));
        Assert.Equal(rect.Rect.Center.X, local.X, 3);
        Assert.Equal(rect.Rect.Center.Y, local.Y, 3);
    }

    [Fact]
    public void CameraCanvasFillsItsCameraAndConvertsThroughIt()
    {
        using var scene = new DrawingScene(540, 960);
        var camera = Camera("UI", 0, size: 5f);
        // The camera stands away from the origin on purpose. The expected pixels below are still
        // counted from the window's centre, so they only come out if the canvas follows its camera
        // and the conversion goes through that same camera.
        camera.Transform.Position = new Vector3(3, 4, -10);
        var canvas = Canvas("Root", 0, Engine.UI.RenderMode.ScreenSpaceCamera, camera);
        canvas.SceneObject.AddComponent<CanvasScaler>();
        var button = ImageUnder(canvas.SceneObject, "Button", new Vector2(200, 100), new Vector2(100, 0));
        scene.Host.Step();

        var corners = RectTransformUtility.GetScreenCorners(button.RectTransform, camera);
        // 0.5 pixels per canvas unit: 100 x 50 pixels, 50 pixels right of the window's centre.
        Assert.True(Vector2.Distance(new Vector2(270, 455), corners[0]) < 0.01f, $"{corners[0]}");
        Assert.True(Vector2.Distance(new Vector2(370, 505), corners[2]) < 0.01f, $"{corners[2]}");
        // The canvas plane lies 100 units in front of the camera, whose z is -10.
        Assert.Equal(90f, canvas.Transform.Position.Z, 3);
    }

    private sealed class CountingController : Behaviour, ILayoutController
    {
        /// <summary>
        /// The list is static, so it gathers the calls of all instances in the order they ran, and
        /// it outlives a test. Both tests that use it therefore clear it before they build
        /// anything.
        /// </summary>
        public static readonly List<string> Calls = [];

        public void SetLayout() => Calls.Add(Name);
    }

    [Fact]
    public void ControllersRunParentsFirstAndForcedRebuildsOnlyTheirSubtree()
    {
        using var scene = new DrawingScene();
        CountingController.Calls.Clear();
        var canvas = Canvas("Root", 0);
        var parent = new SceneObject("Parent", typeof(RectTransform), typeof(CountingController));
        parent.SetParent(canvas.SceneObject, false);
        var child = new SceneObject("Child", typeof(RectTransform), typeof(CountingController));
        child.SetParent(parent, false);
        var off = new SceneObject("Off", typeof(RectTransform), typeof(CountingController));
        off.SetParent(canvas.SceneObject, false);
        // A disabled controller is left out of the pass, which is why "Off" is missing from the
        // expected names.
        off.GetComponent<CountingController>()!.Enabled = false;

        scene.Host.Step();
        Assert.Equal(["Parent", "Child"], CountingController.Calls);

        CountingController.Calls.Clear();
        // The rebuild runs at once, without a step, and starts at the given rectangle: the
        // parent's controller is not called.
        LayoutRebuilder.ForceRebuildLayoutImmediate(child.RectTransform!);
        Assert.Equal(["Child"], CountingController.Calls);
    }

    [Fact]
    public void AControllerRunsHoweverItJoinedTheSceneAndNoLongerOnceItLeft()
    {
        using var scene = new DrawingScene();
        CountingController.Calls.Clear();
        var canvas = Canvas("Root", 0);
        var board = new SceneObject("Board");
        var row = new SceneObject("Row");
        row.SetParent(board, false);
        var deep = new SceneObject("Added");
        deep.SetParent(row, false);
        scene.Host.Step();
        // No object has a controller yet, so this step must record nothing. It also lets a frame
        // pass over the hierarchy before a controller is added deep inside it.
        Assert.Empty(CountingController.Calls);

        // Added below objects that had none; a built subtree moved in; a copy of it made in the scene.
        deep.AddComponent<CountingController>();
        var built = new SceneObject("Built");
        new SceneObject("Moved", typeof(CountingController)).SetParent(built, false);
        built.SetParent(canvas.SceneObject, false);
        var copy = EngineObject.Instantiate(built.Transform, canvas.Transform);
        scene.Host.Step();
        // The copy keeps its child's name, so "Moved" appears twice, once for each subtree under
        // the canvas. "Added" sits under Board, which was made after the canvas, and comes last.
        Assert.Equal(["Moved", "Moved", "Added"], CountingController.Calls);

        CountingController.Calls.Clear();
        EngineObject.Destroy(deep.GetComponent<CountingController>()!);
        EngineObject.Destroy(copy.SceneObject);
        // The built subtree leaves the canvas, and its child then moves on to Board. That child's
        // controller has changed parents twice and must still be called once per frame, not lost
        // and not listed twice.
        built.SetParent(null);
        built.GetChild(0).SetParent(board, false);
        scene.Host.Step(); // destroys take effect at the end of the frame
        // Calls from the frame in which the destroys were still pending don't count, so the list
        // is emptied and one more frame is run.
        CountingController.Calls.Clear();
        scene.Host.Step();
        Assert.Equal(["Moved"], CountingController.Calls);
    }
}
