/*
 * Discards every message; PuzzleServices.Log falls back to it when unset or given null.
 */
namespace Zembra.Puzzle.Services;

public sealed class NullPuzzleLog : IPuzzleLog
{
    public static readonly NullPuzzleLog Instance = new();

    public void Info(string message)
    {
    }

    public void Warning(string message)
    {
    }
}
