/*
 * Checks four UI behaviours without a real screen: fitting a rectangle to the safe area, sizing
 * the camera, scaling a pressed button, and dimming around a tutorial element. The helpers at the
 * end build small scene objects with the component under test. Sizing tests call the calculation
 * directly, while button tests send pointer events and step the headless host, so that the scale
 * can be read at chosen moments.
 */
using System.Numerics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.UI;

namespace Zembra.Game.Tests.App.Frame;

public sealed class UIBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920, 0.01f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Anchors are the safe edges divided by the screen size. With a safe area from y = 80 and 2160
    /// high on a 2340 screen, the bottom is 80 / 2340 and the top (80 + 2160) / 2340. An edge that
    /// is not fitted stays at 0 or 1, and a safe area of zero width leaves the full rectangle.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0, 0, 1080, 2340, true, true, 0f, 0f, 1f, 1f)]
    [InlineData(1080, 2340, 0, 0, 1080, 2240, true, true, 0f, 0f, 1f, 2240f / 2340f)]
    [InlineData(1080, 2340, 0, 0, 1080, 2240, false, true, 0f, 0f, 1f, 1f)]
    [InlineData(1080, 2340, 0, 80, 1080, 2160, true, false, 0f, 0f, 1f, 2240f / 2340f)]
    [InlineData(1080, 2340, 0, 80, 1080, 2160, true, true, 0f, 80f / 2340f, 1f, 2240f / 2340f)]
    [InlineData(1080, 2340, 0, 0, 0, 2340, true, true, 0f, 0f, 1f, 1f)]
    public void TheSafeAreaBecomesTheRectanglesAnchors(int w, int h, float x, float y, float aw, float ah, bool top, bool bottom, float minX, float minY, float maxX, float maxY)
    {
        var area = Area(top, bottom, (w, h), new Rect(x, y, aw, ah));

        area.ApplySafeArea();

        var rect = area.SceneObject.RectTransform!;
        Assert.Equal(new Vector2(minX, minY), rect.AnchorMin);
        Assert.Equal(maxX, rect.AnchorMax.X, 5);
        Assert.Equal(maxY, rect.AnchorMax.Y, 5);
        Assert.Equal(Vector2.Zero, rect.OffsetMin);
    }

    [Fact]
    public void AMinimisedWindowLeavesTheSafeAreaAndTheCameraAlone()
    {
        var area = Area(true, true, (0, 0), new Rect(0, 0, 0, 0));
        var rect = area.SceneObject.RectTransform!;
        // These values match no result the calculation would give, so any write during the step
        // would show.
        rect.AnchorMin = new Vector2(0.2f, 0.2f);
        _host.Step();
        Assert.Equal(new Vector2(0.2f, 0.2f), rect.AnchorMin);

        // A height of zero allows no aspect ratio, so the answer is null and the caller has no
        // size to apply.
        Assert.Null(CameraScaler.SizeFor(CameraScaler.FitMode.ConstantWidth, 5f, 0.46153846f, 1080, 0));
    }

    /// <summary>
    /// In constant width mode the size is the reference size times the reference aspect over the
    /// screen aspect. For 1080 x 1920 that is 5 * 0.46153846 / 0.5625 = 4.1026, and at the
    /// reference aspect of 1080 / 2340 it stays 5. Constant height returns the reference size
    /// whatever the screen.
    /// </summary>
    [Theory]
    [InlineData(CameraScaler.FitMode.ConstantWidth, 1080, 2340, 5.0f)]
    [InlineData(CameraScaler.FitMode.ConstantWidth, 1080, 1920, 4.1026f)]
    [InlineData(CameraScaler.FitMode.ConstantHeight, 1080, 1920, 5f)]
    public void TheCameraSizeKeepsTheReferenceWidth(CameraScaler.FitMode mode, int w, int h, float size) =>
        Assert.Equal(size, CameraScaler.SizeFor(mode, 5f, 0.46153846f, w, h)!.Value, 3);

    [Fact]
    public void ATapPressesReleasesAndPopsInRealTime()
    {
        var (feedback, target) = Feedback();
        // With game time stopped, the button can only move if its animation runs on real time, as
        // it must while the game is paused.
        Time.TimeScale = 0f;

        feedback.OnPointerDown(Event());
        _host.StepSeconds(0.09f);
        Assert.Equal(0.95f, target.LocalScale.X, 4);

        feedback.OnPointerUp(Event());
        feedback.OnPointerClick(Event());
        // The pop is read near its peak of 1.05 after 0.06 s, hence the looser two-digit check,
        // and is back at rest by 0.13 s.
        _host.StepSeconds(0.06f);
        Assert.Equal(1.05f, target.LocalScale.X, 2);
        _host.StepSeconds(0.07f);
        Assert.Equal(1f, target.LocalScale.X, 4);
    }

    [Fact]
    public void DuringTheCooldownATapPlaysNoPressNorPopButStillReleases()
    {
        var (feedback, target) = Feedback();
        feedback.enableCooldown = true;
        // This first click starts the cooldown that the next events fall into.
        feedback.OnPointerClick(Event());
        _host.StepSeconds(0.05f);

        feedback.OnPointerDown(Event());
        feedback.OnPointerClick(Event());
        _host.StepSeconds(0.2f);
        Assert.Equal(1f, target.LocalScale.X, 4);

        // The scale is forced away from rest by hand, so a return to 1 can only come from the
        // pointer up, which the cooldown must not block. Otherwise a button could stay shrunk.
        target.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        feedback.OnPointerUp(Event());
        _host.StepSeconds(0.2f);
        Assert.Equal(1f, target.LocalScale.X, 4);
    }

    [Fact]
    public void DisablingInTheMiddleOfThePopLeavesTheRestScale()
    {
        var (feedback, target) = Feedback();
        feedback.OnPointerClick(Event());
        _host.StepSeconds(0.03f);

        // The pop is still under way after 0.03 s. Disabling must end it and restore the scale,
        // and the later step shows that no leftover animation moves it again.
        feedback.Enabled = false;
        _host.StepSeconds(0.2f);

        Assert.Equal(Vector3.One, target.LocalScale);
    }

    [Fact]
    public void TheHighlighterDimsAllButTheElement()
    {
        var overlay = Rect("Overlay", null, new Vector2(1080f, 1920f));
        var highlighter = overlay.SceneObject.AddComponent<TutorialHighlighter>();
        highlighter.overlay = overlay;
        highlighter.topDim = Rect("Top", overlay, Vector2.Zero);
        highlighter.leftDim = Rect("Left", overlay, Vector2.Zero);
        highlighter.rightDim = Rect("Right", overlay, Vector2.Zero);
        // The element is wider than the 1080 overlay on purpose: its sides lie at 600 from the
        // centre against 540 for the overlay, so the side dims must stop at zero width and not go
        // negative.
        var element = Rect("Element", overlay, new Vector2(1200f, 200f));
        element.AnchoredPosition = new Vector2(0f, 300f);

        highlighter.Highlight(element);

        // Positions count from the overlay centre. The element's top edge is 300 + 200 / 2 = 400
        // and the overlay's is 960, which leaves 560 for the top dim.
        Assert.Equal(new Vector2(1080f, 960f - 400f), highlighter.topDim.SizeDelta);
        Assert.Equal(0f, highlighter.leftDim.SizeDelta.X);
        Assert.Equal(0f, highlighter.rightDim.SizeDelta.X);
        Assert.Equal(200f, highlighter.rightDim.SizeDelta.Y, 3);
    }

    private SafeArea Area(bool top, bool bottom, (int, int) screen, Rect safe)
    {
        var obj = new SceneObject("Safe", typeof(RectTransform));
        // The object stays inactive until the flags and both screen functions are set, so
        // activation already sees the test's screen and not the host's.
        obj.SetActive(false);
        var area = obj.AddComponent<SafeArea>();
        area.fitToTop = top;
        area.fitToBottom = bottom;
        area.screenSize = () => screen;
        area.safeArea = () => safe;
        obj.SetActive(true);
        return area;
    }

    private static (ButtonFeedback Feedback, Transform Target) Feedback()
    {
        var obj = new SceneObject("Button", typeof(RectTransform));
        obj.AddComponent<Button>();
        var feedback = obj.AddComponent<ButtonFeedback>();
        return (feedback, obj.Transform);
    }

    private static PointerEventData Event() => new(0, new OverlayScreenPointMapper(static () => 1920));

    /// <summary>
    /// Parenting comes before the size, and world position is not kept, so the rectangle is laid
    /// out relative to its parent.
    /// </summary>
    private static RectTransform Rect(string name, RectTransform? parent, Vector2 size)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        if (parent is not null)
        {
            obj.SetParent(parent.SceneObject, worldPositionStays: false);
        }

        obj.RectTransform!.SizeDelta = size;
        return obj.RectTransform;
    }
}
