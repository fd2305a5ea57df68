/*
 * Keeps documents in a local SQLite file and serves the same contract as a database server. SQLite
 * calls block, so the public operations move their work to the thread pool with Task.Run. Each
 * operation opens its own connection through Open, which applies the connection settings and sets
 * up the file when needed, and closes it at the end. Writes go through Write, which takes the
 * write lock, runs a body, checks cancellation and the gate, and commits; an exception before that
 * rolls the change back. Between operations the instance shares only its path, its connection
 * string and the ready flag.
 */
using Microsoft.Data.Sqlite;

namespace Zembra.Game.Profile.Store;

/// <summary>
/// Documents in one SQLite file: a row per document (collection, id, fields as JSON). The file runs in WAL
/// mode with full sync, so a write answers only once it is durable; another process on the same file is
/// waited for (busy timeout) rather than failed. Every statement is fixed text with bound parameters.
/// </summary>
public sealed class SqliteDocumentFile : IDocumentServer
{
    /// <summary>How long a statement waits for another process that holds the file.</summary>
    public const int BusyTimeoutMilliseconds = 15000;

    /// <summary>
    /// WITHOUT ROWID stores the rows directly in the primary key's tree, so a look-up by collection
    /// and id needs no second step from an index to a table.
    /// </summary>
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS documents (collection TEXT NOT NULL, id TEXT NOT NULL, fields TEXT NOT NULL, "
        + "PRIMARY KEY (collection, id)) WITHOUT ROWID";

    private readonly string _connectionString;
    /// <summary>
    /// Zero until a connection takes on the file set-up, then one; Open puts it back to zero on
    /// failure. It is an int so that Interlocked can swap it.
    /// </summary>
    private int _ready;

    public SqliteDocumentFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        // The command timeout is in seconds, so 15000 becomes 15 and matches the busy timeout.
        // ReadWriteCreate makes a missing file, though SQLite does not make a missing folder.
        // Without pooling, disposing a connection really closes the file.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = BusyTimeoutMilliseconds / 1000,
            Pooling = false,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>
    /// Opening is enough, since Open creates the file and the table; the connection itself is not
    /// kept. The token can only stop the work before it starts.
    /// </summary>
    public Task EnsureReadyAsync(CancellationToken cancellationToken) => Task.Run(() => Open().Dispose(), cancellationToken);

    public Task<StoredDocument?> GetAsync(DocumentKey key, CancellationToken cancellationToken) =>
        Task.Run(() => Get(key), cancellationToken);

    public Task<StoredDocument> CreateIfAbsentAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken) =>
        Task.Run(
            () => Write(gate, cancellationToken, (connection, transaction) =>
            {
                // Write already holds the write lock here, so no other process can insert the key
                // between this look-up and the insert. That is why the insert needs no conflict
                // clause.
                var existing = Select(connection, transaction, key);
                if (existing is not null)
                {
                    // Returning early still passes the gate and commits in Write, although nothing
                    // was changed.
                    return existing;
                }

                Execute(connection, transaction, "INSERT INTO documents (collection, id, fields) VALUES ($c, $i, $f)", key, fields.Json);
                return new StoredDocument(key.Id, DocumentFields.Parse(fields.Json), Created: true);
            }),
            cancellationToken);

