namespace Zembra.Game.App.Startup;

/// <summary>What the start-up needs of the games-platform sign-in manager: the player id to load the profile of.</summary>
public interface IPlayerIdService
{
    /// <summary>The signed-in player's id, or the stored guest id; empty or none when there is neither.</summary>
    string? GetUserId();
}
