namespace Zembra.Game.Profile.Documents;

/// <summary>The authentication service and the Google account sign-in on the device.</summary>
public interface IAccountSignInPlatform
{
    /// <summary>The user signed in to the authentication service, or none.</summary>
    AuthUser? CurrentUser { get; }

    /// <summary>Signs a Google account in (web client id, no e-mail, an ID token asked for) and gives its ID token.</summary>
    Task<string> SignInGoogleAccountAsync(string webClientId, CancellationToken cancellationToken);

    /// <summary>Signs the authentication service in with a Google ID token (no access token).</summary>
    Task<AuthUser> SignInWithGoogleCredentialAsync(string idToken, CancellationToken cancellationToken);
}
