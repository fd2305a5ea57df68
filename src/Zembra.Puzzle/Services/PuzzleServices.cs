using Zembra.Puzzle.Progression;

namespace Zembra.Puzzle.Services;

/// <summary>
/// What the puzzle core needs from the game, set once at start-up. Every rules object takes the current values
/// when it is made, so a test can give one rules object its own without touching these.
/// </summary>
public static class PuzzleServices
{
    private static IPuzzleSound _sound = NullPuzzleSound.Instance;
    private static IPuzzleLog _log = NullPuzzleLog.Instance;
    private static ITileProgressionQueries _progression = NullTileProgressionQueries.Instance;

    public static IPuzzleSound Sound
    {
        get => _sound;
        set => _sound = value ?? NullPuzzleSound.Instance;
    }

    public static IPuzzleLog Log
    {
        get => _log;
        set => _log = value ?? NullPuzzleLog.Instance;
    }

    public static ITileProgressionQueries Progression
    {
        get => _progression;
        set => _progression = value ?? NullTileProgressionQueries.Instance;
    }
}
