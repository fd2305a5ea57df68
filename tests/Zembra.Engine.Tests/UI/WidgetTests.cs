/*
 * Checks buttons and sliders through the events and values they give out. Pointer tests install a
 * fake raycaster on a headless host, give it the object and the window rectangle to hit, then play
 * taps, drags or single events. Listeners collect clicks, states or values in locals, which are
 * compared with the expected sequence at the end.
 */
using System.Numerics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.Tests.Input;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;

namespace Zembra.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The button and the group on its parent panel must both be interactable; either one switched
    /// off gives no click.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void AButtonClicksOnlyWhenItAndTheCanvasGroupsAboveAreInteractable(bool interactable, bool groupInteractable, int clicks)
    {
        using var host = new HeadlessHost();
        var raycaster = new FakeRaycaster();
        PointerEventSystem.Install(host, raycaster);
        var panel = new SceneObject("Panel");
        panel.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        var button = new SceneObject("Button");
        button.SetParent(panel);
        var count = 0;
        var widget = button.AddComponent<Button>();
        widget.Interactable = interactable;
        widget.OnClick.AddListener(() => count++);
        var label = new SceneObject("Label");
        label.SetParent(button);
        // The raycaster hits the label, not the button, so the click counts only if it passes from
        // the child up to the button.
        raycaster.Add(label, 0, 0, 100, 100);

        host.Tap(new Vector2(50, 50));

        Assert.Equal(clicks, count);
        Assert.Equal(interactable && groupInteractable, widget.IsInteractable());
    }

    [Fact]
    public void AButtonReportsItsStatesAndAFailingListenerDoesNotStopTheOthers()
    {
        using var host = new HeadlessHost();
        var raycaster = new FakeRaycaster();
        PointerEventSystem.Install(host, raycaster);
        var button = raycaster.Add(new SceneObject("Button"), 0, 0, 100, 100).AddComponent<Button>();
        var states = new List<SelectionState>();
        button.StateChanged = states.Add;
        var clicks = 0;
        // The listener that throws comes first, so the click is counted only if its exception does
        // not end the round of calls.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        button.OnClick.AddListener(() => clicks++);

        host.PointerDown(new Vector2(50, 50));
        host.Step();
        host.PointerUp(new Vector2(50, 50));
        host.Step();
        host.PointerMove(new Vector2(500, 500));
        host.Step();
        // No step follows, so the Disabled state has to be reported by the setter itself.
        button.Interactable = false;

        // A press with no move before it still reports Highlighted before Pressed, and a release
        // over the button goes back to Highlighted, not Normal.
        Assert.Equal(
            [SelectionState.Highlighted, SelectionState.Pressed, SelectionState.Highlighted, SelectionState.Normal, SelectionState.Disabled],
            states);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The track runs from 100 to 500, so a release at 300 is (300 - 100) / 400 = 0.5. At 338 the
    /// share is 0.595, which is 5.95 of 10 and rounds to 6, so the fill snaps to 0.6. From right to
    /// left, 400 is 0.75 along the track but a value of 0.25. The release at 900 is past the end
    /// and clamps to 1.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, false, 300f, 0.5f, 0.5f)]
    [InlineData(SliderDirection.LeftToRight, true, 338f, 6f, 0.6f)]
    [InlineData(SliderDirection.RightToLeft, false, 400f, 0.25f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, false, 900f, 1f, 1f)]
    public void DraggingASliderSetsItsValueAndFill(SliderDirection direction, bool wholeNumbers, float releaseX, float value, float fillEdge)
    {
        using var host = new HeadlessHost();
        var raycaster = new FakeRaycaster();
        PointerEventSystem.Install(host, raycaster);
        var root = UiRects.Root("Slider", 100, 50, 400, 50);
        var fill = UiRects.Child("Fill", UiRects.Stretched("Fill Area", root));
        var handle = UiRects.Child("Handle", UiRects.Stretched("Handle Slide Area", root), 20, 20);
        var slider = root.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Direction = direction;
        slider.WholeNumbers = wholeNumbers;
        slider.MaxValue = wholeNumbers ? 10f : 1f;
        var reported = new List<float>();
        slider.OnValueChanged.AddListener(reported.Add);
        raycaster.Add(root.SceneObject, 100, 50, 400, 50);

        host.Drag(new Vector2(120, 75), new Vector2(releaseX, 75), moves: 3);

        Assert.Equal(value, slider.Value, 3);
        Assert.Equal(value, reported[^1], 3);
        // The fill grows from the side where the value is lowest: from right to left its right
        // edge stays at 1 and its left edge moves, otherwise the reverse.
        if (direction == SliderDirection.RightToLeft)
        {
            Assert.Equal(fillEdge, fill.AnchorMin.X, 3);
            Assert.Equal(1f, fill.AnchorMax.X);
        }
        else
        {
            Assert.Equal(0f, fill.AnchorMin.X);
            Assert.Equal(fillEdge, fill.AnchorMax.X, 3);
        }

        Assert.Equal(fillEdge, handle.AnchorMin.X, 3);
    }

    [Fact]
    public void ASliderClampsValuesAndTellsOnlyRealChanges()
    {
        using var host = new HeadlessHost();
        var slider = new SceneObject("Gauge").AddComponent<Slider>();
        var reported = new List<float>();
        slider.OnValueChanged.AddListener(reported.Add);

        // The second 0.4 is no change and stays silent, 7 is clamped and reported as 1, and 0.2 is
        // set without a report. NaN becomes 0, which differs from 0.2 and so is reported.
        slider.Value = 0.4f;
        slider.Value = 0.4f;
        slider.Value = 7f;
        slider.SetValueWithoutNotify(0.2f);
        slider.Value = float.NaN;

        Assert.Equal([0.4f, 1f, 0f], reported);
        Assert.Equal(0f, slider.NormalizedValue);
    }
}
