namespace Zembra.Game.Stage.Services;

/// <summary>The result of showing an ad.</summary>
public enum AdOutcome
{
    Completed = 0,
    Skipped = 1,
    NotAvailable = 2,
    NotNetwork = 3,
    Failed = 4,
}
