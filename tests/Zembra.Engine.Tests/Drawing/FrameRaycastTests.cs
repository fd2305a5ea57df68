using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.Tests.Input;
using Zembra.Engine.UI;
using static Zembra.Engine.Tests.Drawing.DrawingScene;

namespace Zembra.Engine.Tests.Drawing;

/// <summary>Pointers over frames through the drawing system's own hit test, which reuses the drawn frame's order.</summary>
public class FrameRaycastTests
{
    // Window pixels (y down) of the screen centre, where every fixture's objects sit.
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void AHandlerThatHidesItsObjectOnPressTakesNoClickFromTheReleaseInTheSameFrame()
    {
        using var scene = new DrawingScene();
        var system = PointerEventSystem.Install(scene.Host, new FlippedRaycaster(scene.System));
        var canvas = Canvas("Root", 0);
        var calls = new List<string>();
        HandlerLog.On<TapLog>(ImageUnder(canvas.SceneObject, "Back", new Vector2(1080, 1920)).SceneObject, calls);
        var button = ImageUnder(canvas.SceneObject, "Button", new Vector2(200, 200)).SceneObject;
        HandlerLog.On<TapLog>(button, calls);
        button.AddComponent<HideOnPress>();
        scene.Host.Step();

        scene.Host.Click(Centre);
        scene.Host.Step();

        Assert.Contains("Button.Down(0)", calls);
        Assert.DoesNotContain("Button.Click(0)", calls);
        Assert.Equal("Back", system.GetPointer(0)?.PointerEnter?.Name);
    }

    [Fact]
    public void ARestingPointerLeavesWhatTheEndOfTheFrameDestroyedAndFollowsWhatMoved()
    {
        using var scene = new DrawingScene();
        Camera("Main", 0);
        var system = PointerEventSystem.Install(scene.Host, new FlippedRaycaster(scene.System));
        var back = new SceneObject("Back");
        back.AddComponent<BoxCollider2D>().Size = new Vector2(20, 20);
        SpriteAt("BackFace", 0, Vector3.Zero, back);
        var front = new SceneObject("Front");
        front.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        SpriteAt("FrontFace", 10, Vector3.Zero, front);
        scene.Host.PointerMove(Centre);
        scene.Host.Step(3);
        Assert.Equal(front, system.GetPointer(0)?.PointerEnter);

        // Moved by hand between frames: the pointer follows once a frame has drawn it there.
        front.Transform.Position = new Vector3(5, 0, 0);
        scene.Host.Step(2);
        Assert.Equal(back, system.GetPointer(0)?.PointerEnter);
        front.Transform.Position = Vector3.Zero;
        scene.Host.Step(2);
        Assert.Equal(front, system.GetPointer(0)?.PointerEnter);

        // Drawn once more, then destroyed at the end of that frame: the next frame's hit test must not find it.
        EngineObject.Destroy(front);
        scene.Host.Step(2);
        Assert.Equal(back, system.GetPointer(0)?.PointerEnter);
    }

    /// <summary>The drawing system hits screen points (y up); the window sends pixels (y down).</summary>
    private sealed class FlippedRaycaster(IPointerRaycaster screen) : IPointerRaycaster
    {
        public void RaycastAll(Vector2 windowPosition, List<RaycastResult> results) =>
            screen.RaycastAll(new Vector2(windowPosition.X, 1920 - windowPosition.Y), results);
    }

    private sealed class HideOnPress : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => SceneObject.SetActive(false);
    }
}
