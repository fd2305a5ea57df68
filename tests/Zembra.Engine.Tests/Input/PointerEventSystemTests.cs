/*
 * Checks how pointer input on a headless host turns into enter, down, up, click, exit and drag
 * calls on scene objects. A test installs a PointerEventSystem with a FakeRaycaster, places
 * objects in fixed areas and attaches handlers that write into the shared _calls list. It then
 * queues pointer input and steps the host, or uses Tap and Drag, and compares the list. Most
 * asserts compare the whole list, so an extra, missing or reordered call fails the test.
 */
using System.Numerics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Input;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Tests.Input;

public class PointerEventSystemTests
{
    /// <summary>
    /// The points match the areas used below: x 0 to 100 for the first object and 200 to 300 for
    /// the second. The third lies outside both.
    /// </summary>
    private static readonly Vector2 OnA = new(50, 50);
    private static readonly Vector2 OnB = new(250, 50);
    private static readonly Vector2 OnNothing = new(600, 600);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list starts empty, also
    /// for each row of a theory.
    /// </summary>
    private readonly List<string> _calls = [];

    [Fact]
    public void TwoPointersAtOnceEachReleaseGoesToItsOwnPress()
    {
        using var host = new HeadlessHost();
        var (a, b) = TwoTargets(host);

        host.PointerDown(OnA, pointerId: 1);
        host.PointerDown(OnB, pointerId: 2);
        host.Step();
        // Pointer 1 is dragged from A onto B while pointer 2 still holds B. Its release must go to
        // A, which it pressed, and must not click B. Pointer 2 must keep its own press and still
        // get its click.
        host.PointerMove(OnB, pointerId: 1);
        host.PointerUp(OnB, pointerId: 1);
        host.Step();
        host.PointerUp(OnB, pointerId: 2);
        host.Step();

        // B is entered twice, once for each pointer, so hover is tracked by pointer and not by
        // object. B.Exit(1) follows the release of pointer 1 although pointer 2 is still on B.
        Assert.Equal(
            ["A.Enter(1)", "A.Down(1)", "B.Enter(2)", "B.Down(2)", "A.Exit(1)", "B.Enter(1)", "A.Up(1)", "B.Exit(1)",
             "B.Up(2)", "B.Click(2)", "B.Exit(2)"],
            _calls);
        Assert.NotNull(a);
        Assert.NotNull(b);
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(250f, false)]
    [InlineData(600f, false)]
    public void ClickOnlyWhenReleasedOverThePressedObject(float releaseX, bool clicks)
    {
        using var host = new HeadlessHost();
        TwoTargets(host);

        // The three rows release over A itself, over B and over empty space. A gets its Up in all
        // of them, and only the first gives a click. B must get neither call, even when the
        // pointer is released on it.
        host.PointerDown(OnA);
        host.Step();
        host.PointerUp(new Vector2(releaseX, 50));
        host.Step();

        Assert.Contains("A.Up(0)", _calls);
        Assert.Equal(clicks, _calls.Contains("A.Click(0)"));
        Assert.DoesNotContain("B.Up(0)", _calls);
        Assert.DoesNotContain("B.Click(0)", _calls);
    }

    [Fact]
    public void EventsBubbleToTheNearestParentWithAHandler()
    {
        using var host = new HeadlessHost();
        var raycaster = Install(host);
        var parent = new SceneObject("Parent");
        HandlerLog.On<TapLog>(parent, _calls);
        var child = new SceneObject("Child");
        child.SetParent(parent);
        // Only the child has an area. The parent has the handlers, so its calls can only come from
        // the search up the hierarchy.
        raycaster.Add(child, 0, 0, 100, 100);
        // Without a down handler the press goes to the nearest click handler.
        var clickOnly = new SceneObject("ClickOnly");
        HandlerLog.On<ClickLog>(clickOnly, _calls);
        var label = new SceneObject("Label");
        label.SetParent(clickOnly);
        raycaster.Add(label, 200, 0, 100, 100);

        host.Tap(OnA);
        host.Tap(OnB);

        Assert.Equal(
            ["Parent.Enter(0)", "Parent.Down(0)", "Parent.Up(0)", "Parent.Click(0)", "Parent.Exit(0)", "ClickOnly.Up(0)",
             "ClickOnly.Click(0)"],
            _calls);
    }

    [Theory]
    [InlineData(1080, 8f, false)]
    [InlineData(1080, 12f, true)]
    [InlineData(540, 6f, true)]
    public void DragsBeginPastAThresholdScaledToTheWindowWidth(int width, float distance, bool begins)
    {
        using var host = new HeadlessHost(width, 1920);
        var raycaster = Install(host);
        HandlerLog.On<DragLog>(raycaster.Add(new SceneObject("A"), 0, 0, 100, 100), _calls);

        // At width 1080 a move of 8 stays below the threshold and 12 passes it. At half that width
        // 6 is already enough, although it is shorter than the 8 that failed, so a fixed pixel
        // threshold would fail the last row.
        host.PointerDown(OnA);
        host.PointerMove(OnA + new Vector2(distance, 0));
        host.Step();

        Assert.Equal(begins ? ["A.Init(0)", "A.Begin(0)", "A.Drag(0)"] : ["A.Init(0)"], _calls);
    }

