/*
 * Runs one set of create, update, merge, set, look-up, roll-back and two-writer checks against a
 * SQLite file and, when configured, a PostgreSQL server, then checks key and field validation, the
 * offline cache and the server description. Each theory gets a backend name from Backends, and
 * Server turns it into an IDocumentServer; Key, Fields and Int build the inputs and read the
 * answers. xUnit constructs the class anew for each test case, so folder and id suffix belong to
 * one case. The tests remove nothing from PostgreSQL, so there only the suffix keeps documents
 * apart.
 */
using System.Text.Json;
using Zembra.Game.Profile;
using Zembra.Game.Profile.Store;

namespace Zembra.Game.Tests.Profile.Store;

/// <summary>
/// What both database backends promise. PostgreSQL takes part when ZEMBRA_TEST_PROFILE_DB names a server
/// (./test starts a throw-away one); every test uses ids of its own, so runs never meet.
/// </summary>
public sealed class DocumentServerContractTests : IDisposable
{
    public const string PostgresVariable = "ZEMBRA_TEST_PROFILE_DB";

    private readonly string _folder = Directory.CreateTempSubdirectory("zembra-store-test-").FullName;
    /// <summary>
    /// Eight hex digits of a new GUID that Key appends, so "create" becomes something like
    /// "create-3f9a01bc".
    /// </summary>
    private readonly string _run = Guid.NewGuid().ToString("N")[..8];

