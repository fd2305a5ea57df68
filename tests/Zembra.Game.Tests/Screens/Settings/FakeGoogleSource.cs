/*
 * Stands in for the Google sign-in and profile fetch: each call is counted and gets a task that
 * stays pending until the test completes its source, so a test can hold the popup between two
 * steps.
 */
using Zembra.Game.Profile;
using Zembra.Game.Screens.Settings;

namespace Zembra.Game.Tests.Screens.Settings;

/// <summary>A sign-in and profile fetch that stay open until the test answers them.</summary>
public sealed class FakeGoogleSource : IGoogleProfileSource
{
    public TaskCompletionSource<bool> SignIn { get; private set; } = new();

    public TaskCompletionSource<UserInfo?> Profile { get; private set; } = new();

    public int SignIns { get; private set; }

    public int Fetches { get; private set; }

    public Task<bool> SignInGoogleAsync()
    {
        SignIns++;
        return SignIn.Task;
    }

    public Task<UserInfo?> FetchOrCreateGoogleUserInfoAsync()
    {
        Fetches++;
        return Profile.Task;
    }
}
