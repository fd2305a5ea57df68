using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

namespace Zembra.Puzzle.Simulation;

/// <summary>
/// Plays a stage by calls, in the order the stage runner makes them but without its clock:
/// tap, land every flight, then settle each landed tile (its match check), completing every match as it is found.
/// A match found while others wait is completed before the next landed tile is checked, as the runner's landings
/// wait for a running match sequence.
/// </summary>
public sealed class TileGameDriver : IDisposable
{
    // Sized up front so that play itself allocates only what the rules do.
    private readonly List<TileNode> _flights = new(4);
    private readonly List<TileNode> _landed = new(4);
    private readonly List<TileNode> _selectable;
    private IReadOnlyList<TileNode>? _pendingMatch;

    public TileGameDriver(TileGameLogic logic)
    {
        ArgumentNullException.ThrowIfNull(logic);
        Logic = logic;
        _selectable = new List<TileNode>(logic.Board.Tiles.Count);
        Logic.OnTileSentToTray += HandleTileSentToTray;
        Logic.OnTilesMatched += HandleTilesMatched;
    }

    public TileGameLogic Logic { get; }

    /// <summary>Tiles sent to the tray and not yet landed, in the order they were sent.</summary>
    public IReadOnlyList<TileNode> Flights => _flights;

    /// <summary>Landed tiles waiting for their match check.</summary>
    public IReadOnlyList<TileNode> Landed => _landed;

    /// <summary>The triple found and not yet completed.</summary>
    public IReadOnlyList<TileNode>? PendingMatch => _pendingMatch;

    public int TapCount { get; private set; }

    public int CompletedMatchCount { get; private set; }

    public bool Tap(int tileId)
    {
        if (!Logic.TrySelectTile(tileId))
        {
            return false;
        }

        TapCount++;
        return true;
    }

    /// <summary>Every flight ends; a tile removed meanwhile does not land.</summary>
    public void LandAll()
    {
        foreach (var tile in _flights)
        {
            if (tile.IsRemoved)
            {
                continue;
            }

            Logic.SetTileInTrayOnly(tile);
            _landed.Add(tile);
        }

        _flights.Clear();
    }

    /// <summary>The match check of each landed tile, in landing order, once no match sequence is waiting.</summary>
    public void SettleAll()
    {
        for (var i = 0; i < _landed.Count; i++)
        {
            CompletePendingMatches();
            var tile = _landed[i];
            if (IsInTray(tile))
            {
                Logic.ProcessMatchesAfterDelay(tile);
            }
        }

        _landed.Clear();
        CompletePendingMatches();
    }

    /// <summary>Completes the pending triple as the collapse of its match sequence does, then looks for the next one.</summary>
    public bool CompletePendingMatch()
    {
        var matched = _pendingMatch;
        if (matched == null)
        {
            return false;
        }

        _pendingMatch = null;

        Logic.AdvanceIceTiles();
        Logic.RevealNextLockTreeBoxAfterMatch();
        Logic.CompleteMerge(matched);
        CompletedMatchCount++;
        if (!Logic.IsGameOver)
        {
            Logic.ProcessMatchesAfterDelay(null);
        }

        return true;
    }

    /// <summary>A whole tap: the tap, its flights landing and their match checks.</summary>
    public bool Play(int tileId)
    {
        if (!Tap(tileId))
        {
            return false;
        }

        LandAll();
        SettleAll();
        return true;
    }

    /// <summary>Taps random selectable tiles until the stage is decided.</summary>
    public PlayOutcome PlayRandom(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        while (!Logic.IsGameOver)
        {
            _selectable.Clear();
            var tiles = Logic.Board.Tiles;
            for (var i = 0; i < tiles.Count; i++)
            {
                if (tiles[i].IsSelectable)
                {
                    _selectable.Add(tiles[i]);
                }
            }

            if (_selectable.Count == 0 || !Play(_selectable[random.Next(_selectable.Count)].Id))
            {
                return PlayOutcome.Stuck;
            }
        }

        return Logic.IsCleared ? PlayOutcome.Cleared : PlayOutcome.Failed;
    }

    public void Dispose()
    {
        Logic.OnTileSentToTray -= HandleTileSentToTray;
        Logic.OnTilesMatched -= HandleTilesMatched;
    }

    private void CompletePendingMatches()
    {
        while (CompletePendingMatch())
        {
        }
    }

    private bool IsInTray(TileNode tile)
    {
        var tiles = Logic.Tray.Tiles;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i] == tile)
            {
                return true;
            }
        }

        return false;
    }

    private void HandleTileSentToTray(TileNode tile, IReadOnlyList<TileNode>? affected, int insertedIndex) => _flights.Add(tile);

    private void HandleTilesMatched(IReadOnlyList<TileNode> tiles) => _pendingMatch = tiles;
}
