namespace Zembra.Game.App.Startup;

/// <summary>How a profile read from the server ended.</summary>
public enum UserInfoFetchStatus
{
    Found = 0,
    NotFound = 1,
    Failed = 2,
}
