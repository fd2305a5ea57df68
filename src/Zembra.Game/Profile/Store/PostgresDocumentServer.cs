/*
 * Implements the document contract on PostgreSQL through Npgsql. Reads, searches and writes first
 * go through EnsureReadyAsync, which makes the table when needed, so callers need no set-up call
 * of their own. The writes funnel into WriteAsync, which opens a connection, runs a statement body
 * in a transaction, checks cancellation and the gate, and only then commits; an exception before
 * the commit leaves the transaction to roll back when it is disposed. Update, merge and set get
 * there through WriteReturningAsync and differ only in their SQL. Concurrent calls share the data
 * source, the set-up semaphore and the ready flag.
 */
using Npgsql;
using NpgsqlTypes;

namespace Zembra.Game.Profile.Store;

/// <summary>
/// Documents on a shared PostgreSQL server: a row per document with its fields as jsonb. The create is an
/// <c>INSERT ... ON CONFLICT DO NOTHING</c> followed by a read in the same transaction, so a document made
/// meanwhile by another machine wins. Every statement is fixed text with bound parameters.
/// </summary>
public sealed class PostgresDocumentServer : IDocumentServer, IAsyncDisposable
{
    /// <summary>
    /// The composite primary key is what the ON CONFLICT clauses below detect, so create, merge and
    /// set depend on it. It also lets the same id exist once in each collection.
    /// </summary>
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS zembra_documents (collection text NOT NULL, id text NOT NULL, fields jsonb NOT NULL, "
        + "PRIMARY KEY (collection, id))";

    private readonly NpgsqlDataSource _source;
    /// <summary>
    /// Admits one caller at a time to the table set-up.
    /// </summary>
    private readonly SemaphoreSlim _setup = new(1, 1);
    /// <summary>
    /// Becomes true once the table is made or found to exist, and stays true for the life of the
    /// instance.
    /// </summary>
    private bool _ready;

    public PostgresDocumentServer(string connectionString)
    {
        // Null or empty text is rejected here and malformed text by the data source. No connection
        // is opened yet, so an unreachable server shows up only in the first call that needs it.
        ArgumentException.ThrowIfNullOrEmpty(connectionString);
        _source = NpgsqlDataSource.Create(connectionString);
    }

    /// <summary>Host, port, database and user of a connection string, never its password (for the log).</summary>
    public static string Describe(string connectionString)
    {
        try
        {
            // Only the named parts are copied out, so other settings stay out of the log as well.
            // "Host=db;Username=app;Database=game" gives "app@db:5432/game", the port being
            // Npgsql's default.
            var builder = new NpgsqlConnectionStringBuilder(connectionString);
            return $"{builder.Username ?? "(default user)"}@{builder.Host}:{builder.Port}/{builder.Database ?? "(default database)"}";
        }
        catch (ArgumentException)
        {
            return "(a connection string that does not parse)";
        }
    }

    public async Task EnsureReadyAsync(CancellationToken cancellationToken)
    {
        if (_ready)
        {
            return;
        }

        await _setup.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            // Checked again under the semaphore: of two calls that both saw false above, the
            // second enters after the first is done and must not repeat the statement.
            if (!_ready)
            {
                await using var command = _source.CreateCommand(CreateTable);
                try
                {
                    await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
                }
                catch (PostgresException exception) when (exception.SqlState is PostgresErrorCodes.UniqueViolation or PostgresErrorCodes.DuplicateTable)
                {
                    // Another machine made the table at the same moment.
                }

                // Reached when the statement succeeded or lost the race to another creator. Any
                // other failure skips this line, so the next call tries the set-up again.
                _ready = true;
            }
        }
        finally
        {
            _setup.Release();
        }
    }

    public async Task<StoredDocument?> GetAsync(DocumentKey key, CancellationToken cancellationToken)
    {
        await EnsureReadyAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        return await SelectAsync(connection, null, key, cancellationToken).ConfigureAwait(false);
    }

