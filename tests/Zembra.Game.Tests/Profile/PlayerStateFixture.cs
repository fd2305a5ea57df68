/*
 * Gives each test a clean static player state, since StaticGameData is shared by the whole
 * process. The state is reset before the profile and server are set, and again on disposal.
 */
using Zembra.Game.Profile;

namespace Zembra.Game.Tests.Profile;

/// <summary>A fresh player state with profile "p1" (level 3, 100 coins, boosters 5/2/1) on a fake server.</summary>
public abstract class PlayerStateFixture : IDisposable
{
    protected PlayerStateFixture()
    {
        StaticGameData.ResetPlayerState();
        User = NewProfile("p1");
        // The same object as User, so tests see changes to the current profile through it.
        StaticGameData.UserInfo = User;
        StaticGameData.DocumentServiceLocator = () => Server;
        // Makes 9 the highest level a clear can reach.
        StaticGameData.MaxLevel = 10;
    }

    protected FakeDocumentService Server { get; } = new();

    protected UserInfo User { get; }

    public virtual void Dispose()
    {
        StaticGameData.ResetPlayerState();
        GC.SuppressFinalize(this);
    }

    protected static UserInfo NewProfile(string id) => new()
    {
        ID = id,
        Level = 3,
        Coin = 100,
        Undo = 5,
        Magic = 2,
        Shuffle = 1,
        StickerCounts = [],
        DiaryStickerPlacements = [],
    };

    protected static Dictionary<string, object> Fields(params (string Name, object Value)[] fields) =>
        fields.ToDictionary(f => f.Name, f => f.Value);
}
