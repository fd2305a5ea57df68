using System.Globalization;
using System.Text.Json;
using Zembra.Engine.Storage;
using Zembra.Game.Profile;
using Zembra.Game.Profile.Store;

namespace Zembra.Profile.CrashWriter;

/// <summary>
/// Saves one profile's coins over and over into the profile store of a data folder, printing "saved N"
/// once each save has answered. The crash test kills it at random moments and then checks the store.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Zembra.Profile.CrashWriter DATA_DIR");
            return 2;
        }

        var store = DocumentStoreFactory.Create(DataFolder.At(args[0]), static _ => null);
        var key = new DocumentKey(DBCollectionName.UserInfo, "crash-player");
        await store.CheckDependenciesAsync(default);
        var document = await store.CreateIfAbsentAsync(key, Fields(0), null, default);
        var coin = ((JsonElement)document.Fields[nameof(UserInfo.Coin)]!).GetInt32();
        Console.WriteLine("ready " + coin.ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            coin++;
            await store.UpdateAsync(key, Fields(coin), new WriteCommitGate(), default);
            Console.WriteLine("saved " + coin.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static DocumentFields Fields(int coin) =>
        DocumentFields.For(DBCollectionName.UserInfo, new Dictionary<string, object> { [nameof(UserInfo.Coin)] = coin, [nameof(UserInfo.Level)] = coin / 10 });
}
