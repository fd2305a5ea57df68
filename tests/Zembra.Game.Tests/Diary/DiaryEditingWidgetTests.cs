/*
 * Drives the sticker's selection frame, its badges and the two press-and-hold inputs on a bare
 * canvas, without the diary around them. The constructor installs rendering, then the pointer
 * system that raycasts through it, then a sticker and a frame set up to follow it. Tests send
 * pointer events through the host and step a frame after each, because input and the frame's
 * layout are handled as frames run. One canvas unit is one window pixel here, so offsets carry
 * over directly once Window has flipped y.
 */
using System.Numerics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Input;
using Zembra.Engine.Rendering;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.Diary;
using Zembra.Game.Tests.Screens.Effects;

namespace Zembra.Game.Tests.Diary;

/// <summary>
/// A 100 x 100 sticker at the centre of a 1080 x 1920 overlay canvas with its selection frame, edited by real
/// pointer events (window pixels, y down: the canvas centre is (540, 960)).
/// </summary>
public sealed class DiaryEditingWidgetTests : IDisposable
{
    private static readonly Vector2 Centre = new(540f, 960f);

    /// <summary>
    /// The fixed frame of 0.01 seconds is what lets the hold tests count time to within a few
    /// hundredths.
    /// </summary>
    private readonly HeadlessHost _host = new(1080, 1920, fixedDelta: 0.01f);
    private readonly Canvas _canvas;
    private readonly RectTransform _sticker;
    private readonly DiaryStickerSelection _selection;
    /// <summary>
    /// Read through a lambda at each check, so a test can swap the rule after the constructor has
    /// already passed it to Setup.
    /// </summary>
    private Func<bool> _valid = static () => true;

