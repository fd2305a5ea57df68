namespace Zembra.Game.Stage.Board;

/// <summary>The sound effects a board tile view plays itself (the presenter plays the rest).</summary>
public enum TileViewSound
{
    /// <summary>A mystery tile shows its face.</summary>
    TileMoving,

    /// <summary>A lock box breaks open.</summary>
    Unlock,
}
