namespace Zembra.Puzzle.Services;

/// <summary>Silence: used until the game registers its sound manager, and in headless play.</summary>
public sealed class NullPuzzleSound : IPuzzleSound
{
    public static readonly NullPuzzleSound Instance = new();

    public void PlayTileClick()
    {
    }
}
