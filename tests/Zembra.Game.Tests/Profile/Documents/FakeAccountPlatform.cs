using Zembra.Game.Profile.Documents;

namespace Zembra.Game.Tests.Profile.Documents;

public sealed class FakeAccountPlatform : IAccountSignInPlatform
{
    public const string Token = "secret-id-token-0123456789";

    public AuthUser? CurrentUser { get; set; }

    /// <summary>The account sign-in's answer; a token unless set.</summary>
    public Func<Task<string>> Account { get; set; } = static () => Task.FromResult(Token);

    public List<string> CredentialTokens { get; } = [];

    public List<string> ClientIds { get; } = [];

    public Task<string> SignInGoogleAccountAsync(string webClientId, CancellationToken cancellationToken)
    {
        ClientIds.Add(webClientId);
        return Account();
    }

    public Task<AuthUser> SignInWithGoogleCredentialAsync(string idToken, CancellationToken cancellationToken)
    {
        CredentialTokens.Add(idToken);
        CurrentUser = new AuthUser("google-user", IsAnonymous: false);
        return Task.FromResult(CurrentUser);
    }
}
