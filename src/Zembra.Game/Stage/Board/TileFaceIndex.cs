namespace Zembra.Game.Stage.Board;

/// <summary>Which entry of the face list a tile shows.</summary>
public static class TileFaceIndex
{
    /// <summary>The face of a plain tile: its type id, or -1 when the list has no such entry.</summary>
    public static int Front(int tileTypeId, int faceCount) => tileTypeId >= 0 && tileTypeId < faceCount ? tileTypeId : -1;

    /// <summary>
    /// The sticker under a gimmick badge: the type id capped at the last face, a negative id folded into the
    /// list by its absolute value; -1 for an empty list.
    /// </summary>
    public static int Base(int tileTypeId, int faceCount)
    {
        if (faceCount <= 0)
        {
            return -1;
        }

        var id = tileTypeId < 0 ? (int)(Math.Abs((long)tileTypeId) % faceCount) : tileTypeId;
        return Math.Min(id, faceCount - 1);
    }
}
