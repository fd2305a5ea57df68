using Zembra.Game.Profile;

namespace Zembra.Game.App.Startup;

/// <summary>
/// What the start-up needs of the profile document service to bring up the player's profile. Its operations
/// report failure by their result; an exception raised anyway makes the start-up use the fallback profile.
/// </summary>
public interface IProfileLoadService
{
    /// <summary>Reads the profile document of the player from the server.</summary>
    Task<UserInfoFetchResult> FetchUserInfoResultAsync(string userID, CancellationToken cancellationToken = default);

    /// <summary>Creates the player's profile document (or returns the one made meanwhile); none on failure.</summary>
    Task<UserInfo?> CreateUserInfoAsync(string userID, CancellationToken cancellationToken = default);

    /// <summary>The local copy of the player's last good profile, when there is one for exactly this id.</summary>
    bool TryLoadCachedUserInfo(string userID, out UserInfo? profile);
}
