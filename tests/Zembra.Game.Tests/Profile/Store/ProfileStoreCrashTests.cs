/*
 * Starts a separate writer program again and again on one folder, kills it after a random time,
 * and compares the lines it printed with what the SQLite files hold. RunAndKill returns those
 * lines: "ready N" for the starting value and "saved N" for each answered save. The folder lives
 * through all the kills, so each run continues the last, and the test carries the latest answered
 * save forward as the least the store may hold. The writer must already be built for the same
 * configuration and framework as the tests.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Zembra.Game.Profile;
using Zembra.Game.Profile.Store;

namespace Zembra.Game.Tests.Profile.Store;

/// <summary>A process killed at random moments while it saves never damages the store nor loses a save that answered.</summary>
public sealed class ProfileStoreCrashTests : IDisposable
{
    private const int Kills = 24;

    private readonly string _folder = Directory.CreateTempSubdirectory("zembra-crash-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task EverySaveThatAnsweredSurvivesAKillAtAnyMoment()
    {
        // The fixed seed repeats the same waits, from 150 to 899 ms, though where in a save a kill
        // lands still depends on the machine.
        var random = new Random(19);
        var key = new DocumentKey(DBCollectionName.UserInfo, "crash-player");
        var acknowledged = 0;
        var killedWhileSaving = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var lines = RunAndKill(TimeSpan.FromMilliseconds(random.Next(150, 900)));
            var ready = lines.FirstOrDefault(l => l.StartsWith("ready ", StringComparison.Ordinal));
            // Both prefixes are six characters long, so "saved 57" gives 57.
            var saved = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
            if (ready is not null)
            {
                // Each run goes on from what the store held when it started.
                Assert.True(int.Parse(ready[6..], System.Globalization.CultureInfo.InvariantCulture) >= acknowledged, $"run {kill} started below {acknowledged}: {ready}");
            }

            if (saved.Count > 0)
            {
                // The last line counts as the newest save. A run killed before its first save
                // leaves the earlier value in force.
                acknowledged = saved[^1];
                killedWhileSaving++;
            }

            Assert.Equal("ok", IntegrityCheck(DocumentStoreFactory.ServerFileName));
            Assert.Equal("ok", IntegrityCheck(DocumentStoreFactory.CacheFileName));
            var stored = await new SqliteDocumentFile(Path.Combine(_folder, DocumentStoreFactory.ServerFileName)).GetAsync(key, default);
            if (ready is not null)
            {
                // Once the writer has said ready, its document must exist; before that, a kill may
                // leave none.
                Assert.NotNull(stored);
            }

            if (stored is not null)
            {
                var coin = ((JsonElement)stored.Fields["Coin"]!).GetInt32();
                // More than the acknowledged value is fine: a kill can fall between the commit and
                // the printed line, so the store may hold 58 when 57 was the last one read.
                Assert.True(coin >= acknowledged, $"kill {kill}: the store holds {coin}, but {acknowledged} had been saved");
                // Coin and Level belong to one save, so 57 must go with 5; another pair would mean
                // that half a save was stored.
                Assert.Equal(coin / 10, ((JsonElement)stored.Fields["Level"]!).GetInt32());
            }
        }

        // Without this the test could pass on a slow machine where each kill came during start-up.
        // At least 12 of the 24 runs must have answered a save.
        Assert.True(killedWhileSaving >= Kills / 2, $"only {killedWhileSaving} kills came while saving");
    }

    private static string WriterPath()
    {
        // tests/Zembra.Game.Tests/bin/CONFIG/TFM/ -> tests/Zembra.Profile.CrashWriter/bin/CONFIG/TFM/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = here.Name;
        var config = here.Parent!.Name;
        // From the framework folder, the parents are configuration, bin, the test project and then
        // tests.
        var tests = here.Parent.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(tests, "Zembra.Profile.CrashWriter", "bin", config, tfm, "Zembra.Profile.CrashWriter.dll");
    }

    private string IntegrityCheck(string file)
    {
        var path = Path.Combine(_folder, file);
        // An early kill may come before the file exists, and opening it here would create an empty
        // database.
        if (!File.Exists(path))
        {
            return "ok";
        }

        // Without pooling, disposing really closes the file, so no handle is left when the next
        // writer starts or the folder is deleted.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        // A sound database answers with the single row "ok"; otherwise the first row describes a
        // problem and fails the comparison.
        return (string)command.ExecuteScalar()!;
    }

    /// <summary>Starts the writer, kills it after the given time and gives every line it printed.</summary>
    private List<string> RunAndKill(TimeSpan after)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(WriterPath());
        start.ArgumentList.Add(_folder);
        using var process = Process.Start(start)!;

        // Read all the while, so the writer never waits on a full pipe.
        var output = Task.Run(process.StandardOutput.ReadToEnd);
        var error = Task.Run(process.StandardError.ReadToEnd);
        // The writer is meant to run until killed, so an exit within the time is a failure,
        // reported with its error output.
        var exitedEarly = process.WaitForExit(after);
        if (!exitedEarly)
        {
            process.Kill(entireProcessTree: true);
            // Kill only asks for the end; waiting for it keeps the checks from reading files that
            // the writer still holds.
            process.WaitForExit();
        }

        // The message is built even when the check passes, so this waits for the error stream to
        // close, which the ended process allows.
        Assert.False(exitedEarly, "the writer stopped by itself: " + error.GetAwaiter().GetResult());
        return [.. output.GetAwaiter().GetResult().Split('\n', StringSplitOptions.RemoveEmptyEntries)];
    }
}
