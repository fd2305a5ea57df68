/*
 * Checks how the config key is found, created, repaired and protected on disk. LoadOrCreate takes
 * a data folder and a function that looks up environment variables: a value from the environment
 * wins, then a valid key file, and otherwise a new random key is written. Most tests pass a lookup
 * that returns null so the machine's real environment cannot interfere. Each test works in its own
 * temporary folder, which is deleted with everything in it afterwards.
 */
using Zembra.Engine.Logging;
using Zembra.Engine.Storage;
using Zembra.Game.App;

namespace Zembra.Game.Tests.App;

public sealed class GameConfigKeyFileTests : IDisposable
{
    private readonly DataFolder _folder = DataFolder.At(Directory.CreateTempSubdirectory("zembra-key-test-").FullName);

    private string KeyPath => _folder.File(GameConfigKeyFile.FileName);

    public void Dispose() => Directory.Delete(_folder.Path, recursive: true);

    [Fact]
    public void TheFirstRunMakesAnOwnerOnlyRandomKeyThatLaterRunsReuse()
    {
        var first = GameConfigKeyFile.LoadOrCreate(_folder, _ => null);

        Assert.True(GameConfigKeyFile.IsValidKey(first));
        Assert.Equal(first, File.ReadAllText(KeyPath).Trim());
        // Unix file modes cannot be read on Windows, where the call throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
        }

        Assert.Equal(first, GameConfigKeyFile.LoadOrCreate(_folder, _ => null));
        // A second folder gets a different key, which shows that the key is random and not a
        // constant or derived from the machine.
        var other = DataFolder.At(Path.Combine(_folder.Path, "other"));
        Assert.NotEqual(first, GameConfigKeyFile.LoadOrCreate(other, _ => null));
    }

    [Fact]
    public void TheEnvironmentOverridesTheKeyFileWithoutCreatingOne()
    {
        var key = GameConfigKeyFile.LoadOrCreate(
            _folder,
            name => name == GameConfigKeyFile.EnvironmentVariable ? " 00112233445566778899aabbccddeeff " : null);

        Assert.Equal("00112233445566778899aabbccddeeff", key);
        Assert.False(File.Exists(KeyPath));
    }

    /// <summary>
    /// A valid key is 32 hex digits. The rows break this in turn: nothing at all, the right length
    /// with a g in it, and only 16 digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdeg0123456789abcdef")]
    [InlineData("0123456789abcdef")]
    public void ADamagedKeyFileIsMovedAsideAndReplaced(string content)
    {
        File.WriteAllText(KeyPath, content);

        var key = GameConfigKeyFile.LoadOrCreate(_folder, _ => null);

        Assert.True(GameConfigKeyFile.IsValidKey(key));
        // The old content must survive under a new name, since data written with that key could
        // not be read without it.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, GameConfigKeyFile.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void AKeyFileReadableByOthersIsMadeOwnerOnly()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The trailing line break must be accepted, as a key saved from an editor often ends with
        // one.
        File.WriteAllText(KeyPath, "00112233445566778899aabbccddeeff\n");
        File.SetUnixFileMode(KeyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // The key is kept and only the permissions are narrowed; replacing the key here would lose
        // access to existing data.
        Assert.Equal("00112233445566778899aabbccddeeff", GameConfigKeyFile.LoadOrCreate(_folder, _ => null));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
    }

    [Fact]
    public void AKeyWrittenInUpperCaseIsTakenAsItIs()
    {
        File.WriteAllText(KeyPath, "0123456789ABCDEF0123456789ABCDEF\n");

        // Upper case is neither damage nor changed to lower case: the key comes back exactly as
        // stored.
        Assert.Equal("0123456789ABCDEF0123456789ABCDEF", GameConfigKeyFile.LoadOrCreate(_folder, _ => null));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }

    [Fact]
    public void FirstStartsAtOnceAllUseTheOneKeyThatWon()
    {
        // A race depends on timing, so it is tried 20 times, each in a fresh folder where no key
        // exists yet.
        for (var round = 0; round < 20; round++)
        {
            var folder = DataFolder.At(Path.Combine(_folder.Path, $"round{round}"));
            using var start = new Barrier(8);
            var keys = new string[8];
            var threads = Enumerable.Range(0, keys.Length).Select(i => new Thread(() =>
            {
                // The barrier holds each thread until all eight have arrived, so that their calls
                // overlap as much as possible.
                start.SignalAndWait();
                keys[i] = GameConfigKeyFile.LoadOrCreate(folder, _ => null, out var kept);
                Assert.True(kept);
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            var stored = File.ReadAllText(folder.File(GameConfigKeyFile.FileName)).Trim();
            // Threads that lose the race must drop their own key and return the stored one, or
            // they would write data the next run cannot read.
            Assert.All(keys, k => Assert.Equal(stored, k));
        }
    }

    [Fact]
    public void AKeyThatCannotBeWrittenGivesAKeyForThisRunOnlyWithAWarning()
    {
        using var capture = new LogCapture();
        // A result other than zero makes the write fail as a full disk would. The hook is static,
        // so the finally block clears it even if the call throws.
        AtomicFile.SyncToDiskForTests = _ => 28; // ENOSPC
        string key;
        bool kept;
        try
        {
            key = GameConfigKeyFile.LoadOrCreate(_folder, _ => null, out kept);
        }
        finally
        {
            AtomicFile.SyncToDiskForTests = null;
        }

        Assert.True(GameConfigKeyFile.IsValidKey(key));
        // False tells the caller that this key is gone after the run. The key itself is still
        // valid, and no partial file is left behind.
        Assert.False(kept);
        Assert.False(File.Exists(KeyPath));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(KeyPath, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task SomethingOtherThanAFileInItsPlaceIsAClearErrorNamingThePath(string kind)
    {
        if (kind == "folder")
        {
            Directory.CreateDirectory(KeyPath);
        }
        else
        {
            // Reading a fifo that has no writer blocks, so the kind of the path must be checked
            // before it is opened. This row needs the mkfifo command on the machine.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [KeyPath]);
            await mkfifo.WaitForExitAsync();
        }

        var error = await Assert.ThrowsAsync<DataPathException>(
            () => Task.Run(() => GameConfigKeyFile.LoadOrCreate(_folder, _ => null)).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Contains(KeyPath, error.Message, StringComparison.Ordinal);
    }
}
