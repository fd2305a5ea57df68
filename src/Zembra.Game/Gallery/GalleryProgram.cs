using Zembra.Engine.Hosting;
using Zembra.Engine.Raylib;
using Zembra.Engine.Raylib.Platform;
using Zembra.Engine.Rendering;

namespace Zembra.Game.Gallery;

/// <summary>
/// "--gallery": a window showing what the drawing system does, built from scene objects and run by the
/// engine's game host. Takes --window, --frames, --screenshot and --data-dir like the game.
/// </summary>
public static class GalleryProgram
{
    public static int Run(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        try
        {
            using var platform = new RaylibPlatform(new RaylibWindowOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                Title = "Zembra gallery",
                Audio = false,
            });
            GameHost? host = null;
            using var framed = new ScreenshotPlatform(platform, options.Frames, options.Screenshot, () => host?.RequestQuit());
            using (host = new GameHost(framed))
            {
                host.Context.Resources.RootDirectory = AssetFolder.Find();
                RenderSystem.Install(host);
                host.Tweens = new TweenPhase();
                GalleryScene.Build();
                host.Run();
            }

            return 0;
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return DisplayUnavailableException.ExitCode;
        }
    }
}
