namespace Zembra.Game.Profile.SignIn;

/// <summary>The games platform's sign-in. Its completion may come on any thread.</summary>
public interface IPlayGamesPlatform
{
    void EnableDebugLog();

    /// <summary>Makes the platform the sign-in service of the game.</summary>
    void Activate();

    bool IsAuthenticated { get; }

    string DisplayName { get; }

    string PlayerId { get; }

    void Authenticate(Action<PlayGamesSignInStatus> completion);
}
