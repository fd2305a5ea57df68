namespace Zembra.Puzzle.Services;

/// <summary>Diagnostic lines of the puzzle core; the game forwards them to its log.</summary>
public interface IPuzzleLog
{
    void Info(string message);

    void Warning(string message);
}
