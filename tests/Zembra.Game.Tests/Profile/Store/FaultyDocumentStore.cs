/*
 * Holds documents in two dictionaries, one as the server and one as the cache, and lets a test
 * script a fault for each kind of operation. Each store method first awaits Before, which records
 * the call, waits, and hangs or throws as the fault says; the method then acts on Missing and
 * Conflict itself. Writes pass Commit before they apply their own fields. The dictionaries are not
 * linked: only PutInCache fills the cache, and neither a write nor a server read does. Tests seed
 * documents and Faults first, then inspect Calls, Writes and OnServer.
 */
using System.Text.Json;
using Zembra.Engine.Tasks;
using Zembra.Engine.Timing;
using Zembra.Game.Profile;
using Zembra.Game.Profile.Store;

namespace Zembra.Game.Tests.Profile.Store;

/// <summary>
/// An in-memory document store whose every operation can be made to fail, wait, hang, conflict or find
/// nothing. Writes honour the commit gate, so an abandoned write is never applied. Main thread only.
/// </summary>
public sealed class FaultyDocumentStore : IDocumentStore
{
    private readonly Dictionary<DocumentKey, Dictionary<string, object?>> _server = [];
    private readonly Dictionary<DocumentKey, Dictionary<string, object?>> _cache = [];

    /// <summary>
    /// An operation without an entry behaves as StoreFault.Ok. An entry is not used up: it applies
    /// to each later call until the test changes it.
    /// </summary>
    public Dictionary<StoreOperation, StoreFault> Faults { get; } = [];

    /// <summary>The document that a conflicting create meets.</summary>
    public IReadOnlyDictionary<string, object>? ConflictingDocument { get; set; }

    /// <summary>
    /// Filled in call order before the fault acts, so calls that fail or hang are listed too. Check
    /// and Find have no key, and reads have no Json.
    /// </summary>
    public List<(StoreOperation Operation, DocumentKey? Key, string? Json)> Calls { get; } = [];

    /// <summary>
    /// Counts attempts, not applied writes, and is worked out afresh from Calls at each
    /// enumeration.
    /// </summary>
    public IEnumerable<StoreOperation> Writes => Calls.Select(c => c.Operation).Where(o => o is StoreOperation.Create or StoreOperation.Update or StoreOperation.SetMerge or StoreOperation.Set);

    /// <summary>
    /// Goes round Before, so seeding is neither recorded nor subject to faults, but the fields are
    /// still validated.
    /// </summary>
    public void PutOnServer(string id, IReadOnlyDictionary<string, object> fields) =>
        _server[Key(id)] = Parse(DocumentFields.For(DBCollectionName.UserInfo, fields).Json);

    public void PutInCache(string id, IReadOnlyDictionary<string, object> fields) =>
        _cache[Key(id)] = Parse(DocumentFields.For(DBCollectionName.UserInfo, fields).Json);

    /// <summary>
    /// Gives the live dictionary, so later updates and merges show in it; a set puts a new
    /// dictionary in its place.
    /// </summary>
    public IReadOnlyDictionary<string, object?>? OnServer(string id) => _server.GetValueOrDefault(Key(id));

    public async Task<bool> CheckDependenciesAsync(CancellationToken cancellationToken)
    {
        await Before(StoreOperation.Check, null, null);
        return true;
    }

    public async Task<StoredDocument?> GetFromServerAsync(DocumentKey key, CancellationToken cancellationToken)
    {
        var fault = await Before(StoreOperation.ServerRead, key, null);
        // The copy keeps an answer unchanged when a later update edits the stored dictionary.
        // Missing only hides the document and doesn't remove it.
        return fault.Missing || !_server.TryGetValue(key, out var fields) ? null : new StoredDocument(key.Id, new Dictionary<string, object?>(fields));
    }

    public async Task<StoredDocument?> GetFromCacheAsync(DocumentKey key, CancellationToken cancellationToken)
    {
        var fault = await Before(StoreOperation.CacheRead, key, null);
        return fault.Missing || !_cache.TryGetValue(key, out var fields) ? null : new StoredDocument(key.Id, new Dictionary<string, object?>(fields));
    }

