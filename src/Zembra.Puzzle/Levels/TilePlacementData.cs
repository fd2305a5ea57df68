using Zembra.Puzzle.Board;

namespace Zembra.Puzzle.Levels;

/// <summary>One tile position of a level. Field names are the stored names of the level format.</summary>
public struct TilePlacementData
{
    /// <summary>The authored face; the solver reads it, the loader draws faces from the seed instead.</summary>
    public int tileTypeId;

    public int x;

    public int y;

    /// <summary>Read only when the level uses its authored gimmicks.</summary>
    public TileGimmickType gimmickType;

    /// <summary>Read only when the level uses its authored gimmicks.</summary>
    public bool hasBackFace;

    public TilePlacementData(int tileTypeId, int x, int y, TileGimmickType gimmickType, bool hasBackFace)
    {
        this.tileTypeId = tileTypeId;
        this.x = x;
        this.y = y;
        this.gimmickType = gimmickType;
        this.hasBackFace = hasBackFace;
    }

    public readonly AnchorPoint Anchor => new(x, y);
}