    /// <summary>
    /// json_patch overwrites the named members and keeps the others: {"a":1,"b":2} patched with
    /// {"b":3} gives {"a":1,"b":3}. It would merge nested objects and delete members given as null,
    /// but DocumentFields accepts neither as a field value; lists are replaced whole.
    /// </summary>
    public Task<StoredDocument> UpdateAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken) =>
        WriteReturning(
            "UPDATE documents SET fields = json_patch(fields, $f) WHERE collection = $c AND id = $i RETURNING fields",
            key,
            fields,
            gate,
            cancellationToken);

    /// <summary>
    /// In the conflict branch, "fields" is the stored row's value and "excluded.fields" the
    /// proposed one, so the new values win.
    /// </summary>
    public Task<StoredDocument> SetMergeAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken) =>
        WriteReturning(
            "INSERT INTO documents (collection, id, fields) VALUES ($c, $i, json($f)) "
            + "ON CONFLICT (collection, id) DO UPDATE SET fields = json_patch(fields, excluded.fields) RETURNING fields",
            key,
            fields,
            gate,
            cancellationToken);

    /// <summary>
    /// Takes the proposed fields alone, so stored fields that the call does not name are dropped.
    /// </summary>
    public Task<StoredDocument> SetAsync(DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken) =>
        WriteReturning(
            "INSERT INTO documents (collection, id, fields) VALUES ($c, $i, json($f)) "
            + "ON CONFLICT (collection, id) DO UPDATE SET fields = excluded.fields RETURNING fields",
            key,
            fields,
            gate,
            cancellationToken);

    public Task<IReadOnlyList<StoredDocument>> FindByFieldAsync(DBCollectionName collection, string field, string value, CancellationToken cancellationToken)
    {
        // Runs before Task.Run, so an unknown field throws straight to the caller instead of
        // through the task. The name is also appended to a JSON path below, and this check limits
        // it to the collection's fixed names.
        if (!DocumentFields.IsKnownField(collection, field))
        {
            throw new ArgumentException($"\"{field}\" is not a field of {DocumentKey.CollectionNameOf(collection)}.", nameof(field));
        }

        return Task.Run<IReadOnlyList<StoredDocument>>(
            () =>
            {
                using var connection = Open();
                using var command = connection.CreateCommand();
                // The path is built inside SQL: for a field "Type" it becomes "$.Type". A missing
                // field extracts as NULL and does not match, and a JSON number does not equal the
                // text value.
                command.CommandText = "SELECT id, fields FROM documents WHERE collection = $c AND json_extract(fields, '$.' || $n) = $v ORDER BY id";
                command.Parameters.AddWithValue("$c", DocumentKey.CollectionNameOf(collection));
                command.Parameters.AddWithValue("$n", field);
                command.Parameters.AddWithValue("$v", value);
                using var reader = command.ExecuteReader();
                var found = new List<StoredDocument>();
                while (reader.Read())
                {
                    found.Add(new StoredDocument(reader.GetString(0), DocumentFields.Parse(reader.GetString(1))));
                }

                return found;
            },
            cancellationToken);
    }

    /// <summary>Stores a document as it is (the local cache's copy of what the server answered).</summary>
    public Task PutAsync(StoredDocument document, DBCollectionName collection)
    {
        ArgumentNullException.ThrowIfNull(document);
        // Building the key checks the collection and the id again, so an invalid one throws before
        // any work is queued.
        var key = new DocumentKey(collection, document.Id);
        var json = System.Text.Json.JsonSerializer.Serialize(document.Fields);
        // There is no gate and no cancellation: the copy describes a document that already exists
        // elsewhere, so no caller has to be able to call it off. The upsert replaces the whole
        // row.
        return Task.Run(() => Write(null, CancellationToken.None, (connection, transaction) =>
        {
            Execute(
                connection,
                transaction,
                "INSERT INTO documents (collection, id, fields) VALUES ($c, $i, $f) ON CONFLICT (collection, id) DO UPDATE SET fields = excluded.fields",
                key,
                json);
            return document;
        }));
    }

    private StoredDocument? Get(DocumentKey key)
    {
        using var connection = Open();
        return Select(connection, null, key);
    }

    private Task<StoredDocument> WriteReturning(string sql, DocumentKey key, DocumentFields fields, WriteCommitGate? gate, CancellationToken cancellationToken) =>
        Task.Run(
            () => Write(gate, cancellationToken, (connection, transaction) =>
            {
                using var command = Command(connection, transaction, sql, key, fields.Json);
                // Null means that no row was returned, which happens only when an update finds no
                // document. Throwing here leaves Write before its commit.
                var after = command.ExecuteScalar() as string ?? throw new DocumentMissingException($"{key} does not exist.");
                return new StoredDocument(key.Id, DocumentFields.Parse(after));
            }),
            cancellationToken);

    private StoredDocument Write(WriteCommitGate? gate, CancellationToken cancellationToken, Func<SqliteConnection, SqliteTransaction, StoredDocument> body)
    {
        using var connection = Open();

        // Immediate: the write lock is taken at the start, so two processes queue instead of failing on upgrade.
        using var transaction = connection.BeginTransaction(deferred: false);
        var result = body(connection, transaction);
        // SQLite work that is already running is not interrupted by the token, so this is the last
        // point where a cancelled write can still be dropped. It comes before the gate so that a
        // cancelled write does not claim it.
        cancellationToken.ThrowIfCancellationRequested();
        WriteCommitGate.ThrowIfAbandoned(gate);
        transaction.Commit();
        return result;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            using (var pragma = connection.CreateCommand())
            {
                // Both settings belong to the connection and not to the file, so they must be
                // applied at each opening.
                pragma.CommandText = $"PRAGMA busy_timeout = {BusyTimeoutMilliseconds}; PRAGMA synchronous = FULL;";
                pragma.ExecuteNonQuery();
            }

            // Only the caller that changes the flag from 0 to 1 runs the set-up; later openings
            // skip it.
            if (Interlocked.CompareExchange(ref _ready, 1, 0) == 0)
            {
                using var setup = connection.CreateCommand();
                // WAL mode is recorded in the file and the table is made only if missing, so
                // running this again on an existing file changes nothing.
                setup.CommandText = "PRAGMA journal_mode = WAL; " + CreateTable + ";";
                setup.ExecuteNonQuery();
            }

            return connection;
        }
        catch
        {
            // Any failure while opening clears the flag, so the next opening repeats the set-up.
            // The connection must be disposed here because the caller never receives it.
            Interlocked.Exchange(ref _ready, 0);
            connection.Dispose();
            throw;
        }
    }

    private static StoredDocument? Select(SqliteConnection connection, SqliteTransaction? transaction, DocumentKey key)
    {
        using var command = Command(connection, transaction, "SELECT fields FROM documents WHERE collection = $c AND id = $i", key, null);
        return command.ExecuteScalar() is string json ? new StoredDocument(key.Id, DocumentFields.Parse(json)) : null;
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction transaction, string sql, DocumentKey key, string json)
    {
        using var command = Command(connection, transaction, sql, key, json);
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, DocumentKey key, string? json)
    {
        var command = connection.CreateCommand();
        // Microsoft.Data.Sqlite refuses to run a command whose transaction differs from the one
        // open on its connection, so the writes must pass theirs; a plain read passes null.
        command.Transaction = transaction;
        command.CommandText = sql;
        command.Parameters.AddWithValue("$c", key.CollectionName);
        command.Parameters.AddWithValue("$i", key.Id);
        // Null is for the select, whose SQL has no $f. Parameters are bound by name here, so their
        // order does not matter.
        if (json is not null)
        {
            command.Parameters.AddWithValue("$f", json);
        }

        return command;
    }
}