    public async Task<StoredDocument> CreateIfAbsentAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken)
    {
        var fault = await Before(StoreOperation.Create, key, fields);
        // A conflict here doesn't throw. With Coin 5 as the conflicting document, a create with
        // Coin 1 finds 5 stored and returns it as not created. Without a ConflictingDocument the
        // create goes on as usual.
        if (fault.Conflict && ConflictingDocument is { } other)
        {
            _server[key] = Parse(DocumentFields.For(key.Collection, other).Json);
        }

        Commit(gate, cancellationToken);
        if (_server.TryGetValue(key, out var existing))
        {
            return new StoredDocument(key.Id, new Dictionary<string, object?>(existing));
        }

        _server[key] = Parse(fields.Json);
        // Parsed a second time so that the caller and the store don't share one dictionary.
        return new StoredDocument(key.Id, Parse(fields.Json), Created: true);
    }

    public async Task UpdateAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken)
    {
        var fault = await Before(StoreOperation.Update, key, fields);
        // Missing is checked before Conflict and the gate, so it wins when several apply.
        if (fault.Missing || !_server.TryGetValue(key, out var existing))
        {
            throw new DocumentMissingException();
        }

        ThrowOnConflict(fault);
        Commit(gate, cancellationToken);
        foreach (var (name, value) in Parse(fields.Json))
        {
            existing[name] = value;
        }
    }

    public async Task SetMergeAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken)
    {
        ThrowOnConflict(await Before(StoreOperation.SetMerge, key, fields));
        Commit(gate, cancellationToken);
        // For an absent key the assignment stores an empty dictionary and also yields it, so the
        // loop fills the stored one.
        var existing = _server.TryGetValue(key, out var found) ? found : _server[key] = [];
        foreach (var (name, value) in Parse(fields.Json))
        {
            existing[name] = value;
        }
    }

    public async Task SetAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken)
    {
        ThrowOnConflict(await Before(StoreOperation.Set, key, fields));
        Commit(gate, cancellationToken);
        _server[key] = Parse(fields.Json);
    }

    public async Task<IReadOnlyList<StoredDocument>> FindByFieldAsync(DBCollectionName collection, string field, string value, CancellationToken cancellationToken)
    {
        await Before(StoreOperation.Find, null, null);
        // Only JSON strings can match; a field holding a number is passed over even if its digits
        // equal the value.
        return [.. _server.Where(d => d.Key.Collection == collection && d.Value.TryGetValue(field, out var v) && v is JsonElement { ValueKind: JsonValueKind.String } s && s.GetString() == value)
            .Select(d => new StoredDocument(d.Key.Id, d.Value))];
    }

    private static DocumentKey Key(string id) => new(DBCollectionName.UserInfo, id);

    private static Dictionary<string, object?> Parse(string json) => new(DocumentFields.Parse(json));

    /// <summary>
    /// Must run after Before, so that a write cancelled or abandoned during the delay is still
    /// stopped, and with no await between it and the change.
    /// </summary>
    private static void Commit(WriteCommitGate? gate, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        WriteCommitGate.ThrowIfAbandoned(gate);
    }

    private static void ThrowOnConflict(StoreFault fault)
    {
        if (fault.Conflict)
        {
            throw new IOException("The transaction was aborted by a conflicting write.");
        }
    }

    /// <summary>
    /// The order decides which fault wins: the wait comes first, then Hang, then Error. A delay of
    /// 2 with an error throws after two scaled seconds. The fault is looked up before the wait, so
    /// replacing the entry meanwhile doesn't affect this call.
    /// </summary>
    private async Task<StoreFault> Before(StoreOperation operation, DocumentKey? key, DocumentFields? fields)
    {
        Calls.Add((operation, key, fields?.Json));
        var fault = Faults.GetValueOrDefault(operation, StoreFault.Ok);
        if (fault.DelaySeconds > 0)
        {
            await FrameTasks.Delay(fault.DelaySeconds, TimeKind.Scaled);
        }
        else
        {
            await FrameTasks.NextFrame();
        }

        if (fault.Hang)
        {
            // Nothing completes this source or watches a token here, so the caller needs a timeout
            // of its own.
            await new TaskCompletionSource().Task;
        }

        if (fault.Error is { } message)
        {
            throw new IOException(message);
        }

        return fault;
    }
}
