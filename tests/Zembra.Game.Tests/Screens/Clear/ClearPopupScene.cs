using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.App.UI;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Clear;
using Zembra.Game.Tests.App.Frame;
using Zembra.Game.Tests.Profile;

namespace Zembra.Game.Tests.Screens.Clear;

/// <summary>
/// The application frame with the clear popup on a fake stage and HUD, and profile "p1" (level 4, a stage without a new face; 100
/// coins) on a fake server. A HUD coin button "Btn_Coin" stands in the HUD layer for the coin flights.
/// </summary>
public sealed class ClearPopupScene : IDisposable, IClearPopupServices
{
    public ClearPopupScene(Action<SceneObject>? editTemplate = null, bool withCoinButton = true)
    {
        Frame.Host.Context.Resources.RegisterTemplate(ClearPopupTemplate.Path, () =>
        {
            var template = ClearPopupTemplate.Build();
            template.GetComponent<PopupUI_Clear>()!.services = this;
            editTemplate?.Invoke(template);
            return template;
        });
        Frame.Start();
        User = new UserInfo { ID = "p1", Level = 4, Coin = 100, StickerCounts = [], DiaryStickerPlacements = [] };
        StaticGameData.UserInfo = User;
        StaticGameData.DocumentServiceLocator = () => Server;
        StaticGameData.MaxLevel = 10;
        StaticGameData.StageClearRewardCount = 0;
        if (withCoinButton)
        {
            CoinButton = new SceneObject("Btn_Coin", typeof(RectTransform));
            CoinButton.SetParent(Frame.Managers.CanvasRoot.trHudParent!.SceneObject, worldPositionStays: false);
            CoinButton.RectTransform!.AnchoredPosition = new Vector2(-380f, 880f);
            CoinButton.RectTransform.SizeDelta = new Vector2(90f, 90f);
            CoinButton.AddComponent<Image>().Sprite = Zembra.Engine.Assets.Resources.Load<Sprite>(ClearPopupTemplate.Coin);
        }
    }

    public FrameScene Frame { get; } = new();

    public FakeDocumentService Server { get; } = new();

    public FakeClearStage FakeStage { get; } = new();

    public FakeClearHud FakeHud { get; } = new();

    public bool HasHud { get; set; } = true;

    public IReadOnlyList<Sprite?> Faces { get; set; } = [.. Enumerable.Range(0, 21).Select(i => Zembra.Engine.Assets.Resources.Load<Sprite>($"Sprites/Faces/sticker_{i:00}"))];

    public UserInfo User { get; }

    public SceneObject? CoinButton { get; }

    public PopupUI_Clear? Popup { get; private set; }

    IClearStage? IClearPopupServices.Stage => FakeStage;

    IClearPopupHud? IClearPopupServices.Hud => HasHud ? FakeHud : null;

    IReadOnlyList<Sprite?> IClearPopupServices.TileFaces => Faces;

    public int LevelWrites => Server.Writes.Count(w => w.Fields.ContainsKey(nameof(UserInfo.Level)));

    /// <summary>Opens the popup as the stage runner does, within a frame.</summary>
    public PopupUI_Clear Open()
    {
        InFrame(() => Popup = GameCore.UI!.OpenUI<PopupUI_Clear>(UIType.PopupUI_Clear, Canvas_SortOrder.POPUP)!);
        return Popup!;
    }

    /// <summary>
    /// Runs the action in the next frame, as a button or the stage would: the popup's routines then go on
    /// on the frame loop, not on the test's own context.
    /// </summary>
    public void InFrame(Action action)
    {
        FrameTasks.Post(action);
        Step();
    }

    public void Step(int frames = 1) => Frame.Host.Step(frames);

    public void StepSeconds(float seconds) => Frame.Host.StepSeconds(seconds);

    public T Child<T>(string name)
        where T : Component =>
        PopupUI_Clear.FindChildRecursive(Popup!.Transform, name)!.GetComponent<T>()!;

    public string Text(string name) => Child<Text>(name).Content;

    /// <summary>True while the message popup with the save failure is up.</summary>
    public bool SaveFailureShown =>
        GameCore.UI!.GetUI<PopupUI_Common>(UIType.PopupUI_Common) is { } message && message.SceneObject.ActiveSelf
        && message.txtComment!.Content.Contains("couldn't save", StringComparison.Ordinal);

    public void Dispose()
    {
        Frame.Dispose();
    }
}
