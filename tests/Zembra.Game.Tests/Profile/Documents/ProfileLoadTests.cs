/*
 * Runs the complete start-up for each combination of server, cache and local copy, then checks
 * which source supplied the profile. Faults and stored data are put in place before StartGame,
 * since the load happens inside it. A clear is saved at the end to see whether the profile may be
 * written.
 */
using Zembra.Game.App;
using Zembra.Game.Profile;
using Zembra.Game.Tests.Profile.Store;

namespace Zembra.Game.Tests.Profile.Documents;

/// <summary>Where the start-up's profile comes from, for every answer of the server, the cache and the local copy.</summary>
[Collection(PlayerStateCollection.Name)]
public sealed class ProfileLoadTests : ProfileStartupFixture
{
    /// <summary>
    /// 4 server answers, 3 cache states and 4 local copies give 48 cases.
    /// </summary>
    public static TheoryData<string, string, string> Sources()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var server in new[] { "document", "absent", "error", "hang" })
        {
            foreach (var cache in new[] { "document", "absent", "error" })
            {
                foreach (var copy in new[] { "matching", "other id", "damaged", "none" })
                {
                    data.Add(server, cache, copy);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void TheProfileComesFromTheFirstSourceThatAnswersAndOnlyAServerAnswerAllowsWrites(string server, string cache, string copy)
    {
        // "absent" needs no case: an empty store already answers that there is no document.
        switch (server)
        {
            case "document":
                Store.PutOnServer("p1", Profile(level: 7, coin: 70));
                break;
            case "error":
                Store.Faults[StoreOperation.ServerRead] = StoreFault.Fail("server down");
                break;
            case "hang":
                Store.Faults[StoreOperation.ServerRead] = StoreFault.Hung;
                break;
        }

        if (cache == "document")
        {
            Store.PutInCache("p1", Profile(level: 5, coin: 50));
        }
        else if (cache == "error")
        {
            Store.Faults[StoreOperation.CacheRead] = StoreFault.Fail("cache damaged");
        }

        // The matching text leaves out the sticker lists, so the null checks below also show that
        // the load fills them in.
        var stored = copy switch
        {
            "matching" => """{"ID":"p1","Level":3,"Coin":30}""",
            "other id" => """{"ID":"p2","Level":3,"Coin":30}""",
            "damaged" => """{"ID":"p1","Level":""",
            _ => null,
        };
        if (stored is not null)
        {
            // Stored under p1's key even when the text names p2, so the id inside the text has to
            // rule it out.
            GameConfig.Set(CacheKey("p1"), stored);
        }

        StartGame();

        var serverAnswered = server is "document" or "absent";
        // A server that answers "absent" wins over cache and copy, giving level 0. With a server
        // error, no cached document and a matching copy, the result is level 3 with 30 coins.
        var (level, coin) = server switch
        {
            "document" => (7, 70),
            "absent" => (0, 0),
            _ when cache == "document" => (5, 50),
            _ when copy == "matching" => (3, 30),
            _ => (0, 0),
        };
        var user = StaticGameData.UserInfo!;
        Assert.Equal("p1", user.ID);
        Assert.Equal((level, coin), (user.Level, user.Coin));
        Assert.NotNull(user.StickerCounts);
        Assert.NotNull(user.DiaryStickerPlacements);
        // After an error or a hang the document may still exist, so nothing is created.
        Assert.Equal(server == "absent", Store.Writes.Contains(StoreOperation.Create));
        if (serverAnswered || cache == "document")
        {
            // What was read became the local copy.
            Assert.Contains($"\"Level\":{level},", LocalCopy("p1"), StringComparison.Ordinal);
        }

        // A profile the server did not confirm in this run is never written.
        var writesBefore = Store.Writes.Count();
        // Clearing level 7 from a server document makes one write and moves to 8. A level 5 that
        // came from the cache is refused and stays 5.
        Assert.Equal(serverAnswered, Run(() => StaticGameData.SaveClearedStageAsync(level)));
        Assert.Equal(serverAnswered ? writesBefore + 1 : writesBefore, Store.Writes.Count());
        Assert.Equal(serverAnswered ? level + 1 : level, StaticGameData.Level);
    }
}