    public Task<StoredDocument> CreateIfAbsentAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken) =>
        WriteAsync(gate, cancellationToken, async (connection, transaction) =>
        {
            await using var insert = Command(connection, transaction, "INSERT INTO zembra_documents (collection, id, fields) VALUES ($1, $2, $3) ON CONFLICT DO NOTHING", key, fields.Json);
            // One affected row means this call inserted the document; zero means the key was
            // already taken and nothing changed.
            var created = await insert.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false) == 1;
            // Runs as a second statement so that, under PostgreSQL's default isolation level, it
            // also sees a row that another machine committed while the insert was waiting on the
            // same key.
            var stored = await SelectAsync(connection, transaction, key, cancellationToken).ConfigureAwait(false)
                ?? throw new InvalidOperationException($"{key} vanished inside its create transaction.");
            return stored with { Created = created };
        });

    /// <summary>
    /// The || operator replaces whole top-level fields and keeps the rest: {"a":1,"b":2} || {"b":3}
    /// gives {"a":1,"b":3}. A list is replaced, not appended to. With no matching row nothing is
    /// returned, which WriteReturningAsync turns into DocumentMissingException.
    /// </summary>
    public Task<StoredDocument> UpdateAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken) =>
        WriteReturningAsync(
            "UPDATE zembra_documents SET fields = fields || $3 WHERE collection = $1 AND id = $2 RETURNING fields::text",
            key,
            fields,
            gate,
            cancellationToken);

    /// <summary>
    /// The alias d names the stored row and EXCLUDED the proposed one; a bare "fields" to the right
    /// of the equals sign would be ambiguous to PostgreSQL. The new fields stand on the right of
    /// ||, so they win.
    /// </summary>
    public Task<StoredDocument> SetMergeAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken) =>
        WriteReturningAsync(
            "INSERT INTO zembra_documents AS d (collection, id, fields) VALUES ($1, $2, $3) "
            + "ON CONFLICT (collection, id) DO UPDATE SET fields = d.fields || EXCLUDED.fields RETURNING fields::text",
            key,
            fields,
            gate,
            cancellationToken);

    /// <summary>
    /// Unlike the merge, the stored fields are not part of the new value, so a field left out of
    /// the call disappears from the document.
    /// </summary>
    public Task<StoredDocument> SetAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken) =>
        WriteReturningAsync(
            "INSERT INTO zembra_documents (collection, id, fields) VALUES ($1, $2, $3) "
            + "ON CONFLICT (collection, id) DO UPDATE SET fields = EXCLUDED.fields RETURNING fields::text",
            key,
            fields,
            gate,
            cancellationToken);

    public async Task<IReadOnlyList<StoredDocument>> FindByFieldAsync(DBCollectionName collection, string field, string value, CancellationToken cancellationToken)
    {
        if (!DocumentFields.IsKnownField(collection, field))
        {
            throw new ArgumentException($"\"{field}\" is not a field of {DocumentKey.CollectionNameOf(collection)}.", nameof(field));
        }

        await EnsureReadyAsync(cancellationToken).ConfigureAwait(false);
        // The ->> operator yields the field as text to compare with the value. A document without
        // the field yields NULL, which equals nothing, so it is left out.
        await using var command = _source.CreateCommand("SELECT id, fields::text FROM zembra_documents WHERE collection = $1 AND fields ->> $2 = $3 ORDER BY id");
        command.Parameters.Add(new NpgsqlParameter { Value = DocumentKey.CollectionNameOf(collection) });
        command.Parameters.Add(new NpgsqlParameter { Value = field });
        command.Parameters.Add(new NpgsqlParameter { Value = value });
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        var found = new List<StoredDocument>();
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            found.Add(new StoredDocument(reader.GetString(0), DocumentFields.Parse(reader.GetString(1))));
        }

        return found;
    }

    public async ValueTask DisposeAsync()
    {
        // Disposing the source closes its pooled connections, so no call may still be running or
        // start afterwards.
        await _source.DisposeAsync().ConfigureAwait(false);
        _setup.Dispose();
    }

    private Task<StoredDocument> WriteReturningAsync(string sql, DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken) =>
        WriteAsync(gate, cancellationToken, async (connection, transaction) =>
        {
            await using var command = Command(connection, transaction, sql, key, fields.Json);
            // An upsert returns its row whether it inserted or updated, so only an update without
            // a match ends in this exception. It is thrown inside the transaction, before
            // WriteAsync can commit.
            var after = await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false) as string
                ?? throw new DocumentMissingException($"{key} does not exist.");
            return new StoredDocument(key.Id, DocumentFields.Parse(after));
        });

    private async Task<StoredDocument> WriteAsync(
        WriteCommitGate? gate,
        CancellationToken cancellationToken,
        Func<NpgsqlConnection, NpgsqlTransaction, Task<StoredDocument>> body)
    {
        await EnsureReadyAsync(cancellationToken).ConfigureAwait(false);
        await using var connection = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        var result = await body(connection, transaction).ConfigureAwait(false);
        // The token is checked before the gate, so a write that is already cancelled does not go
        // on to claim it. Both checks come after the body, when the result is already read and
        // parsed and only the commit remains.
        cancellationToken.ThrowIfCancellationRequested();
        WriteCommitGate.ThrowIfAbandoned(gate);

        // Once the gate is passed the commit must not be cut short: the caller was told it is applied.
        await transaction.CommitAsync(CancellationToken.None).ConfigureAwait(false);
        return result;
    }

    private static async Task<StoredDocument?> SelectAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, DocumentKey key, CancellationToken cancellationToken)
    {
        await using var command = Command(connection, transaction, "SELECT fields::text FROM zembra_documents WHERE collection = $1 AND id = $2", key, null);
        return await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false) is string json
            ? new StoredDocument(key.Id, DocumentFields.Parse(json))
            : null;
    }

    /// <summary>
    /// Binds by position: the parameters have no names, so the order in which they are added makes
    /// them $1, $2 and $3. The caller disposes the command.
    /// </summary>
    private static NpgsqlCommand Command(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, DocumentKey key, string? json)
    {
        var command = new NpgsqlCommand(sql, connection, transaction);
        command.Parameters.Add(new NpgsqlParameter { Value = key.CollectionName });
        command.Parameters.Add(new NpgsqlParameter { Value = key.Id });
        if (json is not null)
        {
            // The explicit type is needed because a string is otherwise sent as text, which
            // PostgreSQL does not implicitly convert to jsonb. The select passes null for the
            // JSON, as its SQL has no $3.
            command.Parameters.Add(new NpgsqlParameter { Value = json, NpgsqlDbType = NpgsqlDbType.Jsonb });
        }

        return command;
    }
}
