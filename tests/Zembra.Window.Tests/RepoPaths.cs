namespace Zembra.Window.Tests;

internal static class RepoPaths
{
    /// <summary>The repository root: the first folder above the test assembly holding Zembra.sln.</summary>
    public static string Root { get; } = FindRoot();

    public static string Screenshots => Path.Combine(Root, "artifacts", "screenshots");

    public static string Fonts => Path.Combine(Root, "assets", "Fonts");

    /// <summary>The built game: copied beside the tests by the project reference, else the game's own output.</summary>
    public static string GameDll
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "Zembra.dll");
            if (File.Exists(beside))
            {
                return beside;
            }

            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Release";
            return Path.Combine(Root, "src", "Zembra.Game", "bin", configuration, "net10.0", "Zembra.dll");
        }
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zembra.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("Zembra.sln not found above " + AppContext.BaseDirectory);
    }
}
