using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;

namespace Zembra.Game.Stage.Board;

/// <summary>The sprites and the ice template the board and tray views draw with; the game's resources supply them.</summary>
public interface ITileArt
{
    /// <summary>The plain faces by tile type id.</summary>
    IReadOnlyList<Sprite?> TileFaces { get; }

    Sprite? HiddenTileImage { get; }

    Sprite? TileBackImage { get; }

    Sprite? TrayQMTileImage { get; }

    Sprite? CoinTileImage { get; }

    Sprite? ShuffleImage { get; }

    Sprite? MagicImage { get; }

    Sprite? SuperMagicImage { get; }

    Sprite? LockTreeBoxImage { get; }

    Sprite? UnlockTreeBoxImage { get; }

    /// <summary>The card of a face: the face already laid on the block, for a tile at rest; null when it has none.</summary>
    Sprite? CardOf(Sprite face);

    /// <summary>The ice overlay: child i shows stage i.</summary>
    SceneObject? IceTemplate { get; }
}
