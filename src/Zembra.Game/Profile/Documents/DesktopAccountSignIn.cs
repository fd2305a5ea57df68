namespace Zembra.Game.Profile.Documents;

/// <summary>The desktop has no Google account: nobody is signed in and a sign-in always fails.</summary>
public sealed class DesktopAccountSignIn : IAccountSignInPlatform
{
    public AuthUser? CurrentUser => null;

    public Task<string> SignInGoogleAccountAsync(string webClientId, CancellationToken cancellationToken) =>
        Task.FromException<string>(new InvalidOperationException("There is no Google account sign-in on this machine."));

    public Task<AuthUser> SignInWithGoogleCredentialAsync(string idToken, CancellationToken cancellationToken) =>
        Task.FromException<AuthUser>(new InvalidOperationException("There is no Google account sign-in on this machine."));
}
