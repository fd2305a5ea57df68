namespace Zembra.Puzzle.Services;

/// <summary>The sounds the rules themselves play; the game routes them to its sound manager.</summary>
public interface IPuzzleSound
{
    /// <summary>A tile was taken from the board.</summary>
    void PlayTileClick();
}
