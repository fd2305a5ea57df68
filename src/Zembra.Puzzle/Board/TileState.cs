namespace Zembra.Puzzle.Board;

/// <summary>Where a tile is in its life. MovingToTray to Merging are the tray states: such a tile is in the tray list and out of the cover graph.</summary>
public enum TileState
{
    None = 0,
    Locked = 1,
    Selectable = 2,
    MovingToTray = 3,
    InTray = 4,
    MergePending = 5,
    Merging = 6,
    Removed = 7,
}
