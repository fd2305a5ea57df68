namespace Zembra.Puzzle.Levels;

/// <summary>A level file that cannot be read: names the file and, when one is to blame, the field.</summary>
public sealed class LevelAssetException : Exception
{
    public LevelAssetException(string assetSource, string? field, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        AssetSource = assetSource;
        Field = field;
    }

    /// <summary>The file path or resource name the level came from.</summary>
    public string AssetSource { get; }

    /// <summary>The path of the bad field, as "levels[2].layers[0].tiles[5].x"; none for a file that is not JSON at all.</summary>
    public string? Field { get; }
}
