using Zembra.Engine.Logging;

namespace Zembra.Game.Profile.Store;

/// <summary>
/// A server with a local cache in front of it: every committed read, create and update is copied into the
/// cache file, which is read only when the caller asks for it (after the server failed). Offline, every
/// server call fails at once while the cache still answers.
/// </summary>
public sealed class CachedDocumentStore : IDocumentStore
{
    public const string OfflineMessage = "The profile server is unreachable (offline).";

    private const string Tag = "[ProfileStore] ";

    private readonly IDocumentServer _server;
    private readonly SqliteDocumentFile _cache;

    public CachedDocumentStore(IDocumentServer server, SqliteDocumentFile cache, bool offline = false)
    {
        _server = server ?? throw new ArgumentNullException(nameof(server));
        _cache = cache ?? throw new ArgumentNullException(nameof(cache));
        Offline = offline;
    }

    public bool Offline { get; }

    /// <summary>The local parts: the cache file opens. The server is not asked: being unreachable is a failure of each call.</summary>
    public async Task<bool> CheckDependenciesAsync(CancellationToken cancellationToken)
    {
        await _cache.EnsureReadyAsync(cancellationToken).ConfigureAwait(false);
        return true;
    }

    public async Task<StoredDocument?> GetFromServerAsync(DocumentKey key, CancellationToken cancellationToken)
    {
        ThrowIfOffline();
        var document = await _server.GetAsync(key, cancellationToken).ConfigureAwait(false);
        if (document is not null)
        {
            await KeepAsync(key, document).ConfigureAwait(false);
        }

        return document;
    }

    public Task<StoredDocument?> GetFromCacheAsync(DocumentKey key, CancellationToken cancellationToken) =>
        _cache.GetAsync(key, cancellationToken);

    public async Task<StoredDocument> CreateIfAbsentAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken)
    {
        ThrowIfOffline();
        var document = await _server.CreateIfAbsentAsync(key, fields, gate, cancellationToken).ConfigureAwait(false);
        await KeepAsync(key, document).ConfigureAwait(false);
        return document;
    }

    public async Task UpdateAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken)
    {
        ThrowIfOffline();
        await KeepAsync(key, await _server.UpdateAsync(key, fields, gate, cancellationToken).ConfigureAwait(false)).ConfigureAwait(false);
    }

    public async Task SetMergeAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken)
    {
        ThrowIfOffline();
        await KeepAsync(key, await _server.SetMergeAsync(key, fields, gate, cancellationToken).ConfigureAwait(false)).ConfigureAwait(false);
    }

    public async Task SetAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken)
    {
        ThrowIfOffline();
        await KeepAsync(key, await _server.SetAsync(key, fields, gate, cancellationToken).ConfigureAwait(false)).ConfigureAwait(false);
    }

    public Task<IReadOnlyList<StoredDocument>> FindByFieldAsync(DBCollectionName collection, string field, string value, CancellationToken cancellationToken)
    {
        ThrowIfOffline();
        return _server.FindByFieldAsync(collection, field, value, cancellationToken);
    }

    private void ThrowIfOffline()
    {
        if (Offline)
        {
            throw new IOException(OfflineMessage);
        }
    }

    // The server has the write; a cache that cannot keep its copy only costs an older copy offline.
    private async Task KeepAsync(DocumentKey key, StoredDocument document)
    {
        try
        {
            await _cache.PutAsync(document, key.Collection).ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            Log.Warning(Tag + $"The local cache could not keep {key}: {exception.Message}");
        }
    }
}
