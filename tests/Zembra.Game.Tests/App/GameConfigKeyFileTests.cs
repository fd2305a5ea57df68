using Zembra.Engine.Storage;
using Zembra.Game.App;

namespace Zembra.Game.Tests.App;

public sealed class GameConfigKeyFileTests : IDisposable
{
    private readonly DataFolder _folder = DataFolder.At(Directory.CreateTempSubdirectory("zembra-key-test-").FullName);

    private string KeyPath => _folder.File(GameConfigKeyFile.FileName);

    public void Dispose() => Directory.Delete(_folder.Path, recursive: true);

    [Fact]
    public void The_first_run_makes_an_owner_only_random_key_that_later_runs_reuse()
    {
        var first = GameConfigKeyFile.LoadOrCreate(_folder, _ => null);

        Assert.True(GameConfigKeyFile.IsValidKey(first));
        Assert.Equal(first, File.ReadAllText(KeyPath).Trim());
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
        }

        Assert.Equal(first, GameConfigKeyFile.LoadOrCreate(_folder, _ => null));
        var other = DataFolder.At(Path.Combine(_folder.Path, "other"));
        Assert.NotEqual(first, GameConfigKeyFile.LoadOrCreate(other, _ => null));
    }

    [Fact]
    public void The_environment_overrides_the_key_file_without_creating_one()
    {
        var key = GameConfigKeyFile.LoadOrCreate(
            _folder,
            name => name == GameConfigKeyFile.EnvironmentVariable ? " 00112233445566778899aabbccddeeff " : null);

        Assert.Equal("00112233445566778899aabbccddeeff", key);
        Assert.False(File.Exists(KeyPath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef")]
    public void A_damaged_key_file_is_moved_aside_and_replaced(string content)
    {
        File.WriteAllText(KeyPath, content);

        var key = GameConfigKeyFile.LoadOrCreate(_folder, _ => null);

        Assert.True(GameConfigKeyFile.IsValidKey(key));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, GameConfigKeyFile.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_key_file_readable_by_others_is_made_owner_only()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.WriteAllText(KeyPath, "00112233445566778899aabbccddeeff\n");
        File.SetUnixFileMode(KeyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal("00112233445566778899aabbccddeeff", GameConfigKeyFile.LoadOrCreate(_folder, _ => null));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
    }
}
