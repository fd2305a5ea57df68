using Zembra.Game.Profile;

namespace Zembra.Game.Screens.Settings;

/// <summary>Google sign-in and the signed-in account's profile, as the settings popup asks for them.</summary>
public interface IGoogleProfileSource
{
    /// <summary>True once an account is signed in; false when the sign-in was refused or cannot run here.</summary>
    Task<bool> SignInGoogleAsync();

    /// <summary>The signed-in account's profile (made when new, the local copy when the server is away), or none.</summary>
    Task<UserInfo?> FetchOrCreateGoogleUserInfoAsync();
}
