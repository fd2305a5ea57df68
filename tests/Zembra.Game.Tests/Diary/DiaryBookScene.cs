using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Input;
using Zembra.Engine.Rendering;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.App.Sound;
using Zembra.Game.Diary;
using Zembra.Game.Profile;
using Zembra.Game.Tests.Scene;

namespace Zembra.Game.Tests.Diary;

/// <summary>
/// The diary scene with pointer input, a book image of 1500 x 1185.5769 and a profile whose diary data is
/// already normalised (so opening changes nothing), holding the given stickers and placements. Call
/// <see cref="Open"/> to show the book at the given spread.
/// </summary>
public sealed class DiaryBookScene : IDisposable
{
    public const float BookHeight = 1185.5769f;

    public DiaryBookScene()
    {
        PointerEventSystem.Install(Host, new WindowPointerRaycaster(RenderSystem.Current!));
        // The loading screen lies over everything until it has gone.
        Host.StepUntil(() => GameCore.SCENE is not { IsShown: true });
        Diary.Book.SizeDelta = new Vector2(1500f, BookHeight);
        // The stand-in lobby book lies on the popup layer, over the diary; taps go through it.
        Diary.LobbyBook!.RaycastTarget = false;
        User.StickerCounts = [.. new int[DiaryStickerCatalog.InventorySize]];
        User.StickerUnlockMask = 0xFF;
        User.StarterStickerPacksProcessed = true;
    }

    public DiaryScene Diary { get; } = new();

    public HeadlessHost Host => Diary.Frame.Host;

    public UserInfo User => Diary.User;

    public DiaryStickerController Controller => Diary.Controller;

    public RectTransform Book => Diary.Book;

    public List<string> Placements => User.DiaryStickerPlacements!;

    public List<int> Counts => User.StickerCounts!;

    /// <summary>The book's stickers in layer order (bottom first).</summary>
    public Image[] Stickers =>
        [.. Book.SceneObject.Children.Where(c => c.Name == DiaryStickerController.PlacedStickerName && c.ActiveSelf).Select(c => c.GetComponent<Image>()!)];

    public SceneObject? Selection => Diary.Popup.FindChild(DiaryStickerController.SelectionName);

    public DiaryBookScene Open(int spread = 0)
    {
        User.DiaryLastSpread = spread;
        Diary.OpenAndSettle();
        return this;
    }

    /// <summary>A placement text of sticker id at (x, y) on the spread, 210 x 210, written on this book.</summary>
    public static string Text(int id, float x, float y, int spread = 0, float rotation = 0f) =>
        new DiaryPlacementRecord
        {
            Id = id, X = x, Y = y, Width = 210f, Height = 210f, Rotation = rotation, Spread = spread,
            ReferenceWidth = 1500f, ReferenceHeight = BookHeight, HasSize = true,
        }.Serialize();

    /// <summary>The window pixel of a point in a rectangle's local space.</summary>
    public static Vector2 Window(RectTransform rect, Vector2 local)
    {
        var world = rect.TransformPoint(new Vector3(local, 0f));
        var camera = rect.GetComponentInParent<Canvas>()?.DrawingCamera;
        var screen = camera is null ? world : camera.WorldToScreenPoint(world);
        return Screen.ToWindow(new Vector2(screen.X, screen.Y));
    }

    /// <summary>A tap on the rectangle's centre. Hits are found in the last drawn frame, so one is drawn first.</summary>
    public void Tap(RectTransform rect) => TapAt(GameSceneFixture.WindowPosition(rect));

    public void TapAt(Vector2 window)
    {
        Host.Step();
        Host.Tap(window);
    }

    /// <summary>A tap on the sticker's centre.</summary>
    public void Tap(Image sticker) => Tap(sticker.RectTransform);

    /// <summary>A tap on one of the selection frame's handles ("Delete", "BringForward", ...).</summary>
    public void TapHandle(string handle) => Tap(Selection!.FindChild(handle)!.RectTransform!);

    /// <summary>A tap on the paper far from the book: the input blocker's, which confirms an edit.</summary>
    public void TapOutside() => TapAt(new Vector2(60f, 60f));

    /// <summary>How many times the effect's clip has started.</summary>
    public int Played(SoundDataType kind)
    {
        var clip = GameCore.SOUND!.sfxClips[(int)kind - 1]!;
        return Host.Platform.Audio.Voices.Count(v => v.Clip == clip.Id && !v.Loop);
    }

    public void Dispose() => Diary.Dispose();
}
