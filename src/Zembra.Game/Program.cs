using Zembra.Engine.Audio;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Input;
using Zembra.Engine.Logging;
using Zembra.Engine.Raylib;
using Zembra.Engine.Raylib.Bench;
using Zembra.Engine.Raylib.Platform;
using Zembra.Engine.Rendering;
using Zembra.Engine.Storage;
using Zembra.Game.App;
using Zembra.Game.App.Diagnostics;
using Zembra.Game.App.Localization;
using Zembra.Game.Gallery;

namespace Zembra.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, Console.Out, Console.Error, out var exitCode);
        if (options is null)
        {
            return exitCode;
        }

        // From here on a signal quits through the quit path; one that comes during start-up waits for the host.
        using var signals = QuitSignals.Listen();
        PlayerDataFolder? data = null;
        try
        {
            // With a sink registered the log no longer writes to the console by itself.
            Log.AddSink(ConsoleLogSink.Shared);
            data = PlayerDataFolder.Open(options.DataDir);
            // The locale variables name the player's language; read them before the culture goes invariant.
            SystemLocale.Current = SystemLocale.Detect();
            if (data.Folder is { } folder)
            {
                TIRULog.PersistentDataPath = folder.Path;
            }

            GameCore.UseInvariantCulture();
            if (options.BenchFrame)
            {
                return WindowFrameBenchmark.Run(Console.Out);
            }

            var assets = AssetFolder.Find();
            // The loading screen draws from the atlas: it decodes on a thread of its own while the window opens.
            GraphicsResources.PrefetchAtlases(assets);
            var platform = new ScreenshotPlatform(new RaylibPlatform(new RaylibWindowOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                Title = options.Gallery ? "Zembra gallery" : "Zembra",
                Audio = !options.Gallery,
            }));
            using var host = new GameHost(platform);
            signals.Attach(host);
            host.Context.Resources.RootDirectory = assets;
            host.PauseWhenUnfocused = options.Frames is null && options.TestPlan is null;
            var render = RenderSystem.Install(host);
            TestPlanFile? plan = null;
            if (options.Gallery)
            {
                if (options.GalleryTiles)
                {
                    TileGalleryScene.Build();
                }
                else if (options.GalleryEffects)
                {
                    EffectsGalleryScene.Build();
                }
                else
                {
                    GalleryScene.Build();
                }
            }
            else
            {
                PointerEventSystem.Install(host, new WindowPointerRaycaster(render));
                AudioSystem.Install(host);
                PuzzleWiring.Install();
                var core = GameScene.Build(profileFolder: data.Folder);
                if (options.Stage is { } stage)
                {
                    // Straight onto the stage asked for, past the lobby.
                    var start = core.TileGameFlowController!.SceneObject.AddComponent<StageAutoStart>();
                    start.flow = core.TileGameFlowController;
                    start.firstStage = stage;
                }
                if (options.TestPlan is { } planPath)
                {
                    plan = new TestPlanFile(planPath, () => core ? core.TileGameFlowController : null, platform.CaptureNextFrame, host.RequestQuit);
                }
            }

            Play(host, platform, options, plan);
            return 0;
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return DisplayUnavailableException.ExitCode;
        }
        catch (DataPathException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            Log.Error($"Zembra stopped: {e}");
            return 1;
        }
        finally
        {
            data?.Dispose();
        }
    }

    /// <summary>Runs until the window closes, or for the asked number of frames, saving the last one when asked.</summary>
    private static void Play(GameHost host, ScreenshotPlatform platform, LaunchOptions options, TestPlanFile? plan)
    {
        var frames = 0;
        if (options.Screenshot is { } shot && options.Frames == 1)
        {
            platform.CaptureNextFrame(shot);
        }

        host.Run(() =>
        {
            frames++;
            plan?.AfterFrame(frames);
            if (frames == options.Frames)
            {
                host.RequestQuit();
            }
            else if (options.Screenshot is { } path && frames + 1 == options.Frames)
            {
                platform.CaptureNextFrame(path);
            }
        });

        if (options.Screenshot is { } last && !platform.Saved)
        {
            // Closed before the frame count, or no count: one more frame for the picture.
            platform.CaptureNextFrame(last);
            host.RunFrame(1.0 / Math.Max(1, Application.TargetFrameRate));
        }
    }
}
