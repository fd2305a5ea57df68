namespace Zembra.Game.Profile.SignIn;

/// <summary>How a games-platform authentication ended.</summary>
public enum PlayGamesSignInStatus
{
    Success = 0,
    Canceled = 1,
    InternalError = 2,
}
