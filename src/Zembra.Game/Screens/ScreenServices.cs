using Zembra.Engine.Scene;
using Zembra.Game.App;
using Zembra.Game.App.Localization;
using Zembra.Game.App.Sound;
using Zembra.Game.App.UI;
using Zembra.Game.Profile.Ads;
using Zembra.Game.Stage.Flow;

namespace Zembra.Game.Screens;

/// <summary>
/// The game core's managers as the HUD and the popups reach them: each none when the scene has no game core or
/// the manager is not registered. Nothing here makes a game core.
/// </summary>
public static class ScreenServices
{
    public static GameCore? Core => GameCore.GetInstance() ?? SceneObject.Find(nameof(GameCore))?.GetComponent<GameCore>();

    public static SoundManager? Sound => Core?.Get<SoundManager>();

    public static UIManager? Ui => Core?.Get<UIManager>();

    public static LocalizationManager? Localization => Core?.Get<LocalizationManager>();

    public static AdMobManager? Ads => Core?.Get<AdMobManager>();

    public static TileGameFlowController? Flow => Core?.TileGameFlowController;
}
