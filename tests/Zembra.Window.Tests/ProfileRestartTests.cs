/*
 * Plays the real game three times on one data folder and checks that stage and coins carry over.
 * The first run creates the guest player and quits, the test then writes a coin balance straight
 * into the server's database file, the second run clears stage 1, and the third must show what the
 * second ended with. The database is touched only between runs, after Quit has waited for the
 * process to exit. At the end the stored document is compared with what the game displayed.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Zembra.Game.Profile;
using Zembra.Game.Profile.Store;

namespace Zembra.Window.Tests;

/// <summary>The player's progress is saved in the data folder and survives closing the game.</summary>
public sealed class ProfileRestartTests
{
    [Fact]
    public async Task AClearedStageAndTheCoinsAreThereWhenTheGameStartsAgain()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        var folder = GameProcess.TempDataDir();
        using (var first = new PlayingGame(folder))
        {
            first.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready, "stage 1 on a new data folder");
            Assert.Equal("0", first.PlanValue("coins"));
            Assert.Equal(0, first.Quit().ExitCode);
        }

        // Coins earned earlier, as the server holds them; the clear's save must carry them on.
        var server = new SqliteDocumentFile(Path.Combine(folder, DocumentStoreFactory.ServerFileName));
        // The guest id is made up by the first run, so it has to be read from the file before the
        // player's document can be addressed.
        var player = OnlyPlayer(Path.Combine(folder, DocumentStoreFactory.ServerFileName));
        Assert.Matches("^guest_[0-9a-f]{16}$", player);
        await server.UpdateAsync(new DocumentKey(DBCollectionName.UserInfo, player), DocumentFields.For(DBCollectionName.UserInfo, new Dictionary<string, object> { ["Coin"] = 123 }), null, default);

        // The clear popup pays its reward (10 coins a star, and the stage's coins) on top.
        string earned;
        using (var second = new PlayingGame(folder))
        {
            var plan = second.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready && p.Tiles.Count > 0, "stage 1 again");
            Assert.Equal("123", second.PlanValue("coins"));
            while (plan.State == "playing" && plan.Tiles.Count > 0)
            {
                // Picks the type with the most copies in the tray, then the most on the board,
                // then the lowest id. With two pears and one lemon in the tray a free pear goes
                // first, which completes sets before the tray fills.
                plan = second.Take(plan.Tiles.OrderByDescending(t => plan.Tray.Count(x => x == t.Type)).ThenByDescending(t => plan.Tiles.Count(x => x.Type == t.Type)).ThenBy(t => t.Id).First());
            }

            second.PassClearPopup();
            second.WaitFor(p => p.Stage == 2 && p.State == "playing", "stage 2 after the clear");
            // Read once stage 2 is playing, so the clear's reward is already in the figure that
            // the third run must repeat.
            earned = second.PlanValue("coins")!;
            var result = second.Quit();
            Assert.True(result.ExitCode == 0, result.AllOutput);
        }

        using (var third = new PlayingGame(folder))
        {
            third.WaitFor(p => p.Stage == 2 && p.State == "playing" && p.Ready, "stage 2 after the restart");
            Assert.Equal(earned, third.PlanValue("coins"));
            third.Screenshot(Path.Combine(RepoPaths.Screenshots, "profile-restart-stage-2.png"));
            var result = third.Quit();
            Assert.True(result.ExitCode == 0, result.AllOutput);
            Assert.Contains("stage 2", result.Output, StringComparison.Ordinal);
        }

        var saved = (await server.GetAsync(new DocumentKey(DBCollectionName.UserInfo, player), default))!;
        // At least one star's reward must have come on top: 123 + 10 = 133 or more.
        Assert.True(int.Parse(earned, System.Globalization.CultureInfo.InvariantCulture) >= 123 + 10, $"{earned} coins after the clear");
        // The stored Level is 1 although the game shows stage 2: after clearing stage 1 the
        // document holds 1, not the stage to play next.
        Assert.Equal((1, earned), (((JsonElement)saved.Fields["Level"]!).GetInt32(), ((JsonElement)saved.Fields["Coin"]!).GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private static string OnlyPlayer(string serverFile)
    {
        // Without pooling, disposing the connection really closes the file, so no handle stays
        // open when the next game starts on it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = serverFile, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id FROM documents WHERE collection = 'UserInfo'";
        using var reader = command.ExecuteReader();
        var ids = new List<string>();
        while (reader.Read())
        {
            ids.Add(reader.GetString(0));
        }

        // Fails on no player as well as on several, so a restart or save that made a second guest
        // would not go unnoticed.
        return Assert.Single(ids);
    }
}
