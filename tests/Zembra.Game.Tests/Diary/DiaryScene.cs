using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App.UI;
using Zembra.Game.Diary;
using Zembra.Game.Profile;
using Zembra.Game.Tests.App.Frame;
using Zembra.Game.Tests.Profile;

namespace Zembra.Game.Tests.Diary;

/// <summary>
/// The started application frame with the diary popup under "Canvas_POPUP", a stand-in lobby whose small
/// book (400 x 316 at (100, -300)) sits on the popup layer, and profile "p1" on a fake server.
/// </summary>
public sealed class DiaryScene : IDisposable
{
    public DiaryScene(bool withLobby = true)
    {
        Frame.Start();
        User = new UserInfo { ID = "p1", Level = 1, StickerCounts = [], DiaryStickerPlacements = [] };
        StaticGameData.UserInfo = User;
        StaticGameData.DocumentServiceLocator = () => Server;
        var layer = Frame.Managers.CanvasRoot.trPopupParent!.SceneObject;
        Controller = DiaryPopupLayout.Build(layer);
        Popup = Controller.SceneObject;
        if (withLobby)
        {
            var book = UIBuild.Child(layer, "LobbyDiary");
            book.RectTransform!.SizeDelta = new Vector2(400f, 316f);
            book.RectTransform.AnchoredPosition = new Vector2(100f, -300f);
            LobbyBook = book.AddComponent<Image>();
            Lobby.LobbyDiaryRect = book.RectTransform;
            Controller.lobby = () => Lobby;
        }
    }

    public FrameScene Frame { get; } = new();

    public FakeDocumentService Server { get; } = new();

    public UserInfo User { get; }

    public DiaryStickerController Controller { get; }

    public SceneObject Popup { get; }

    public Image? LobbyBook { get; }

    public FakeLobby Lobby { get; } = new();

    public RectTransform Book => Popup.FindChild("Frame/DairyImage")!.RectTransform!;

    public void Seconds(float seconds) => Frame.Host.StepSeconds(seconds);

    /// <summary>Opens the popup and steps one frame, in which the first set-up and the open animation start.</summary>
    public void Open()
    {
        Popup.SetActive(true);
        Frame.Host.Step();
    }

    /// <summary>Opens the popup and lets its animation end.</summary>
    public void OpenAndSettle()
    {
        Open();
        Seconds(0.5f);
    }

    public void Dispose() => Frame.Dispose();

    public sealed class FakeLobby : IDiaryLobby
    {
        public RectTransform? LobbyDiaryRect { get; set; }

        public int LobbyDiarySpread { get; set; } = -1;

        public SceneObject? SafeArea { get; set; }

        public int StickerRefreshes { get; private set; }

        public int RedDotRefreshes { get; private set; }

        public void RefreshLobbyDiaryStickers() => StickerRefreshes++;

        public void RefreshDiaryRedDot() => RedDotRefreshes++;
    }
}
