namespace Zembra.Game.Profile.Store;

/// <summary>
/// One database that holds documents: the shared server, or a local file. Every write runs in one
/// transaction, answers with the whole document as committed, and commits only when the gate lets it.
/// </summary>
public interface IDocumentServer
{
    /// <summary>Opens the database and makes its table when it is new.</summary>
    Task EnsureReadyAsync(CancellationToken cancellationToken);

    Task<StoredDocument?> GetAsync(DocumentKey key, CancellationToken cancellationToken);

    Task<StoredDocument> CreateIfAbsentAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken);

    /// <summary><see cref="DocumentMissingException"/> when the document does not exist.</summary>
    Task<StoredDocument> UpdateAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken);

    Task<StoredDocument> SetMergeAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken);

    Task<StoredDocument> SetAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken);

    Task<IReadOnlyList<StoredDocument>> FindByFieldAsync(DBCollectionName collection, string field, string value, CancellationToken cancellationToken);
}