    public static TheoryData<string> Backends()
    {
        // SQLite needs no set-up, so the theories have at least this row on any machine.
        var data = new TheoryData<string> { "sqlite" };
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresVariable)))
        {
            data.Add("postgres");
        }

        return data;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task ACreateMakesTheDocumentOnceAndLaterCreatesChangeNothing(string backend)
    {
        var server = Server(backend);
        var key = Key("create");
        Assert.Null(await server.GetAsync(key, default));

        var made = await server.CreateIfAbsentAsync(key, Fields(("Level", 1), ("Coin", 10)), null, default);
        // The second create offers other values on purpose: with the same ones, an overwrite would
        // look just like an untouched document.
        var again = await server.CreateIfAbsentAsync(key, Fields(("Level", 0), ("Coin", 0)), null, default);

        Assert.True(made.Created);
        Assert.False(again.Created);
        Assert.Equal((1, 10), (Int(again, "Level"), Int(again, "Coin")));
        Assert.Equal(10, Int((await server.GetAsync(key, default))!, "Coin"));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task AnUpdateReplacesExactlyTheNamedFieldsAndNeedsTheDocument(string backend)
    {
        var server = Server(backend);
        var key = Key("update");
        await Assert.ThrowsAsync<DocumentMissingException>(() => server.UpdateAsync(key, Fields(("Coin", 5)), null, default));
        // The refused update must not leave a document behind either.
        Assert.Null(await server.GetAsync(key, default));

        await server.CreateIfAbsentAsync(key, Fields(("Level", 2), ("Coin", 10), ("StickerCounts", new List<int> { 1, 2, 3 })), null, default);
        // Level is left out and must stay 2, while the list shrinks from three items to one, which
        // shows that a list is replaced whole and not appended to.
        var after = await server.UpdateAsync(key, Fields(("Coin", 7), ("StickerCounts", new List<int> { 4 })), null, default);

        Assert.Equal((2, 7), (Int(after, "Level"), Int(after, "Coin")));
        // Values come back as JsonElement, not as the List<int> that was written, so the list is
        // read through the JSON array.
        Assert.Equal([4], ((JsonElement)after.Fields["StickerCounts"]!).EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(7, Int((await server.GetAsync(key, default))!, "Coin"));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task AMergeCreatesOrMergesAndASetReplacesTheWholeDocument(string backend)
    {
        var server = Server(backend);
        var key = Key("merge");

        await server.SetMergeAsync(key, Fields(("Level", 4)), null, default);
        var merged = await server.SetMergeAsync(key, Fields(("Coin", 40)), null, default);
        var replaced = await server.SetAsync(key, Fields(("Magic", 1)), null, default);

        Assert.Equal((4, 40), (Int(merged, "Level"), Int(merged, "Coin")));
        // Level and Coin were there after the merges; Magic as the sole key shows that a set drops
        // the fields it doesn't name.
        Assert.Equal(["Magic"], (await server.GetAsync(key, default))!.Fields.Keys);
        Assert.Equal(1, Int(replaced, "Magic"));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task AnAbandonedWriteIsRolledBack(string backend)
    {
        var server = Server(backend);
        var key = Key("abandon");
        await server.CreateIfAbsentAsync(key, Fields(("Coin", 1)), null, default);
        var gate = new WriteCommitGate();
        // The gate is abandoned before either write starts, so both must notice it by the time
        // they commit. One write aims at an existing document, the other at a new one.
        Assert.True(gate.TryAbandon());

        // ThrowsAnyAsync also accepts derived types such as TaskCanceledException, which
        // ThrowsAsync would reject.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => server.UpdateAsync(key, Fields(("Coin", 2)), gate, default));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => server.CreateIfAbsentAsync(Key("abandon-new"), Fields(("Coin", 2)), gate, default));

        Assert.Equal(1, Int((await server.GetAsync(key, default))!, "Coin"));
        Assert.Null(await server.GetAsync(Key("abandon-new"), default));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task IdsAndLookUpValuesAreTakenLiterally(string backend)
    {
        var server = Server(backend);
        // Quotes, a semicolon and a comment mark are legal in an id; pasted into SQL text they
        // would break the statement.
        var odd = Key("it's \"odd\"; DROP TABLE x; --");
        await server.CreateIfAbsentAsync(odd, Fields(("Coin", 3)), null, default);
        var ban = new DocumentKey(DBCollectionName.BlackList, "ban-" + _run);
        await server.SetAsync(ban, DocumentFields.For(DBCollectionName.BlackList, new Dictionary<string, object> { ["UserID"] = "u-" + _run }), null, default);

        Assert.Equal(3, Int((await server.GetAsync(odd, default))!, "Coin"));
        // The suffix in the value keeps the count at one, even on a shared server that still holds
        // bans of earlier runs.
        Assert.Single(await server.FindByFieldAsync(DBCollectionName.BlackList, "UserID", "u-" + _run, default));
        // As SQL text this value would match each row; finding none shows that it is compared as a
        // plain string. A field name of that kind is refused outright.
        Assert.Empty(await server.FindByFieldAsync(DBCollectionName.BlackList, "UserID", "x' OR '1'='1", default));
        await Assert.ThrowsAsync<ArgumentException>(() => server.FindByFieldAsync(DBCollectionName.BlackList, "UserID') OR 1=1 --", "x", default));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task TwoWritersOnOneDatabaseLoseNoCommittedWrite(string backend)
    {
        // Two connections of their own, as two game processes would have.
        var first = Server(backend);
        var second = Server(backend);
        var key = Key("race");
        await first.CreateIfAbsentAsync(key, Fields(("Undo", 0), ("Magic", 0)), null, default);

        // Each writer touches a field of its own. If an update wrote back a whole document from a
        // stale read, it could return the other field from 25 to 24, and the final pair would show
        // it.
        async Task Count(IDocumentServer server, string field)
        {
            for (var i = 1; i <= 25; i++)
            {
                await server.UpdateAsync(key, Fields((field, i)), null, default);
            }
        }

        // Task.Run puts the loops on pool threads, so they overlap even if an update finishes
        // synchronously.
        await Task.WhenAll(Task.Run(() => Count(first, "Undo")), Task.Run(() => Count(second, "Magic")));

        var after = (await first.GetAsync(key, default))!;
        Assert.Equal((25, 25), (Int(after, "Undo"), Int(after, "Magic")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("line\nbreak")]
    [InlineData("x", 129)]
    public void AnIdMustBeShortPlainAndNotEmpty(string id, int repeat = 1)
    {
        // The last row repeats "x" into 129 characters, which must already be too long; the other
        // rows use their text once.
        Assert.Throws<ArgumentException>(() => new DocumentKey(DBCollectionName.UserInfo, string.Concat(Enumerable.Repeat(id, repeat))));
    }

    [Fact]
    public void OnlyKnownFieldsWithPlainValuesCanBeWritten()
    {
        Assert.Throws<ArgumentException>(() => DocumentFields.For(DBCollectionName.UserInfo, new Dictionary<string, object> { ["ID"] = "p2" }));
        Assert.Throws<ArgumentException>(() => DocumentFields.For(DBCollectionName.UserInfo, new Dictionary<string, object> { ["Reason"] = "x" }));
        // A long is refused even though 1 would fit an int; the next check shows that int and
        // List<int> pass.
        Assert.Throws<ArgumentException>(() => DocumentFields.For(DBCollectionName.UserInfo, new Dictionary<string, object> { ["Coin"] = 1L }));
        Assert.Equal("""{"Coin":1,"StickerCounts":[2]}""", Fields(("Coin", 1), ("StickerCounts", new List<int> { 2 })).Json);
    }

    [Fact]
    public async Task TheCacheKeepsWhatTheServerCommittedAndAnswersOffline()
    {
        var serverFile = Path.Combine(_folder, "server.db");
        var cacheFile = Path.Combine(_folder, "cache.db");
        var online = new CachedDocumentStore(new SqliteDocumentFile(serverFile), new SqliteDocumentFile(cacheFile));
        var key = Key("cached");
        Assert.True(await online.CheckDependenciesAsync(default));
        await online.CreateIfAbsentAsync(key, Fields(("Coin", 1)), null, default);
        await online.UpdateAsync(key, Fields(("Coin", 2)), null, default);

        // Opens the same two files as the online store, so what it can answer is what that store
        // left in the cache.
        var offline = new CachedDocumentStore(new SqliteDocumentFile(serverFile), new SqliteDocumentFile(cacheFile), offline: true);

        Assert.True(await offline.CheckDependenciesAsync(default));
        // The server file exists and holds the document, so this failure comes from the offline
        // flag alone.
        var failure = await Assert.ThrowsAsync<IOException>(() => offline.GetFromServerAsync(key, default));
        Assert.Equal(CachedDocumentStore.OfflineMessage, failure.Message);
        await Assert.ThrowsAsync<IOException>(() => offline.UpdateAsync(key, Fields(("Coin", 3)), null, default));
        // Coin 2 shows that the online update reached the cache and that the refused write of 3
        // did not.
        Assert.Equal(2, Int((await offline.GetFromCacheAsync(key, default))!, "Coin"));
        Assert.Null(await offline.GetFromCacheAsync(Key("never-read"), default));
    }

    [Fact]
    public void TheLogNamesTheServerButNeverItsPassword()
    {
        var described = PostgresDocumentServer.Describe("Host=db.example;Port=5433;Username=game;Password=hunter2;Database=zembra");
        // Comparing the whole text means that a password anywhere in it fails the test.
        Assert.Equal("game@db.example:5433/zembra", described);
    }

    /// <summary>
    /// Input passes the same validation as other writes, always for UserInfo; naming a field twice
    /// makes ToDictionary throw.
    /// </summary>
    private static DocumentFields Fields(params (string Name, object Value)[] fields) =>
        DocumentFields.For(DBCollectionName.UserInfo, fields.ToDictionary(f => f.Name, f => f.Value));

    private static int Int(StoredDocument document, string field) => ((JsonElement)document.Fields[field]!).GetInt32();

    private DocumentKey Key(string name) => new(DBCollectionName.UserInfo, name + "-" + _run);

    /// <summary>
    /// Each call makes a new object, but within one test case the SQLite ones share a file, which
    /// the two-writer test relies on.
    /// </summary>
    private IDocumentServer Server(string backend) => backend == "postgres"
        ? new PostgresDocumentServer(Environment.GetEnvironmentVariable(PostgresVariable)!)
        : new SqliteDocumentFile(Path.Combine(_folder, "server.db"));
}
