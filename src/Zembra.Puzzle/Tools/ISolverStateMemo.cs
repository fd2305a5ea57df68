namespace Zembra.Puzzle.Tools;

/// <summary>The solver's memory of failed states; told of every tile removed and put back so it can track the state.</summary>
internal interface ISolverStateMemo
{
    int Count { get; }

    void OnRemoved(int tileIndex);

    void OnRestored(int tileIndex);

    /// <summary>Whether the current state failed before.</summary>
    bool Contains();

    /// <summary>Remembers the current state as failed.</summary>
    void Add();
}
