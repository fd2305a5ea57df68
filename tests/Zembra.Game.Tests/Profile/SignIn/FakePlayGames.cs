/*
 * Stands in for the play platform by holding each sign-in request open until the test answers it
 * from another thread.
 */
using Zembra.Game.Profile.SignIn;

namespace Zembra.Game.Tests.Profile.SignIn;

public sealed class FakePlayGames : IPlayGamesPlatform
{
    public bool IsAuthenticated { get; set; }

    public string DisplayName { get; set; } = "Player One";

    public string PlayerId { get; set; } = "g1234";

    /// <summary>
    /// An empty list shows that no sign-in was requested.
    /// </summary>
    public List<Action<PlayGamesSignInStatus>> Completions { get; } = [];

    public bool Activated { get; private set; }

    public void EnableDebugLog()
    {
    }

    public void Activate() => Activated = true;

    public void Authenticate(Action<PlayGamesSignInStatus> completion) => Completions.Add(completion);

    /// <summary>Answers the last authentication from a thread of the platform's own.</summary>
    public void CompleteFromOtherThread(PlayGamesSignInStatus status, bool authenticated)
    {
        var completion = Completions[^1];
        var thread = new Thread(() =>
        {
            // Set before the completion runs, so the callback already sees the new state.
            IsAuthenticated = authenticated;
            completion(status);
        });
        thread.Start();
        // Waits for the callback to return, so a test can inspect the manager before the next
        // frame.
        thread.Join();
    }
}
