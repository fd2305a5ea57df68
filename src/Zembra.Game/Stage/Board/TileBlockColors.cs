/*
 * Picks the tint of a tile's block from its gimmick and two flags. For tests the mystery flag
 * before the gimmick, so a mystery tile with Ice gets the mystery tint, not the ice one. A TrayQM
 * tile is tinted until its front shows, then falls through to white.
 */
using Zembra.Engine.Graphics;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Board;

/// <summary>Block tints that tell the gimmick tiles apart; every other block is white.</summary>
public static class TileBlockColors
{
    public static readonly Color TrayQMBlockColor = Color.FromBytes(238, 231, 255);
    public static readonly Color MysteryBlockColor = Color.FromBytes(255, 240, 184);
    public static readonly Color IceBlockColor = Color.FromBytes(199, 240, 255);
    public static readonly Color LockTreeBoxBlockColor = Color.FromBytes(217, 154, 82);

    public static Color For(TileGimmickType gimmick, bool mystery, bool trayQMFrontVisible)
    {
        if (mystery)
        {
            return MysteryBlockColor;
        }

        return gimmick switch
        {
            TileGimmickType.Ice => IceBlockColor,
            TileGimmickType.LockTreeBox => LockTreeBoxBlockColor,
            TileGimmickType.TrayQM when !trayQMFrontVisible => TrayQMBlockColor,
            _ => Color.White,
        };
    }
}
