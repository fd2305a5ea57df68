namespace Zembra.Game.Profile.SignIn;

/// <summary>The desktop has no games platform: nobody is signed in, so the stored guest id is used.</summary>
public sealed class DesktopPlayGames : IPlayGamesPlatform
{
    public bool IsAuthenticated => false;

    public string DisplayName => string.Empty;

    public string PlayerId => string.Empty;

    public void EnableDebugLog()
    {
    }

    public void Activate()
    {
    }

    public void Authenticate(Action<PlayGamesSignInStatus> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        completion(PlayGamesSignInStatus.Canceled);
    }
}
