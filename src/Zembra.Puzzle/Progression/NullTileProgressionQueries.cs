namespace Zembra.Puzzle.Progression;

/// <summary>No unlock rules: every face is available and no stage announces a new one.</summary>
public sealed class NullTileProgressionQueries : ITileProgressionQueries
{
    public const int AllTileTypeCount = 21;

    public static readonly NullTileProgressionQueries Instance = new();

    public int GetUnlockedTileTypeCount(int level) => AllTileTypeCount;

    public int GetNewlyUnlockedTileTypeId(int level) => -1;
}
