using Zembra.Engine.Logging;
using Zembra.Engine.Raylib;
using Zembra.Engine.Raylib.Bench;
using Zembra.Engine.Raylib.Platform;

namespace Zembra.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--gallery")) return Gallery.GalleryProgram.Run([.. args.Where(static a => a != "--gallery")]);
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        try
        {
            Directory.CreateDirectory(options.ResolveDataDir());
            if (options.BenchFrame)
            {
                return WindowFrameBenchmark.Run(Console.Out);
            }

            using var platform = new RaylibPlatform(new RaylibWindowOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
            });
            return new FirstWindow(platform, AssetFolder.Find()).Run(options.Frames, options.Screenshot);
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return DisplayUnavailableException.ExitCode;
        }
        catch (Exception e)
        {
            Log.Error($"Zembra stopped: {e}");
            return 1;
        }
    }
}
