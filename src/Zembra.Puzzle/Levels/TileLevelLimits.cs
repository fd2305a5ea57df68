namespace Zembra.Puzzle.Levels;

/// <summary>
/// The most a level file may ask for. The shipped levels stay far below (at most 162 tiles, 6 layers, coordinates
/// within ±9, 100 levels a database); a file beyond is damaged or hostile, and building it would stall the game.
/// </summary>
public static class TileLevelLimits
{
    public const int MaxTiles = 3000;
    public const int MaxLayers = 100;

    /// <summary>The largest |x| and |y| of a tile's centre.</summary>
    public const int MaxCoordinate = 200;

    public const int MaxLevelsPerDatabase = 10000;
}
