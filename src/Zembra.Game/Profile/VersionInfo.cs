namespace Zembra.Game.Profile;

/// <summary>The version record: document "Version" of collection "VersionInfo".</summary>
public sealed class VersionInfo
{
    public const string DocumentId = "Version";

    public string? Current { get; set; }
}
