/*
 * Checks a camera's conversions between world, screen and viewport points, and which camera counts
 * as the main one. Tests open a DrawingScene first, add cameras through its static helpers and
 * dispose it at the end. The conversion tests compare exact points or go out and back, and the
 * viewport test also reads the clip of a drawn frame.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using static Zembra.Engine.Tests.Drawing.DrawingScene;

namespace Zembra.Engine.Tests.Drawing;

public class CameraTests
{
    [Theory]
    [InlineData(1080, 2340, 11.7f, 0f, 0f)]
    [InlineData(540, 960, 5f, 2.5f, -1f)]
    [InlineData(720, 1280, 3f, -4f, 7f)]
    public void WorldAndScreenPointsRoundTrip(int width, int height, float size, float eyeX, float eyeY)
    {
        using var scene = new DrawingScene(width, height);
        var camera = Camera("Main", 0, size);
        camera.Transform.Position = new Vector3(eyeX, eyeY, -10);

        // The eye sits at the window's centre; the top edge is size units above it.
        Assert.Equal(new Vector3(width / 2f, height / 2f, 10f), camera.WorldToScreenPoint(new Vector3(eyeX, eyeY, 0)));
        Assert.Equal(height, camera.WorldToScreenPoint(new Vector3(eyeX, eyeY + size, 0)).Y, 2);

        // For the third case the view spans only y 4 to 10, so these points fall outside it:
        // conversion must not clamp to the window.
        foreach (var world in new[] { new Vector3(1.25f, -3.5f, 0), new Vector3(-7f, 9f, 0) })
        {
            var screen = camera.WorldToScreenPoint(world);
            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
            var viewport = camera.WorldToViewportPoint(world);
            Assert.True(Vector3.Distance(world, camera.ViewportToWorldPoint(viewport)) < 1e-3f);
        }
    }

    [Fact]
    public void ViewportLimitsWhereTheCameraDrawsAndHowItConverts()
    {
        using var scene = new DrawingScene(1000, 2000);
        var camera = Camera("Lower", 0, 5f);
        camera.Viewport = new Rect(0f, 0f, 1f, 0.5f);

        // The lower half of 1000 x 2000 is 1000 x 1000 pixels, so its centre is (500, 500) with y
        // counted up.
        Assert.Equal(new Vector3(500, 500, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 0)));
        Assert.Equal(new Vector3(0.5f, 0.5f, 10), camera.WorldToViewportPoint(new Vector3(0, 0, 0)));
        var sprite = SpriteAt("Tile", 0, Vector3.Zero);

        var item = Assert.Single(scene.Frame.Items);
        // Clips count y down, so the same lower half starts at 1000.
        Assert.Equal(new Backends.RectInt(0, 1000, 1000, 1000), item.Clip);
        Assert.NotNull(sprite);
    }

    [Fact]
    public void MainCameraIsTheMarkedOneElseTheFirstEnabled()
    {
        using var scene = new DrawingScene();
        var first = Camera("First", 0);
        var second = Camera("Second", 1);
        Assert.Same(first, Graphics.Camera.Main);

        second.IsMain = true;
        Assert.Same(second, Graphics.Camera.Main);

        // An inactive object's camera drops out even while marked.
        second.SceneObject.SetActive(false);
        Assert.Same(first, Graphics.Camera.Main);
    }
}
