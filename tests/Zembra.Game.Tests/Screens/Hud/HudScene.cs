/*
 * Sets up the HUD for the tests in this folder without starting a stage. The constructor installs
 * the profile, the server locator and the unlock mask before it builds the HUD, so that the HUD
 * finds them in place.
 */
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.UI;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Hud;
using Zembra.Game.Tests.App.Frame;
using Zembra.Game.Tests.Profile;

namespace Zembra.Game.Tests.Screens.Hud;

/// <summary>The application frame, started, with profile "p1" on a fake server and the HUD built on its layer.</summary>
public sealed class HudScene : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the frame and its managers already
    /// exist when the HUD asks for its parent.
    /// </summary>
    private readonly FrameScene _frame = new FrameScene().Start();

    public HudScene(int level = 0, int coin = 100, int undo = 1, int magic = 1, int shuffle = 1, int unlockMask = 0)
    {
        User = new UserInfo { ID = "p1", Level = level, Coin = coin, Undo = undo, Magic = magic, Shuffle = shuffle, StickerCounts = [], DiaryStickerPlacements = [] };
        StaticGameData.UserInfo = User;
        StaticGameData.DocumentServiceLocator = () => Server;
        StaticGameData.SetBoosterUnlockEventMask(unlockMask);
        Hud = HudTemplate.Build(_frame.Managers.CanvasRoot.trHudParent!);
        // One frame passes after the build before a test touches the HUD.
        Host.Step();
    }

    public HeadlessHost Host => _frame.Host;

    public FrameScene Frame => _frame;

    public FakeDocumentService Server { get; } = new();

    public UserInfo User { get; }

    public Canvas_HUD Hud { get; }

    public Text Wallet => Text("CoinText_Black");

    public Text StageCoins => Text("CoinText_Red");

    public Text Text(string name) => Hud.FindHudChild(name)!.SceneObject.GetComponent<Text>()!;

    public void Dispose()
    {
        // The HUD instance is static, so it is cleared here to keep a later test from finding this
        // one.
        Canvas_HUD.instance = null;
        _frame.Dispose();
    }
}
