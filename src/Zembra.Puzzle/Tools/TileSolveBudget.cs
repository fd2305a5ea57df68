namespace Zembra.Puzzle.Tools;

/// <summary>
/// How far one solve may search. Boards without a clearing route can take the exhaustive search practically
/// forever, so every solve has a limit; a search that reaches it is undecided, not unsolvable.
/// </summary>
/// <param name="MaxNodes">Search states visited at most; 0 or below means no limit.</param>
/// <param name="MaxTime">Wall-clock time at most; none means no limit. Results then depend on the machine.</param>
public readonly record struct TileSolveBudget(long MaxNodes, TimeSpan? MaxTime = null)
{
    /// <summary>Far beyond what a shipped level needs, and still a few seconds at most.</summary>
    public static readonly TileSolveBudget Default = new(2_000_000);

    public static readonly TileSolveBudget Unlimited = new(0);
}
