namespace Zembra.Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Nine-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Drawn as <see cref="Simple"/> (repeating is not needed by the game).</summary>
    Tiled,

    /// <summary>Only a part shows, by fill method, origin and amount.</summary>
    Filled,
}
