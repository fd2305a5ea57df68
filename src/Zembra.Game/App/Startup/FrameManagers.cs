using Zembra.Game.App.Data;
using Zembra.Game.App.Loading;
using Zembra.Game.App.Localization;
using Zembra.Game.App.Sound;
using Zembra.Game.App.UI;

namespace Zembra.Game.App.Startup;

/// <summary>The application frame's managers as the scene builder made them, for the scene's other parts to take.</summary>
public sealed record FrameManagers(
    SceneLoadingManager Loading,
    DataManager Data,
    LocalizationManager Localization,
    ResourceManager Resources,
    UIManager Ui,
    SoundManager Sound,
    CanvasRoot CanvasRoot)
{
    /// <summary>The start order: the loading screen first, so it is up while the others start.</summary>
    public List<BaseManager?> StartOrder() => [Loading, Data, Localization, Resources, Ui, Sound];
}
