namespace Zembra.Game;

/// <summary>Finds the assets folder: beside the program when installed, else in the source tree above it.</summary>
public static class AssetFolder
{
    public static string Find()
    {
        var start = AppContext.BaseDirectory;
        var beside = Path.Combine(start, "assets");
        if (Directory.Exists(Path.Combine(beside, "Fonts")))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(dir.FullName, "Zembra.sln")) && Directory.Exists(Path.Combine(candidate, "Fonts")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"No assets folder found beside or above {start}.");
    }
}
