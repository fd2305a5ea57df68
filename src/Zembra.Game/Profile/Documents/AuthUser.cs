namespace Zembra.Game.Profile.Documents;

/// <summary>A user signed in to the authentication service.</summary>
public sealed record AuthUser(string UserId, bool IsAnonymous);