    public DiaryEditingWidgetTests()
    {
        var render = RenderSystem.Install(_host);
        PointerEventSystem.Install(_host, new WindowPointerRaycaster(render));
        _canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        _sticker = EffectsScene.ImageUnder(_canvas.SceneObject, "PlacedSticker", new Vector2(100f, 100f)).RectTransform;
        var frame = new SceneObject("StickerSelection", typeof(RectTransform));
        frame.SetParent(_canvas.SceneObject, worldPositionStays: false);
        _selection = frame.AddComponent<DiaryStickerSelection>();
        _selection.Setup(_sticker, () => _valid(), null, null, null, null, null);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private RectTransform Frame => _selection.SceneObject.RectTransform!;

    /// <summary>
    /// Moves in five equal steps with a frame after each, so the selection judges every step by
    /// itself instead of one jump to the end.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int pointer = 0)
    {
        _host.PointerDown(from, pointer);
        _host.Step();
        for (var i = 1; i <= 5; i++)
        {
            _host.PointerMove(Vector2.Lerp(from, to, i / 5f), pointer);
            _host.Step();
        }

        _host.PointerUp(to, pointer);
        _host.Step();
    }

    /// <summary>
    /// Turns an offset from the canvas centre, y up, into window pixels, y down: (56, -56) becomes
    /// (596, 1016).
    /// </summary>
    private static Vector2 Window(float x, float y) => Centre + new Vector2(x, -y);

    /// <summary>
    /// The margin is added after scaling and is not scaled itself: 100 + 12 = 112 at first, and 100
    /// * 1.5 + 12 = 162 once the sticker has grown.
    /// </summary>
    [Fact]
    public void TheFrameIsTwelveUnitsLargerThanTheStickerAndTurnsWithIt()
    {
        Assert.Equal(new Vector2(112f, 112f), Frame.SizeDelta);
        _sticker.LocalScale = new Vector3(1.5f);
        _sticker.LocalEulerZ = 30f;
        _sticker.AnchoredPosition = new Vector2(40f, -20f);
        _host.Step();

        Assert.Equal(162f, Frame.SizeDelta.X, 3);
        Assert.Equal(30f, Frame.LocalEulerZ, 3);
        Assert.Equal(40f, Frame.AnchoredPosition.X, 3);
        Assert.Equal(["DashedOutline", "Delete", "ResizeRotate", "BringForward", "SendBackward"], _selection.SceneObject.Children.Select(c => c.Name));
    }

    /// <summary>
    /// The handle sits on the corner of the 112 frame, at (56, -56). Pulling it to twice that
    /// distance doubles the 100 sticker; ten times would make 1000 and stops at 450, scale 4.5; a
    /// twentieth would make 5 and stops at 80, scale 0.8. The far drag ends outside the window, at
    /// x = 1100, and is still followed.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(10f, 4.5f)]
    [InlineData(0.05f, 0.8f)]
    public void TheResizeHandleScalesWithTheDistanceBetween80And450(float distance, float expectedScale)
    {
        var handle = new Vector2(56f, -56f);
        Drag(Window(handle.X, handle.Y), Window(handle.X * distance, handle.Y * distance));

        Assert.Equal(expectedScale, _sticker.LocalScale.X, 3);
        Assert.Equal(0f, _sticker.LocalEulerZ, 2);
        Assert.Equal(Vector2.Zero, _sticker.AnchoredPosition);
    }

    /// <summary>
    /// Angles are counter-clockwise with y up, in degrees. Opposite directions give 180 and not
    /// -180, and a zero vector, which has no direction, gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(1f, 1f, 1f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void TheTurnIsTheSignedAngleBetweenTheStartAndPointerDirections(float sx, float sy, float cx, float cy, float expected) =>
        Assert.Equal(expected, DiaryStickerSelection.SignedAngle(new Vector2(sx, sy), new Vector2(cx, cy)), 3);

    /// <summary>
    /// The pointer goes straight up from 45 degrees below the axis to 45 above it, which makes the
    /// turn of 90. It passes nearer to the centre on the way, where the size is held at its
    /// minimum, yet the scale ends at 1 because start and end are equally far out.
    /// </summary>
    [Fact]
    public void TheResizeHandleTurnsTheStickerAsItCircles()
    {
        Drag(Window(56f, -56f), Window(56f, 56f));

        Assert.Equal(90f, _sticker.LocalEulerZ, 2);
        Assert.Equal(1f, _sticker.LocalScale.X, 3);
    }

    /// <summary>
    /// The steps aim at 20, 40, 60, 80 and 100. The rule refuses all beyond 50, so the sticker
    /// keeps its last accepted place, 40, and does not slide on to the limit itself.
    /// </summary>
    [Fact]
    public void AStepTheValidityTestRefusesIsUndoneAndTheFrameStaysOnTheSticker()
    {
        _valid = () => _sticker.AnchoredPosition.X <= 50f;
        Drag(Centre, Window(100f, 0f));

        Assert.Equal(40f, _sticker.AnchoredPosition.X, 3);
        Assert.Equal(40f, Frame.AnchoredPosition.X, 3);
    }

    /// <summary>
    /// Pointer 1 presses on the sticker, moves and lifts while pointer 0 is dragging. If its
    /// release ended the gesture, the later move of pointer 0 from 30 to 45 would be lost.
    /// </summary>
    [Fact]
    public void ASecondFingerIsIgnoredAndItsReleaseKeepsTheFirstGesture()
    {
        _host.PointerDown(Centre, 0);
        _host.Step();
        _host.PointerMove(Window(30f, 0f), 0);
        _host.Step();
        _host.PointerDown(Window(-20f, 0f), 1);
        _host.Step();
        _host.PointerMove(Window(-40f, 40f), 1);
        _host.Step();
        _host.PointerUp(Window(-40f, 40f), 1);
        _host.Step();
        Assert.True(_selection.IsInGesture);
        _host.PointerMove(Window(45f, 0f), 0);
        _host.Step();
        _host.PointerUp(Window(45f, 0f), 0);
        _host.Step();

        Assert.Equal(new Vector2(45f, 0f), _sticker.AnchoredPosition);
        Assert.False(_selection.IsInGesture);
    }

    /// <summary>
    /// Pins the mesh size of each kind, so a change to a glyph or to the dashes shows up here. The
    /// outline's 96 vertices and 144 indices match 24 quads of 4 vertices and 6 indices.
    /// </summary>
    [Theory]
    [InlineData(DiarySelectionGraphic.DeleteBadge, 42, 108)]
    [InlineData(DiarySelectionGraphic.ResizeRotateBadge, 158, 282)]
    [InlineData(DiarySelectionGraphic.BringForwardBadge, 42, 108)]
    [InlineData(DiarySelectionGraphic.SendBackwardBadge, 38, 102)]
    [InlineData(DiarySelectionGraphic.Outline, 96, 144)]
    public void BadgesAreADiscWithTheirGlyphAndTheOutlineIsDashed(int kind, int vertices, int indices)
    {
        var graphic = EffectsScene.ImageUnder(_canvas.SceneObject, "Badge", new Vector2(112f, 112f)).SceneObject.AddComponent<DiarySelectionGraphic>();
        graphic.Kind = kind;
        // The mesh is marked for rebuilding after Kind is set, so the counts belong to this kind
        // and not to the one the component started with.
        graphic.SetVerticesDirty();

        Assert.Equal(vertices, graphic.Mesh.CurrentVertCount);
        Assert.Equal(indices, graphic.Mesh.CurrentIndexCount);
    }

    /// <summary>
    /// With a sprite passed in, the badge's own drawn graphic is switched off and an Icon child
    /// shows the sprite instead. The TouchArea child must still be there.
    /// </summary>
    [Fact]
    public void WithLayerIconsOnlyTheIconsShowOnA104Square()
    {
        var frame = new SceneObject("Other", typeof(RectTransform));
        frame.SetParent(_canvas.SceneObject, worldPositionStays: false);
        var icon = EffectsScene.ImageUnder(_canvas.SceneObject, "Plus", new Vector2(10f, 10f)).Sprite;
        frame.AddComponent<DiaryStickerSelection>().Setup(_sticker, null, null, null, null, icon, icon);

        var forward = frame.FindChild("BringForward")!;
        Assert.Equal(new Vector2(104f, 104f), forward.RectTransform!.SizeDelta);
        Assert.False(forward.GetComponent<DiarySelectionGraphic>()!.Enabled);
        Assert.Same(icon, forward.FindChild("Icon")!.GetComponent<Image>()!.Sprite);
        Assert.NotNull(forward.FindChild("TouchArea"));
    }

    /// <summary>
    /// The first call comes with the press and the next ones 0.3 seconds apart. The time scale is 0
    /// throughout, so a timer running on scaled time would never repeat.
    /// </summary>
    [Fact]
    public void AHeldButtonRepeatsInRealTimeUntilReleased()
    {
        var calls = 0;
        var hold = EffectsScene.ImageUnder(_canvas.SceneObject, "Hold", new Vector2(200f, 200f), new Vector2(0f, 600f)).SceneObject
            .AddComponent<StickerSettingButtonHold>();
        hold.Setup(() => calls++, repeat: true, repeatDelay: 0.3f);
        _host.Step();
        Zembra.Engine.Timing.Time.TimeScale = 0f;
        _host.PointerDown(Window(0f, 600f));
        _host.Step();
        Assert.Equal(1, calls);
        // With the frame of the press this makes 0.29 seconds, just short of the first repeat; the
        // next 0.04 passes it.
        _host.StepSeconds(0.28f);
        Assert.Equal(1, calls);
        _host.StepSeconds(0.04f);
        Assert.Equal(2, calls);
        _host.StepSeconds(0.3f);
        Assert.Equal(3, calls);
        _host.PointerUp(Window(0f, 600f));
        _host.StepSeconds(1f);
        // The time scale is static and would carry over into other tests, so it is set back before
        // the last check.
        Zembra.Engine.Timing.Time.TimeScale = 1f;

        Assert.Equal(3, calls);
    }

    /// <summary>
    /// The press gives one step and the hold a second after 0.2 seconds. Once the pointer has moved
    /// sideways, the half second of holding at the end adds none.
    /// </summary>
    [Fact]
    public void TheTurnInputStepsWithEachSidewaysPixelAndStopsRepeatingOnceDragged()
    {
        var steps = new List<float>();
        var turn = EffectsScene.ImageUnder(_canvas.SceneObject, "Turn", new Vector2(400f, 200f), new Vector2(0f, -600f)).SceneObject
            .AddComponent<StickerSettingRotateInput>();
        turn.Setup(steps.Add, 0.2f);
        _host.Step();
        var at = Window(0f, -600f);
        _host.PointerDown(at);
        _host.Step();
        _host.StepSeconds(0.21f);
        Assert.Equal([1f, 1f], steps);

        // Half a pixel is too little for a step. The move after it covers 3.5 pixels to the left
        // and gives a single -1, so the direction counts and not the length.
        _host.PointerMove(at + new Vector2(0.5f, 0f));
        _host.Step();
        Assert.Equal(2, steps.Count);
        _host.PointerMove(at + new Vector2(-3f, 0f));
        _host.Step();
        _host.PointerMove(at + new Vector2(5f, 0f));
        _host.Step();
        _host.StepSeconds(0.5f);
        _host.PointerUp(at + new Vector2(5f, 0f));
        _host.Step();

        Assert.Equal([1f, 1f, -1f, 1f], steps);
    }
}
