/*
 * Checks how PreferenceStore copes with trouble around its file: bytes that do not decode, a file
 * that cannot be read, a failing flush, a symbolic link, leftover temporaries and a non-file at
 * the path. The tests build the situation inside a TemporaryFolder, open the store through
 * DataFolder, and judge the outcome by return values, by what lies on disk and by opening a second
 * store. Two of them set the static hook AtomicFile.SyncToDiskForTests, which outlives a test and
 * so has to be cleared in a finally block. Some tests start the Unix commands true and mkfifo.
 */
using System.Diagnostics;
using System.Text;
using Zembra.Engine.Logging;
using Zembra.Engine.Storage;

namespace Zembra.Engine.Tests.Storage;

public class PreferenceStoreFaultTests
{
    /// <summary>
    /// In the first case 0xC3 opens a two-byte sequence that 0x28 cannot continue; in the second,
    /// 0xFF occurs nowhere in UTF-8. The last two are plain ASCII on disk, because the doubled
    /// backslash writes the escape itself, so they fail only when the JSON string is unescaped.
    /// </summary>
    public static TheoryData<byte[]> Undecodable => new()
    {
        // Invalid UTF-8 inside a value and inside a key.
        Encoding.UTF8.GetBytes("{\"strings\":{\"k\":\"a").Concat(new byte[] { 0xC3, 0x28 }).Concat(Encoding.UTF8.GetBytes("\"}}")).ToArray(),
        Encoding.UTF8.GetBytes("{\"strings\":{\"").Concat(new byte[] { 0xFF }).Concat(Encoding.UTF8.GetBytes("\":\"v\"}}")).ToArray(),
        // Escaped lone surrogates.
        Encoding.UTF8.GetBytes("{\"strings\":{\"k\":\"\\uD800\"}}"),
        Encoding.UTF8.GetBytes("{\"strings\":{\"\\uDC00\":\"v\"}}"),
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void AFileThatDoesNotDecodeIsMovedAsideAndTheStoreStarts(byte[] content)
    {
        using var temp = new TemporaryFolder();
        var folder = DataFolder.At(temp.Path);
        var path = folder.File(PreferenceStore.FileName);
        File.WriteAllBytes(path, content);

        // The fixed clock makes the name of the moved file predictable: 2026-03-04 05:06:07
        // becomes the suffix 20260304-050607.
        var store = PreferenceStore.Open(folder, () => new DateTime(2026, 3, 4, 5, 6, 7));

        Assert.False(store.HasKey("k"));
        // Compared as bytes, since reading as text would turn the invalid bytes into replacement
        // characters and hide a change.
        Assert.Equal(content, File.ReadAllBytes(path + ".damaged-20260304-050607"));
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
    }

    [Fact]
    public void AByteOrderMarkIsReadAsNoDamage()
    {
        using var temp = new TemporaryFolder();
        var folder = DataFolder.At(temp.Path);
        // The three bytes are the UTF-8 byte order mark; a u8 literal adds none by itself, so it
        // is spliced in front.
        File.WriteAllBytes(folder.File(PreferenceStore.FileName), [0xEF, 0xBB, 0xBF, .. "{\"strings\":{\"k\":\"v\"},\"ints\":{\"n\":3}}"u8]);

        var store = PreferenceStore.Open(folder);

        Assert.Equal("v", store.GetString("k"));
        Assert.Equal(3, store.GetInt("n"));
        Assert.Empty(Directory.GetFiles(temp.Path, "*.damaged-*"));
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverSavedOver()
    {
        using var temp = new TemporaryFolder();
        using var capture = new LogCapture();
        var folder = DataFolder.At(temp.Path);
        var path = folder.File(PreferenceStore.FileName);
        const string settings = "{\"strings\":{\"k\":\"precious\"}}";
        File.WriteAllText(path, settings);

        PreferenceStore store;
        // An exclusive hold makes the read fail even for root, which file permissions would not stop.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = PreferenceStore.Open(folder);
        }

        Assert.False(store.HasKey("k"));
        // The exclusive hold has ended by now, so the file could be written. The saves below
        // return false because the store remembers that its read failed; otherwise "default" would
        // replace "precious".
        store.SetString("k", "default");
        Assert.False(store.Save());
        Assert.False(store.SaveIfChanged());
        Assert.Equal(settings, File.ReadAllText(path));
        // Exactly one warning names the path, counted after the open and both refused saves.
        Assert.Single(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedFlushKeepsTheOldFileAndReportsTheSaveAsFailed()
    {
        using var temp = new TemporaryFolder();
        var folder = DataFolder.At(temp.Path);
        var store = PreferenceStore.Open(folder);
        store.SetString("k", "old");
        Assert.True(store.Save());
        store.SetString("k", "new");

        // A nonzero result from the hook counts as a failed flush. The finally block has to clear
        // it, or later saves could fail the same way.
        AtomicFile.SyncToDiskForTests = _ => 5; // EIO
        try
        {
            Assert.False(store.Save());
        }
        finally
        {
            AtomicFile.SyncToDiskForTests = null;
        }

        Assert.Equal("old", PreferenceStore.Open(folder).GetString("k"));
        // The preference file is alone in the folder, so the temporary of the failed save was
        // removed too.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
        // Nothing was set since the failure, so writing "new" here shows that the failed save left
        // the change marked as pending.
        Assert.True(store.SaveIfChanged());
        Assert.Equal("new", PreferenceStore.Open(folder).GetString("k"));
    }

    [Fact]
    public void ASaveFlushesTheFileAndThenItsFolder()
    {
        using var temp = new TemporaryFolder();
        var store = PreferenceStore.Open(DataFolder.At(temp.Path));
        store.SetInt("k", 1);
        var synced = new List<bool>();
        AtomicFile.SyncToDiskForTests = handle =>
        {
            // Notes at each flush whether the final name exists yet. This needs a folder with no
            // earlier save: with an old file in place both entries would be true and the order
            // could not be told.
            synced.Add(File.Exists(Path.Combine(temp.Path, PreferenceStore.FileName)));
            return 0;
        };
        try
        {
            Assert.True(store.Save());
        }
        finally
        {
            AtomicFile.SyncToDiskForTests = null;
        }

        // The file before it is renamed into place, the folder after.
        Assert.Equal([false, true], synced);
    }

    [Fact]
    public void ASymbolicLinkIsWrittenThroughToItsTarget()
    {
        using var temp = new TemporaryFolder();
        var folder = DataFolder.At(Path.Combine(temp.Path, "data"));
        var target = Path.Combine(temp.Path, "elsewhere.json");
        File.WriteAllText(target, "{\"ints\":{\"n\":1}}");
        // Creating the link needs an existing "data" folder, and apart from the DataFolder calls
        // nothing here makes one.
        var link = folder.File(PreferenceStore.FileName);
        File.CreateSymbolicLink(link, target);

        var store = PreferenceStore.Open(folder);
        Assert.Equal(1, store.GetInt("n"));
        store.SetInt("n", 2);
        Assert.True(store.Save());

        // A rename onto the link itself would leave an ordinary file here, with a null LinkTarget,
        // and the target would still hold 1.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(2, PreferenceStore.Open(target).GetInt("n"));
    }

    [Fact]
    public void ATemporaryLeftByAProcessThatIsGoneIsRemovedAndOneOfALiveProcessKept()
    {
        using var temp = new TemporaryFolder();
        var folder = DataFolder.At(temp.Path);
        var path = folder.File(PreferenceStore.FileName);
        // The command exits at once, which gives a process id that was real but whose process has
        // ended.
        using var dead = Process.Start("true")!;
        dead.WaitForExit();
        var leftover = $"{path}.{dead.Id}-0123.tmp";
        // The id in the name is that of the test process, which is certainly running, so this file
        // has to be taken for a write in progress.
        var live = $"{path}.{Environment.ProcessId}-4567.tmp";
        File.WriteAllText(leftover, "half");
        File.WriteAllText(live, "being written");

        var store = PreferenceStore.Open(folder);
        store.SetInt("k", 1);
        Assert.True(store.Save());

        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(live));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task SomethingOtherThanAFileInItsPlaceIsAClearErrorNamingThePath(string kind)
    {
        using var temp = new TemporaryFolder();
        var folder = DataFolder.At(temp.Path);
        var path = folder.File(PreferenceStore.FileName);
        MakeNonFile(path, kind);

        // Opening a FIFO for reading can block until a writer appears. Running the open on another
        // thread with a time limit turns such a hang into a TimeoutException, which fails the test
        // because a DataPathException is required.
        var error = await Assert.ThrowsAsync<DataPathException>(
            () => Task.Run(() => PreferenceStore.Open(folder)).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    /// <summary>A FIFO or a folder at the path.</summary>
    internal static void MakeNonFile(string path, string kind)
    {
        if (kind == "folder")
        {
            Directory.CreateDirectory(path);
            return;
        }

        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Stops here if the FIFO was not made; the caller would otherwise open a missing file and
        // fail for a misleading reason.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
