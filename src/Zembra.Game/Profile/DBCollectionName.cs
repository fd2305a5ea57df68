namespace Zembra.Game.Profile;

/// <summary>Server collections; a collection is addressed by the member's name, never its number.</summary>
public enum DBCollectionName
{
    UserInfo = 0,
    BlackList = 2,
    VersionInfo = 3,
}
