using System.Globalization;

namespace Zembra.Puzzle.Board;

/// <summary>One tile of the run-time board, or the bonus sticker a double-sticker tile carries.</summary>
public sealed class TileNode
{
    /// <summary>Ice breaks on this many counted matches.</summary>
    public const int IceBreakMatchCount = 4;

    private readonly List<TileNode> _coveredBy = new();
    private readonly List<TileNode> _covers = new();

    public TileNode(
        int id,
        int tileTypeId,
        AnchorPoint anchor,
        int layer,
        float halfWidth,
        float halfHeight,
        bool isAttachedSticker,
        int sourceTileId)
    {
        Id = id;
        TileTypeId = tileTypeId;
        Anchor = anchor;
        Layer = layer;
        IsAttachedSticker = isAttachedSticker;
        SourceTileId = sourceTileId;
        Bounds = LogicalBounds.FromAnchor(anchor, halfWidth, halfHeight);
    }

    public int Id { get; }

    public int TileTypeId { get; private set; }

    public AnchorPoint Anchor { get; }

    public int Layer { get; }

    public TileState State { get; private set; }

    public TileGimmickType GimmickType { get; set; }

    public bool HasBackFace { get; private set; }

    public int IceMatchCount { get; private set; }

    public TileNode? SecondSticker { get; private set; }

    public bool IsAttachedSticker { get; }

    /// <summary>The carrier's id for a bonus sticker; -1 for board tiles.</summary>
    public int SourceTileId { get; }

    public bool IsMystery { get; private set; }

    public LogicalBounds Bounds { get; }

    /// <summary>The tiles lying over this one.</summary>
    public IReadOnlyList<TileNode> CoveredBy => _coveredBy;

    /// <summary>The tiles this one lies over.</summary>
    public IReadOnlyList<TileNode> Covers => _covers;

    public bool IsRemoved => State == TileState.Removed;

    /// <summary>Uncovered and on the board, and not held back by a lock box or ice.</summary>
    public bool IsSelectable =>
        State == TileState.Selectable
        && GimmickType != TileGimmickType.LockTreeBox
        && GimmickType != TileGimmickType.Ice;

    public void SetTileTypeId(int tileTypeId) => TileTypeId = tileTypeId;

    public void SetGimmick(TileGimmickType gimmickType) => GimmickType = gimmickType;

    public void SetBackFace(bool hasBackFace) => HasBackFace = hasBackFace;

    /// <summary>Creates the bonus sticker on this tile's place and makes this tile its carrier.</summary>
    public void SetDoubleSticker(int tileTypeId, int bonusTileId)
    {
        SecondSticker = new TileNode(
            bonusTileId,
            tileTypeId,
            Anchor,
            Layer,
            Bounds.Width / 2f,
            Bounds.Height / 2f,
            isAttachedSticker: true,
            sourceTileId: Id);
        GimmickType = TileGimmickType.DoubleSticker;
    }

    public TileNode? GetSecondSticker() => SecondSticker;

    /// <summary>Counts one match on an ice tile; true when the tile is iced.</summary>
    public bool AdvanceIce()
    {
        if (GimmickType != TileGimmickType.Ice)
        {
            return false;
        }

        IceMatchCount += 1;
        if (IceMatchCount >= IceBreakMatchCount)
        {
            GimmickType = TileGimmickType.None;
        }

        return true;
    }

    /// <summary>Breaks the ice at once; true when the tile was iced.</summary>
    public bool ReleaseIce()
    {
        if (GimmickType != TileGimmickType.Ice)
        {
            return false;
        }

        IceMatchCount = IceBreakMatchCount;
        GimmickType = TileGimmickType.None;
        return true;
    }

    /// <summary>An uncovered ordinary tile never becomes a mystery: its face is already in view.</summary>
    public void SetMystery()
    {
        if (IsSelectable)
        {
            return;
        }

        IsMystery = true;
    }

    public void SetState(TileState state)
    {
        State = state;
        if (state == TileState.Selectable)
        {
            IsMystery = false;
        }
    }

    public void MarkRemoved() => State = TileState.Removed;

    public void AddCoveredBy(TileNode? upperTile)
    {
        if (upperTile != null && !_coveredBy.Contains(upperTile))
        {
            _coveredBy.Add(upperTile);
        }
    }

    public void AddCovers(TileNode? lowerTile)
    {
        if (lowerTile != null && !_covers.Contains(lowerTile))
        {
            _covers.Add(lowerTile);
        }
    }

    public void RemoveCoveredBy(TileNode? upperTile)
    {
        if (upperTile != null)
        {
            _coveredBy.Remove(upperTile);
        }
    }

    public void ClearLinks()
    {
        _coveredBy.Clear();
        _covers.Clear();
    }

    public override string ToString() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "Tile(Id:{0}, Type:{1}, Anchor:{2}, Layer:{3}, Removed:{4})",
            Id,
            TileTypeId,
            Anchor,
            Layer,
            IsRemoved ? "True" : "False");
}
