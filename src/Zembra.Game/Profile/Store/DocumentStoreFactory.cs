using Zembra.Engine.Logging;
using Zembra.Engine.Storage;

namespace Zembra.Game.Profile.Store;

/// <summary>
/// Picks the profile's document store: a PostgreSQL server when <see cref="ServerVariable"/> holds a
/// connection string, else the embedded server file in the data folder; the local cache is always a file of
/// the data folder. <see cref="OfflineVariable"/> = 1 makes the server unreachable.
/// </summary>
public static class DocumentStoreFactory
{
    public const string ServerVariable = "ZEMBRA_PROFILE_DB";
    public const string OfflineVariable = "ZEMBRA_OFFLINE";
    public const string ServerFileName = "profile-server.db";
    public const string CacheFileName = "profile-cache.db";

    private const string Tag = "[ProfileStore] ";

    public static IDocumentStore Create(DataFolder folder, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        environment ??= Environment.GetEnvironmentVariable;
        var offline = environment(OfflineVariable) == "1";
        var cache = new SqliteDocumentFile(folder.File(CacheFileName));
        IDocumentServer server;
        if (environment(ServerVariable) is { Length: > 0 } connection)
        {
            Log.Info(Tag + $"Profiles on the PostgreSQL server {PostgresDocumentServer.Describe(connection)}" + (offline ? " (offline)" : string.Empty));
            server = new PostgresDocumentServer(connection);
        }
        else
        {
            var path = folder.File(ServerFileName);
            Log.Info(Tag + $"Profiles in {path}" + (offline ? " (offline)" : string.Empty));
            server = new SqliteDocumentFile(path);
        }

        return new CachedDocumentStore(server, cache, offline);
    }
}
