using Zembra.Puzzle.Levels;

namespace Zembra.Puzzle.Tools;

/// <summary>What a solve found: a clearing route with its grade, no route, or no answer within the budget.</summary>
public sealed class TileSolveResult
{
    /// <summary>False until a route is found.</summary>
    public bool IsSolvable { get; internal set; }

    /// <summary>The search reached its budget before it found a route or ruled one out.</summary>
    public bool IsUndecided { get; internal set; }

    public List<TileSolveStep> RouteSteps { get; internal set; } = new();

    /// <summary>One entry per move of the route.</summary>
    public List<TileSolveFrameStat> FrameStats { get; internal set; } = new();

    /// <summary>None until a route is found.</summary>
    public TileDifficultyData? Difficulty { get; internal set; }

    /// <summary>Search states visited.</summary>
    public long NodeCount { get; internal set; }

    /// <summary>Failed states remembered when the search ended.</summary>
    public int MemoEntryCount { get; internal set; }
}
