using Zembra.Game.App;
using Zembra.Game.Profile;

namespace Zembra.Game.Screens.Settings;

/// <summary>The profile document service of the game core; without one, sign-in answers false.</summary>
public sealed class FirebaseGoogleProfileSource : IGoogleProfileSource
{
    public static readonly FirebaseGoogleProfileSource Instance = new();

    public Task<bool> SignInGoogleAsync() => GameCore.FB is { } fb
        ? fb.SignInGoogleAsync()
        : Task.FromResult(false);

    public Task<UserInfo?> FetchOrCreateGoogleUserInfoAsync() => GameCore.FB is { } fb
        ? fb.FetchOrCreateGoogleUserInfoAsync()
        : Task.FromResult<UserInfo?>(null);
}
