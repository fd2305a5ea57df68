namespace Zembra.Game.App;

/// <summary>Sets of tile face sprites.</summary>
public enum TileImageType
{
    Basic = 0,
}