    [Fact]
    public void DragEventsComeInOrderAndAHandlerCanDropTheThreshold()
    {
        using var host = new HeadlessHost();
        var raycaster = Install(host);
        var drag = HandlerLog.On<DragLog>(raycaster.Add(new SceneObject("A"), 0, 0, 100, 100), _calls);

        // Four moves must give four Drag calls: the move that passes the threshold brings both
        // Begin and its own Drag, so no movement is lost.
        host.Drag(OnA, OnA + new Vector2(48, 0), moves: 4);
        Assert.Equal(["A.Init(0)", "A.Begin(0)", "A.Drag(0)", "A.Drag(0)", "A.Drag(0)", "A.Drag(0)", "A.End(0)"], _calls);

        _calls.Clear();
        drag.WithoutThreshold = true;
        // One pixel would not start a drag by itself. It does here because DragLog clears
        // UseDragThreshold in the Init call, which comes before the distance is judged.
        host.Drag(OnA, OnA + new Vector2(1, 0), moves: 1);
        Assert.Equal(["A.Init(0)", "A.Begin(0)", "A.Drag(0)", "A.End(0)"], _calls);
    }

    [Fact]
    public void ADragTakenByAParentEndsTheChildPressWithoutAClick()
    {
        using var host = new HeadlessHost();
        var raycaster = Install(host);
        var list = new SceneObject("List");
        HandlerLog.On<DragLog>(list, _calls);
        var card = new SceneObject("Card");
        card.SetParent(list);
        HandlerLog.On<TapLog>(card, _calls);
        raycaster.Add(card, 0, 0, 100, 100);

        // The card takes the press and the list above it takes the drag. When the drag begins, the
        // card gets its Up at once, between the list's Begin and first Drag, and the later release
        // gives it no click.
        host.Drag(OnA, OnA + new Vector2(30, 0), moves: 2);

        Assert.Equal(
            ["Card.Enter(0)", "Card.Down(0)", "List.Init(0)", "List.Begin(0)", "Card.Up(0)", "List.Drag(0)", "List.Drag(0)",
             "List.End(0)"],
            _calls);
    }

    [Fact]
    public void ExitComesWhenThePointerLeavesOrWhatItIsOverGoesAway()
    {
        using var host = new HeadlessHost();
        var raycaster = Install(host);
        var button = new SceneObject("Button");
        HandlerLog.On<TapLog>(button, _calls);
        var image = new SceneObject("Image");
        image.SetParent(button);
        raycaster.Add(image, 0, 0, 100, 100);

        host.PointerMove(OnA);
        host.Step();
        host.PointerMove(OnNothing);
        host.Step();
        host.PointerMove(OnA);
        host.Step();
        // The pointer does not move from here on. The exit has to come from looking again on each
        // frame at what is under it, and the same look brings the enter back after reactivation.
        image.SetActive(false);
        host.Step();
        image.SetActive(true);
        host.Step();
        EngineObject.Destroy(image);
        // Destroy takes effect at the end of a frame, so a second frame is needed for the raycast
        // to miss the image.
        host.Step(2);

        Assert.Equal(
            ["Button.Enter(0)", "Button.Exit(0)", "Button.Enter(0)", "Button.Exit(0)", "Button.Enter(0)", "Button.Exit(0)"],
            _calls);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheRestOfTheFrameRuns()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var (a, _) = TwoTargets(host);
        // Note writes before it throws, so each failing call still shows up in the list. All five
        // calls of the tap must arrive, though each one fails.
        a.Throw = true;
        var updates = new List<string>();
        Recorder.On(new SceneObject("Later"), updates);

        host.Tap(OnA, pointerId: 4);

        Assert.Equal(["A.Enter(4)", "A.Down(4)", "A.Up(4)", "A.Click(4)", "A.Exit(4)"], _calls);
        Assert.Contains("Later.Update", updates);
        Assert.True(log.Has(LogLevel.Warning, "A fails on Down"));
    }

    private static FakeRaycaster Install(HeadlessHost host)
    {
        var raycaster = new FakeRaycaster();
        PointerEventSystem.Install(host, raycaster);
        return raycaster;
    }

    /// <summary>
    /// Puts A and B side by side with a gap between them, so that a point hits at most one of them.
    /// </summary>
    private (TapLog A, TapLog B) TwoTargets(HeadlessHost host)
    {
        var raycaster = Install(host);
        var a = HandlerLog.On<TapLog>(raycaster.Add(new SceneObject("A"), 0, 0, 100, 100), _calls);
        var b = HandlerLog.On<TapLog>(raycaster.Add(new SceneObject("B"), 200, 0, 100, 100), _calls);
        return (a, b);
    }
}
