/*
 * Checks that the database of the asked stage is read at once, while the others stand in the list
 * with null levels until a background read replaces them. The tests step a headless host until the
 * replacements are in, then compare them with a full load or look at the log. One test asks for a
 * database ahead of the background read, and another runs on a folder with damaged and absent
 * databases.
 */
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Logging;
using Zembra.Game.Stage.Scene;
using Zembra.Puzzle.Levels;

namespace Zembra.Game.Tests.Stage;

public sealed class LevelDatabaseAssetsTests
{
    // The reading runs on a worker: frames are stepped until it is back, within real seconds.
    private static void StepUntilRead(HeadlessHost host, Func<bool> done)
    {
        // Measured in real time, because the worker doesn't follow the frame clock. The sleep
        // leaves it time between frames, and the 20 seconds turn a hang into a failed assert.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.True(done(), "the later databases were not read");
    }

    /// <summary>
    /// A null database or a null list gives false, but an empty list gives true, since All holds
    /// for no elements.
    /// </summary>
    private static bool IsStandIn(TileLevelDatabase? database) => database?.levels is { } levels && levels.All(static l => l is null);

    [Fact]
    public void OnlyTheCurrentStagesDatabaseIsReadAtOnceAndTheOthersFollowBetweenFrames()
    {
        using var host = new HeadlessHost(540, 960);
        host.Context.Resources.RootDirectory = AssetFolder.Find();

        // With 100 stages to a database, 150 falls into index 1 (150 / 100) at level 50 (150 -
        // 100).
        var databases = LevelDatabaseAssets.LoadForStage(150, 100);

        Assert.Equal(5, databases.Count);
        // Unread databases already report 100 levels, so their count can be used before the read.
        Assert.All(databases, static d => Assert.Equal(100, d!.Count));
        Assert.False(IsStandIn(databases[1]));
        Assert.True(databases[1]!.TryGetLevelByStageNumber(50, out var level));
        Assert.Equal([true, false, true, true, true], databases.Select(IsStandIn));

        StepUntilRead(host, () => !databases.Any(IsStandIn));
        // The full load is the reference: names and tile counts must agree once the background
        // read is done.
        var all = LevelDatabaseAssets.LoadAll();
        Assert.Equal(all.Select(static d => d!.Name), databases.Select(static d => d!.Name));
        Assert.Equal(all.Select(static d => d!.levels!.Sum(static l => l!.GetTileCount())), databases.Select(static d => d!.levels!.Sum(static l => l!.GetTileCount())));
        Assert.Equal(level!.GetTileCount(), all[1]!.levels![50]!.GetTileCount());
    }

    [Fact]
    public void AStageAskedForBeforeTheBackgroundReadGetsThereIsReadOnTheSpot()
    {
        using var host = new HeadlessHost(540, 960);
        host.Context.Resources.RootDirectory = AssetFolder.Find();

        var databases = LevelDatabaseAssets.LoadForStage(0, 100);
        Assert.True(IsStandIn(databases[4]));
        LevelDatabaseAssets.ReadNowIfPending(databases, 4);
        var read = databases[4];

        Assert.False(IsStandIn(read));
        Assert.True(read!.TryGetLevelByStageNumber(99, out var level) && level is not null);
        StepUntilRead(host, () => !databases.Any(IsStandIn));
        // The background read must keep the instance that was read on the spot, not put a second
        // copy in its place.
        Assert.Same(read, databases[4]);
    }

    [Fact]
    public void AMissingOrDamagedLaterDatabaseIsLoggedAndLeftEmpty()
    {
        var root = Directory.CreateTempSubdirectory("zembra-levels-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "Levels"));
            File.Copy(Path.Combine(AssetFolder.Find(), "Levels", "TileLevelDatabase_01.json"), Path.Combine(root.FullName, "Levels", "TileLevelDatabase_01.json"));
            // The JSON breaks off inside the array, so the file exists but can't be parsed.
            // Numbers 03 to 05 are not created, which gives the three "No level database" errors
            // expected below.
            File.WriteAllText(Path.Combine(root.FullName, "Levels", "TileLevelDatabase_02.json"), "{ \"levels\": [");
            using var log = new LogCapture();
            using var host = new HeadlessHost(540, 960);
            host.Context.Resources.RootDirectory = root.FullName;

            var databases = LevelDatabaseAssets.LoadForStage(0, 100);
            // A failed read leaves null in the list, not a database with null levels, so IsStandIn
            // would not recognise it.
            StepUntilRead(host, () => databases.Skip(1).All(static d => d is null));

            Assert.Equal(100, databases[0]!.Count);
            Assert.Contains(log.Lines, static l => l.Level == LogLevel.Error && l.Message.Contains("\"Levels/TileLevelDatabase_02\" is damaged", StringComparison.Ordinal));
            Assert.Equal(3, log.Lines.Count(static l => l.Level == LogLevel.Error && l.Message.Contains("No level database", StringComparison.Ordinal)));
        }
        finally
        {
            // The host and the log capture are disposed on leaving the try block, before their
            // folder is deleted.
            root.Delete(recursive: true);
        }
    }
}
