/*
 * Checks how the data folder is chosen, created and closed to other users. ResolvePath only works
 * out the path, Resolve also creates the folder, and At takes a given one. Variables come in
 * through a lookup function, so the tests leave the real process environment alone.
 */
using Zembra.Engine.Storage;

namespace Zembra.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// Empty and blank values count as not set, and a relative XDG path is skipped. The first two
    /// sources are used as they stand, while the XDG and home paths get the zembra folder added.
    /// </summary>
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/home/u", "/cli")]
    [InlineData(null, "/env", "/xdg", "/home/u", "/env")]
    [InlineData("", "  ", "/xdg", "/home/u", "/xdg/zembra")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/zembra")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/zembra")]
    public void ResolvesInOrderOfPrecedence(string? cli, string? env, string? xdg, string home, string expected)
    {
        var variables = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        Assert.Equal(expected, DataFolder.ResolvePath(cli, name => variables.GetValueOrDefault(name)));
    }

    [Fact]
    public void ResolveCreatesAMissingFolderForTheOwnerOnly()
    {
        using var temp = new TemporaryFolder();
        // The parent folder "a" is missing too, so Resolve has to create more than one level.
        var wanted = Path.Combine(temp.Path, "a", "zembra");

        var folder = DataFolder.Resolve(wanted, _ => null);

        Assert.True(Directory.Exists(folder.Path));
        Assert.Equal(Path.Combine(folder.Path, "x.txt"), folder.File("x.txt"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder.Path));
        }
    }

    [Fact]
    public void AFileInTheFolderSPlaceIsOneClearErrorNamingIt()
    {
        using var temp = new TemporaryFolder();
        var file = Path.Combine(temp.Path, "data");
        File.WriteAllText(file, "");

        // Creating a directory fails when a file already has its name. That must surface as a
        // DataPathException whose message names the path.
        var error = Assert.Throws<DataPathException>(() => DataFolder.Resolve(file, _ => null));

        Assert.Contains(file, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("already exists", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AnExistingFolderOpenToOthersIsMadeOwnerOnlyWithAWarning()
    {
        using var temp = new TemporaryFolder();
        using var capture = new LogCapture();
        var path = Path.Combine(temp.Path, "data");
        Directory.CreateDirectory(path);
        // The bits let the group and others list and enter the folder. At must take those rights
        // away and say so in a warning that names the path.
        File.SetUnixFileMode(path, (UnixFileMode)0b111_101_101);

        DataFolder.At(path);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(path));
        Assert.True(capture.Has(Zembra.Engine.Logging.LogLevel.Warning, path));
    }
}
