/*
 * Checks how the diary frame is panned and how far it may go. The two clamp functions are tested
 * directly with plain numbers; the drags go through the host's pointer events to the
 * DiaryFrameDrag on the frame. Book and tray are children of that frame, so they travel with it,
 * and the tray is then shifted back within the frame to stay in view. A drag is refused when it
 * begins on the tray or while a sticker card holds the input.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Input;
using Zembra.Engine.Rendering;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.Diary;
using Zembra.Game.Tests.Screens.Effects;

namespace Zembra.Game.Tests.Diary;

/// <summary>A 1080 x 1920 overlay canvas with a frame holding a book and a "Tray" below it, panned by real pointer drags.</summary>
public sealed class DiaryFrameDragTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly RectTransform _frame;
    private readonly RectTransform _book;
    private readonly RectTransform _tray;
    private readonly DiaryFrameDrag _drag;

    public DiaryFrameDragTests()
    {
        var render = RenderSystem.Install(_host);
        PointerEventSystem.Install(_host, new WindowPointerRaycaster(render));
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var frame = EffectsScene.ImageUnder(canvas.SceneObject, "Frame", new Vector2(1080f, 1920f));
        // The frame stays inactive until dairyImage is assigned, so the drag component does not
        // become active without its book.
        frame.SceneObject.SetActive(false);
        _frame = frame.RectTransform;
        _book = EffectsScene.ImageUnder(frame.SceneObject, "DairyImage", new Vector2(1500f, 1000f), new Vector2(0f, 300f)).RectTransform;
        _tray = EffectsScene.ImageUnder(frame.SceneObject, "Tray", new Vector2(600f, 300f), new Vector2(-200f, -600f)).RectTransform;
        _drag = frame.SceneObject.AddComponent<DiaryFrameDrag>();
        _drag.dairyImage = _book;
        frame.SceneObject.SetActive(true);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    // Window pixels, y down; the canvas centre is (540, 960).
    private void Drag(Vector2 from, Vector2 by)
    {
        _host.PointerDown(from);
        _host.Step();
        for (var i = 1; i <= 4; i++)
        {
            _host.PointerMove(from + (by * i / 4f));
            _host.Step();
        }

        _host.PointerUp(from + by);
        _host.Step();
    }

    /// <summary>
    /// min and max are the content's edges while it stands at x, and the result is x plus the shift
    /// needed. Content narrower than the view is centred: -200 to 400 has its middle at 100, so 10
    /// becomes -90. Wider content only closes a gap: a left edge at -400 must go back to -540, so 0
    /// becomes -140.
    /// </summary>
    [Theory]
    [InlineData(0f, -500f, 500f, -540f, 540f, 0f)]
    [InlineData(10f, -300f, 300f, -540f, 540f, 10f)]
    [InlineData(10f, -200f, 400f, -540f, 540f, -90f)]
    [InlineData(0f, -700f, 800f, -540f, 540f, 0f)]
    [InlineData(0f, -400f, 1100f, -540f, 540f, -140f)]
    [InlineData(0f, -1200f, 300f, -540f, 540f, 240f)]
    public void TheFrameCoversTheViewportOrIsCentredInIt(float x, float min, float max, float viewMin, float viewMax, float expected) =>
        Assert.Equal(expected, DiaryFrameDrag.ClampAxis(x, min, max, viewMin, viewMax), 3);

    /// <summary>
    /// Narrow content that already fits keeps its x, and content that sticks out moves just far
    /// enough: a right edge at 700 goes back to 540, so 0 becomes -160. Content wider than the view
    /// still has to cover it, as in the last case.
    /// </summary>
    [Theory]
    [InlineData(10f, -200f, 400f, -540f, 540f, 10f)]
    [InlineData(0f, -600f, 200f, -540f, 540f, 60f)]
    [InlineData(0f, -100f, 700f, -540f, 540f, -160f)]
    [InlineData(0f, -400f, 1100f, -540f, 540f, -140f)]
    public void InFullViewANarrowBookStaysInsideWithoutCentring(float x, float min, float max, float viewMin, float viewMax, float expected) =>
        Assert.Equal(expected, DiaryFrameDrag.ClampImageAxis(x, min, max, viewMin, viewMax), 3);

    /// <summary>
    /// The tray's centre has to stand at -540 + 300 = -240 on the canvas to keep its left edge in
    /// view. The frame is at -210 by then, so the tray's own position within it becomes -30.
    /// </summary>
    [Fact]
    public void ADiagonalDragPansTheWideBookSidewaysUpToItsEdge()
    {
        // The drag starts past the first 25 pixels of movement.
        Drag(new Vector2(540f, 600f), new Vector2(-100f, 80f));
        // Of the four steps of 25 pixels to the left, the first only starts the drag and the other
        // three pan. The downward part of the movement leaves y at 0.
        Assert.Equal(new Vector2(-75f, 0f), _frame.AnchoredPosition);

        // The 1500-wide book may move 210 either way before a gap shows.
        Drag(new Vector2(540f, 600f), new Vector2(-400f, 0f));
        // By the same count, three steps of 100 from -75 would reach -375, so it is the limit that
        // stops the frame.
        Assert.Equal(-210f, _frame.AnchoredPosition.X, 3);

        // The tray's left edge would be at -210 - 200 - 300: it is pushed back to the viewport's edge.
        Assert.Equal(-30f, _tray.AnchoredPosition.X, 3);
    }

    [Fact]
    public void ADragThatBeginsOverTheTrayOrDuringStickerInputPansNothing()
    {
        // This is the tray's centre, (-200, -600) on the canvas. The later drags begin at (0,
        // 360), on the book and clear of the tray.
        Drag(new Vector2(340f, 1560f), new Vector2(-150f, 0f));
        Assert.Equal(Vector2.Zero, _frame.AnchoredPosition);

        // The card is not under the frame and no pointer of the host touches it. It blocks the pan
        // only through the static IsStickerInputActive, which its press sets.
        var card = new SceneObject("Card").AddComponent<DiaryStickerDrag>();
        card.Setup(new IdleHost(), null, 1, available: true);
        card.OnPointerDown(null!);
        Assert.True(DiaryStickerDrag.IsStickerInputActive);
        Drag(new Vector2(540f, 600f), new Vector2(-150f, 0f));
        Assert.Equal(Vector2.Zero, _frame.AnchoredPosition);

        // A card taken away mid-press lets go of the input.
        card.SceneObject.SetActive(false);
        Assert.False(DiaryStickerDrag.IsStickerInputActive);
        Drag(new Vector2(540f, 600f), new Vector2(-150f, 0f));
        Assert.NotEqual(Vector2.Zero, _frame.AnchoredPosition);
    }

    /// <summary>
    /// Refuses to reserve a sticker, so a press on the card claims the input without a dragged
    /// sticker coming into being.
    /// </summary>
    private sealed class IdleHost : IDiaryStickerDragHost
    {
        public bool IsTurningPage => false;

        public int Blockers { get; private set; }

        public void BeginStickerInput() => Blockers++;

        public void EndStickerInput() => Blockers--;

        public bool TryReserveSticker(int id) => false;

        public void CreateDraggedSticker(int id, PointerEventData pointer, DiaryStickerDrag drag)
        {
        }

        public void MoveDraggedSticker(DiaryStickerDrag drag, PointerEventData pointer)
        {
        }

        public bool IsInsideTray(PointerEventData pointer) => false;

        public void FinishDraggedSticker(int id, DiaryStickerDrag drag, PointerEventData pointer)
        {
        }
    }
}
