namespace Zembra.Game.Profile.Store;

/// <summary>
/// The document database as the profile service uses it: a server that may be unreachable, and a local
/// cache of the documents last seen. Failures are exceptions; a missing document is none (reads) or
/// <see cref="DocumentMissingException"/> (updates). A write given a <see cref="WriteCommitGate"/> commits
/// only when it wins the gate, so a caller that gave up can be sure the write was not applied.
/// </summary>
public interface IDocumentStore
{
    /// <summary>Whether the store can run on this machine at all (its local files, its driver).</summary>
    Task<bool> CheckDependenciesAsync(CancellationToken cancellationToken);

    /// <summary>The document as the server holds it; none when it does not exist.</summary>
    Task<StoredDocument?> GetFromServerAsync(DocumentKey key, CancellationToken cancellationToken);

    /// <summary>The document as the local cache last saw it; none when the cache has no copy.</summary>
    Task<StoredDocument?> GetFromCacheAsync(DocumentKey key, CancellationToken cancellationToken);

    /// <summary>In one transaction: the existing document unchanged, or the given one created. <see cref="StoredDocument.Created"/> tells which.</summary>
    Task<StoredDocument> CreateIfAbsentAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken);

    /// <summary>Replaces exactly the named top-level fields of an existing document; <see cref="DocumentMissingException"/> when there is none.</summary>
    Task UpdateAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken);

    /// <summary>Replaces the named fields, creating the document when it is missing.</summary>
    Task SetMergeAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken);

    /// <summary>Replaces the whole document with the given fields.</summary>
    Task SetAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken);

    /// <summary>The server's documents of a collection whose text field equals the value.</summary>
    Task<IReadOnlyList<StoredDocument>> FindByFieldAsync(DBCollectionName collection, string field, string value, CancellationToken cancellationToken);
}
