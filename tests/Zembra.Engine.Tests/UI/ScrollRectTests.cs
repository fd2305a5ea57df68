/*
 * Checks how a scroll view moves its content under drags, flings and direct settings, by sending
 * pointer events to a headless host and reading the content's anchored X. Build makes the view,
 * its content and the fake raycaster that lets the pointer hit the view; DragLeft then plays a
 * whole drag from press to release. The drag tests step the host after their input and before they
 * read a position.
 */
using System.Numerics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.Tests.Input;
using Zembra.Engine.UI.Widgets;

namespace Zembra.Engine.Tests.UI;

/// <summary>A 400 x 400 view at the window's top left over a 1200-wide row: it can scroll 800 to the left.</summary>
public class ScrollRectTests
{
    /// <summary>
    /// With 800 to scroll, a drag of 290 to the left gives -290. A drag of 300 to the right stays
    /// at 0, as the content already rests on its left edge, and 1500 stops at -800.
    /// </summary>
    [Theory]
    [InlineData(ScrollMovementType.Clamped, 290f, -290f)]
    [InlineData(ScrollMovementType.Clamped, -300f, 0f)]
    [InlineData(ScrollMovementType.Clamped, 1500f, -800f)]
    public void DraggingMovesTheContentWithinItsEdges(ScrollMovementType movement, float leftwards, float expected)
    {
        using var host = new HeadlessHost();
        var (scroll, content) = Build(host, movement, inertia: false);

        DragLeft(host, leftwards);

        Assert.Equal(expected, content.AnchoredPosition.X, 2);
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void ElasticContentOverstretchesWithResistanceAndSpringsBack()
    {
        using var host = new HeadlessHost();
        var (_, content) = Build(host, ScrollMovementType.Elastic, inertia: false);

        // The move to 210 starts the drag, so the one to 410 pulls 200 pixels to the right past
        // the edge. The content has to land between 1 and 199: it yields, but by less than the
        // pointer moved. With inertia off, the return to 0 is the spring's work.
        host.PointerDown(new Vector2(200, 200));
        host.Step();
        host.PointerMove(new Vector2(210, 200));
        host.Step();
        host.PointerMove(new Vector2(410, 200));
        host.Step();
        var pulled = content.AnchoredPosition.X;
        host.PointerUp(new Vector2(410, 200));
        host.StepSeconds(1f);

        Assert.InRange(pulled, 1f, 199f);
        Assert.Equal(0f, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void AfterAFlingTheContentGlidesSlowerEachFrameAndStopsAtTheEdge()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = Build(host, ScrollMovementType.Clamped, inertia: true);

        DragLeft(host, 150f, moves: 5);
        var positions = new List<float> { content.AnchoredPosition.X };
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            positions.Add(content.AnchoredPosition.X);
        }

        // Positions fall as the content goes left, so a - b makes a leftward step positive. A step
        // may exceed the one before it by 0.001, for rounding.
        var steps = positions.Zip(positions.Skip(1), static (a, b) => a - b).ToList();
        Assert.True(positions[^1] < positions[0] - 50f, $"glided from {positions[0]} to {positions[^1]}");
        Assert.All(steps.Zip(steps.Skip(1)), pair => Assert.True(pair.Second <= pair.First + 1e-3f, "the glide sped up"));

        // Fast enough to overrun what is left of the range: the clamp must hold the content at
        // -800 and also clear the velocity.
        scroll.Velocity = new Vector2(-20000f, 0f);
        host.Step(60);
        Assert.Equal(-800f, content.AnchoredPosition.X, 2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void TheNormalisedPositionMapsToTheScrollRange()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = Build(host, ScrollMovementType.Clamped, inertia: true);
        scroll.Velocity = new Vector2(-500f, 0f);

        // A quarter of the 800 range is 200, so the content is at -200 without a step. The running
        // glide must end too, or later frames would carry the content off.
        scroll.HorizontalNormalizedPosition = 0.25f;

        Assert.Equal(-200f, content.AnchoredPosition.X, 2);
        Assert.Equal(0f, scroll.Velocity.X);
        Assert.Equal(0.25f, scroll.NormalizedPosition.X, 3);
        // Vertically the content is no taller than the view.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
    }

    private static (ScrollRect Scroll, RectTransform Content) Build(HeadlessHost host, ScrollMovementType movement, bool inertia)
    {
        var raycaster = new FakeRaycaster();
        PointerEventSystem.Install(host, raycaster);
        var view = UiRects.Root("Viewport", 0, 0, 400, 400);
        var content = UiRects.Child("Content", view, 1200, 400);
        // Anchors and pivot share the top left corner, so X is 0 with the left edges aligned and
        // reads directly as the scroll offset.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.MovementType = movement;
        scroll.Inertia = inertia;
        // The raycaster has its own rectangle in window pixels, which must match the view's.
        raycaster.Add(view.SceneObject, 0, 0, 400, 400);
        return (scroll, content);
    }

    // The first 10 pixels pass the drag threshold; the content follows from there, one move per frame.
    private static void DragLeft(HeadlessHost host, float distance, int moves = 10)
    {
        // For 290 the press is at 390, the drag starts at 380 and ends at 90.
        var direction = new Vector2(-MathF.Sign(distance), 0);
        var press = new Vector2(distance > 0 ? 390 : 10, 200);
        var start = press + (direction * 10f);
        host.PointerDown(press);
        host.PointerMove(start);
        host.Step();
        for (var i = 1; i <= moves; i++)
        {
            host.PointerMove(start + (direction * MathF.Abs(distance) * i / moves));
            host.Step();
        }

        host.PointerUp(start + (direction * MathF.Abs(distance)));
        host.Step();
    }
}
