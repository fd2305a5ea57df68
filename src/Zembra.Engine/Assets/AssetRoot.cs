namespace Zembra.Engine.Assets;

/// <summary>Finds the assets folder: ZEMBRA_ASSETS, else an "assets" folder next to the program or in a folder above it.</summary>
public static class AssetRoot
{
    public const string EnvironmentVariable = "ZEMBRA_ASSETS";

    public static string? Find()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
