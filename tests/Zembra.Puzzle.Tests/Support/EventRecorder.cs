/*
 * Attaches itself to a TileGameLogic as its sound, its log and a listener to its events, and turns
 * each call into a line of text. Everything passes through Add into one list, so the order between
 * events, sounds and log messages can be checked as well. Take hands over the lines so far, which
 * lets a test look at one action at a time.
 */
using System.Globalization;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Services;

namespace Zembra.Puzzle.Tests.Support;

/// <summary>Writes every event, sound and log line of a rules object into one ordered list.</summary>
internal sealed class EventRecorder : IPuzzleSound, IPuzzleLog
{
    /// <summary>
    /// Sound and Log are replaced, not chained, and whatever happened before construction is not
    /// recorded.
    /// </summary>
    public EventRecorder(TileGameLogic logic)
    {
        logic.Sound = this;
        logic.Log = this;
        logic.OnTileSelected += tile => Add("selected " + tile.Id);
        logic.OnTileAddedToTray += tile => Add("added " + tile.Id);
        logic.OnTilesMatched += tiles => Add("matched " + Ids(tiles));
        logic.OnBoardChanged += () => Add("board");
        logic.OnGameCleared += () => Add("cleared");
        logic.OnGameFailed += () => Add("failed");
        // A null list is written as none and an empty one as [], so the two stay distinguishable.
        logic.OnTileSentToTray += (tile, affected, index) =>
            Add(string.Format(
                CultureInfo.InvariantCulture,
                "sent {0} at {1} affected {2}",
                tile.Id,
                index,
                affected == null ? "none" : "[" + Ids(affected) + "]"));
    }

    public List<string> Lines { get; } = new();

    public void PlayTileClick() => Add("click");

    public void Info(string message) => Add("info " + message);

    public void Warning(string message) => Add("warning " + message);

    /// <summary>The lines recorded so far, and a fresh start.</summary>
    public List<string> Take()
    {
        // The copy must come before Clear, which would otherwise empty the returned list too.
        var lines = new List<string>(Lines);
        Lines.Clear();
        return lines;
    }

    private static string Ids(IEnumerable<TileNode> tiles) => string.Join(",", tiles.Select(t => t.Id));

    private void Add(string line) => Lines.Add(line);
}
