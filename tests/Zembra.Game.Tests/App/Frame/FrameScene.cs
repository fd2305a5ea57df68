using Zembra.Engine.Audio;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Logging;
using Zembra.Engine.Rendering;
using Zembra.Game.App;
using Zembra.Game.App.Localization;
using Zembra.Game.App.Startup;
using Zembra.Game.Profile;
using Zembra.Game.Tests.Data;

namespace Zembra.Game.Tests.App.Frame;

/// <summary>
/// The application frame as the game builds it (dispatcher, canvas root, game core and its managers) on a
/// headless 1080 x 1920 window with the shipped assets, in a chosen system locale.
/// </summary>
public sealed class FrameScene : IDisposable
{
    public FrameScene(string locale = "en_US.UTF-8")
    {
        StaticGameData.ResetPlayerState();
        GameCore.ResetCoreReady();
        GameScreens.Hud = null;
        GameScreens.Lobby = null;
        Host.Context.Resources.RootDirectory = AssetFolder.Find();
        RenderSystem.Install(Host);
        AudioSystem.Install(Host);
        Core = GameScene.BuildFrame(out var managers);
        Managers = managers;
        Locale = locale;
        managers.Localization.systemLocale = () => SystemLocale.Parse(Locale);
    }

    public HeadlessHost Host { get; } = new(1080, 1920);

    public TestPreferences Preferences { get; } = new();

    public LogCapture Logs { get; } = new();

    public GameCore Core { get; }

    public FrameManagers Managers { get; }

    public string Locale { get; set; }

    public IEnumerable<string> Warnings => Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    /// <summary>Steps until the start-up has made the game ready.</summary>
    public FrameScene Start()
    {
        Host.StepUntil(() => GameCore.isCoreReady);
        return this;
    }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        Preferences.Dispose();
        StaticGameData.ResetPlayerState();
        GameCore.ResetCoreReady();
        StaticTablesCollection.Reset();
    }
}
