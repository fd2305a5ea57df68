using Zembra.Engine.Storage;

namespace Zembra.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/home/u", "/cli")]
    [InlineData(null, "/env", "/xdg", "/home/u", "/env")]
    [InlineData("", "  ", "/xdg", "/home/u", "/xdg/zembra")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/zembra")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/zembra")]
    public void Resolves_in_order_of_precedence(string? cli, string? env, string? xdg, string home, string expected)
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
    public void Resolve_creates_a_missing_folder_for_the_owner_only()
    {
        using var temp = new TemporaryFolder();
        var wanted = Path.Combine(temp.Path, "a", "zembra");

        var folder = DataFolder.Resolve(wanted, _ => null);

        Assert.True(Directory.Exists(folder.Path));
        Assert.Equal(Path.Combine(folder.Path, "x.txt"), folder.File("x.txt"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder.Path));
        }
    }
}
