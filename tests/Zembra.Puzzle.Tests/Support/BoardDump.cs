/*
 * Turns a board into stable text, with a header and then one line per tile in board order, so that
 * a change in loading shows up as a changed line. Invariant formatting and a plain \n keep the
 * text the same on every machine.
 */
using System.Globalization;
using System.Text;
using Zembra.Puzzle.Board;

namespace Zembra.Puzzle.Tests.Support;

/// <summary>A board as text, one line per tile, for golden files: what the loader decided about every tile.</summary>
internal static class BoardDump
{
    /// <summary>
    /// Names the columns in the order Write fills them, so the two must change together.
    /// </summary>
    public const string Header = "id layer x y face gimmick back mystery bonus";

    public static string Write(BoardModel board)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        foreach (var tile in board.Tiles)
        {
            // A sticker is written as id:face, such as 1000012:7, and a missing one as a dash,
            // which keeps the column count constant.
            var bonus = tile.SecondSticker;
            text.Append(string.Format(
                CultureInfo.InvariantCulture,
                "{0} {1} {2} {3} {4} {5} {6} {7} {8}\n",
                tile.Id,
                tile.Layer,
                tile.Anchor.X,
                tile.Anchor.Y,
                tile.TileTypeId,
                tile.GimmickType,
                tile.HasBackFace ? "back" : "-",
                tile.IsMystery ? "mystery" : "-",
                bonus == null ? "-" : bonus.Id.ToString(CultureInfo.InvariantCulture) + ":" + bonus.TileTypeId.ToString(CultureInfo.InvariantCulture)));
        }

        return text.ToString();
    }
}
