/*
 * Covers the ordinary life of PreferenceStore: values set in memory, written by Save and read by a
 * second store opened on the same folder. It also covers what Open does with a file whose content
 * it cannot accept, and what a failed Save leaves behind. Opening a new store is the usual proof
 * here, because the first one would answer from memory whether or not the disk was written.
 */
using Zembra.Engine.Logging;
using Zembra.Engine.Storage;

namespace Zembra.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void SavedValuesSurviveAReopenAndAKeyKeepsOneKind()
    {
        using var temp = new TemporaryFolder();
        var folder = DataFolder.At(temp.Path);
        var store = PreferenceStore.Open(folder);
        store.SetString("name", "héllo \"quoted\"");
        store.SetInt("count", -42);
        // The same key is set as a number and then as text. The later kind replaces the earlier,
        // so after the reopen GetInt falls back to 7.
        store.SetInt("flip", 1);
        store.SetString("flip", "now text");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var reopened = PreferenceStore.Open(folder);

        Assert.Equal("héllo \"quoted\"", reopened.GetString("name"));
        Assert.Equal(-42, reopened.GetInt("count"));
        Assert.Equal("now text", reopened.GetString("flip"));
        Assert.Equal(7, reopened.GetInt("flip", 7));
        Assert.False(reopened.HasKey("gone"));
        // Asking for a number as text gives the fallback; the value is not converted.
        Assert.Equal("fallback", reopened.GetString("count", "fallback"));
    }

    [Fact]
    public void UnsavedChangesStayInMemoryOnly()
    {
        using var temp = new TemporaryFolder();
        var folder = DataFolder.At(temp.Path);
        var store = PreferenceStore.Open(folder);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        // Neither the 2 nor the deletion is saved, so the file keeps the 1 from the save above.
        store.DeleteAll();

        Assert.False(store.HasKey("a"));
        Assert.Equal(1, PreferenceStore.Open(folder).GetInt("a"));
    }

    [Fact]
    public void SaveReplacesTheFileThroughATemporaryThatItRemoves()
    {
        using var temp = new TemporaryFolder();
        var folder = DataFolder.At(temp.Path);
        var path = folder.File(PreferenceStore.FileName);
        // This leftover carries no process id in its name, and the folder listing below expects it
        // to be gone as well.
        File.WriteAllText(path + ".tmp", "left over by a crash");
        var store = PreferenceStore.Open(folder);
        store.SetString("k", "v1");
        store.Save();
        store.SetString("k", "v2");

        Assert.True(store.Save());

        // The listing holds one name, which rules out both the old leftover and a temporary from
        // either save.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(temp.Path).Select(Path.GetFileName));
        Assert.Equal("v2", PreferenceStore.Open(folder).GetString("k"));
        if (!OperatingSystem.IsWindows())
        {
            // Read and write for the owner and nothing for others, which is mode 600.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    /// <summary>
    /// The cases include an object cut off before its end, an array as the root, and numbers that
    /// are text or have a fraction. The last one is valid JSON, but it lists "k" under both kinds,
    /// which breaks the rule that a key has one kind.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"strings\":{\"k\":\"v\"")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"k\":\"not a number\"}}")]
    [InlineData("{\"ints\":{\"k\":1.5}}")]
    [InlineData("{\"strings\":{\"k\":\"v\"},\"ints\":{\"k\":1}}")]
    public void ADamagedFileIsMovedAsideWithAWarningAndTheStoreStartsEmpty(string content)
    {
        using var temp = new TemporaryFolder();
        using var capture = new LogCapture();
        var folder = DataFolder.At(temp.Path);
        var path = folder.File(PreferenceStore.FileName);
        File.WriteAllText(path, content);

        var store = PreferenceStore.Open(folder, () => new DateTime(2026, 3, 4, 5, 6, 7));

        Assert.False(store.HasKey("k"));
        var aside = path + ".damaged-20260304-050607";
        Assert.Equal(content, File.ReadAllText(aside));
        // Open moves the file and writes no new one; the path stays free until the first save.
        Assert.False(File.Exists(path));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(aside, StringComparison.Ordinal));

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, PreferenceStore.Open(folder).GetInt("fresh"));
    }

    [Fact]
    public void ASecondDamagedFileInTheSameSecondDoesNotOverwriteTheFirst()
    {
        using var temp = new TemporaryFolder();
        var folder = DataFolder.At(temp.Path);
        var path = folder.File(PreferenceStore.FileName);
        // Both opens see the same second, so the second file would get the name of the first. It
        // receives the suffix -1 instead.
        DateTime now() => new(2026, 1, 1);
        File.WriteAllText(path, "first");
        PreferenceStore.Open(folder, now);
        File.WriteAllText(path, "second");
        PreferenceStore.Open(folder, now);

        Assert.Equal("first", File.ReadAllText(path + ".damaged-20260101-000000"));
        Assert.Equal("second", File.ReadAllText(path + ".damaged-20260101-000000-1"));
    }

    [Fact]
    public void AFailedSaveWarnsReportsFalseAndKeepsTheChangesForALaterSave()
    {
        using var temp = new TemporaryFolder();
        using var capture = new LogCapture();
        var folder = DataFolder.At(Path.Combine(temp.Path, "data"));
        var store = PreferenceStore.Open(folder);
        store.SetInt("k", 3);
        // This delete is not recursive and works only while the folder is empty, so it must come
        // before any successful save.
        Directory.Delete(folder.Path);

        Assert.False(store.Save());
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[Prefs] could not save", StringComparison.Ordinal));

        Directory.CreateDirectory(folder.Path);
        // The value is not set again: the 3 read back below comes from the change that the failed
        // save kept pending.
        Assert.True(store.SaveIfChanged());
        Assert.Equal(3, PreferenceStore.Open(folder).GetInt("k"));
    }
}
