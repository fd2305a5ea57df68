using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Game.App;
using Zembra.Game.App.Startup;
using Zembra.Game.Profile;

namespace Zembra.Game.Tests.App.Startup;

/// <summary>A headless host, fresh settings and player state, and helpers to build the game core's scene.</summary>
public abstract class StartupFixture : IDisposable
{
    protected StartupFixture()
    {
        // An empty resource folder: the shipped tables belong to the table tests, which run alongside.
        Host.Context.Resources.RootDirectory = Preferences.Folder.Path;
        StaticGameData.ResetPlayerState();
        GameCore.ResetCoreReady();
        GameScreens.Hud = null;
        GameScreens.Lobby = null;
        GameScreens.CanvasRoot = null;
    }

    protected HeadlessHost Host { get; } = new();

    protected TestPreferences Preferences { get; } = new();

    protected LogCapture Logs { get; } = new();

    protected List<string> Journal { get; } = [];

    protected IEnumerable<string> Warnings => Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public virtual void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        Preferences.Dispose();
        StaticGameData.ResetPlayerState();
        GameCore.ResetCoreReady();
        GameScreens.Hud = null;
        GameScreens.Lobby = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>The "GameCore" object with the given manager list; it starts on the next frame.</summary>
    protected static GameCore Core(params BaseManager?[] managers)
    {
        var core = new SceneObject(nameof(GameCore)).AddComponent<GameCore>();
        core.managerList = [.. managers];
        return core;
    }

    protected T Add<T>(string name)
        where T : BaseManager, new()
    {
        var manager = new SceneObject(name).AddComponent<T>();
        if (manager is StepManager step)
        {
            step.Journal = Journal;
        }

        return manager;
    }

    /// <summary>A start-up step that ends once real time since start-up reaches the given second.</summary>
    protected static Func<Task> UntilRealTime(double seconds) =>
        () => Zembra.Engine.Tasks.FrameTasks.WaitUntil(() => Time.RealtimeSinceStartupAsDouble >= seconds);
}
