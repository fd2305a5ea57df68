namespace Zembra.Game.Profile;

/// <summary>A ban record of collection "BlackList"; nothing in the game writes one.</summary>
public sealed class BlackList
{
    public string? UserID { get; set; }

    public int Type { get; set; }

    public string? Reason { get; set; }

    /// <summary>End of the ban (UTC).</summary>
    public DateTime ExpireDate { get; set; }

    /// <summary>Filled by the server with its own time when the record is written.</summary>
    public DateTime UpdateTime { get; set; }
}
