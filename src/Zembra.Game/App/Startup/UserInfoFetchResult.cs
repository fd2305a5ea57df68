using Zembra.Game.Profile;

namespace Zembra.Game.App.Startup;

/// <summary>The outcome of a profile read: a found profile, no document, or a failure with its message.</summary>
public sealed record UserInfoFetchResult
{
    private UserInfoFetchResult(UserInfoFetchStatus status, UserInfo? userInfo, string error)
    {
        Status = status;
        UserInfo = userInfo;
        Error = error;
    }

    public UserInfoFetchStatus Status { get; }

    public UserInfo? UserInfo { get; }

    /// <summary>Why the read failed; empty otherwise.</summary>
    public string Error { get; }

    public static UserInfoFetchResult Found(UserInfo? userInfo) => new(UserInfoFetchStatus.Found, userInfo, string.Empty);

    public static UserInfoFetchResult NotFound() => new(UserInfoFetchStatus.NotFound, null, string.Empty);

    public static UserInfoFetchResult Failed(string? message) => new(UserInfoFetchStatus.Failed, null, message ?? string.Empty);
}
