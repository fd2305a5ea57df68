using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;
using Zembra.Puzzle.Seeding;

namespace Zembra.Puzzle.Simulation;

/// <summary>
/// Plays a stage by calls, in the order the stage runner makes them but without its clock:
/// tap, land every flight, then settle each landed tile (its match check), completing every match as it is found.
/// A match found while others wait is completed before the next landed tile is checked, as the runner's landings
/// wait for a running match sequence. Gimmick triples take effect as the runner applies them: an all-shuffle triple
/// shuffles the board, an all-magic triple runs one magic use and an all-super-magic triple two, once every landed
/// tile has been checked.
/// </summary>
public sealed class TileGameDriver : IDisposable
{
    // Sized up front so that play itself allocates only what the rules do.
    private readonly List<TileNode> _flights = new(4);
    private readonly List<TileNode> _landed = new(4);
    private readonly List<TileNode> _selectable;
    private readonly SeededRandom? _shuffleRandom;
    // The found triple waiting for its completion, copied from the rules' list (one at a time).
    private readonly List<TileNode> _pendingMatch = new(3);
    private bool _hasPendingMatch;
    private int _pendingMagicUses;

    /// <param name="shuffleRandom">The generator of shuffle triples; none deals unseeded, as the game does.</param>
    public TileGameDriver(TileGameLogic logic, SeededRandom? shuffleRandom = null)
    {
        ArgumentNullException.ThrowIfNull(logic);
        Logic = logic;
        _shuffleRandom = shuffleRandom;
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
    public IReadOnlyList<TileNode>? PendingMatch => _hasPendingMatch ? _pendingMatch : null;

    public int TapCount { get; private set; }

    public int CompletedMatchCount { get; private set; }

    /// <summary>Shuffle triples completed while some deal could have changed the board: play after them depends on luck.</summary>
    public int UncertainShuffleCount { get; private set; }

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

    /// <summary>
    /// The match check of each landed tile, in landing order, once no match sequence is waiting; then the magic uses of
    /// magic triples, each with its own landings and checks.
    /// </summary>
    public void SettleAll()
    {
        SettleLanded();
        while (_pendingMagicUses > 0)
        {
            _pendingMagicUses--;
            if (!UseMagic())
            {
                _pendingMagicUses = 0;
            }
        }
    }

    private void SettleLanded()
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
        if (!_hasPendingMatch)
        {
            return false;
        }

        // The merge reads the tiles before anything can find the next triple, which refills the list.
        var matched = _pendingMatch;
        _hasPendingMatch = false;

        var gimmick = TripleGimmick(matched);
        Logic.AdvanceIceTiles();
        Logic.RevealNextLockTreeBoxAfterMatch();
        Logic.CompleteMerge(matched);
        CompletedMatchCount++;
        switch (gimmick)
        {
            case TileGimmickType.Shuffle:
                Shuffle();
                break;
            case TileGimmickType.Magic:
                _pendingMagicUses += 1;
                break;
            case TileGimmickType.SuperMagic:
                _pendingMagicUses += 2;
                break;
        }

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

    /// <summary>The gimmick every tile of the triple carries, or None.</summary>
    private static TileGimmickType TripleGimmick(IReadOnlyList<TileNode> matched)
    {
        var gimmick = matched.Count > 0 ? matched[0].GimmickType : TileGimmickType.None;
        for (var i = 1; i < matched.Count; i++)
        {
            if (matched[i].GimmickType != gimmick)
            {
                return TileGimmickType.None;
            }
        }

        return gimmick;
    }

    /// <summary>
    /// Whether some deal of the shuffle would change what the board holds: it moves back faces onto plain tiles and
    /// deals the faces of the plain tiles, so only a board without both, and with plain tiles of one face, stays as it is.
    /// </summary>
    public static bool ShuffleCouldChangeBoard(BoardModel board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var faceDown = false;
        var plain = false;
        var plainFace = int.MinValue;
        var plainFaces = 0;
        foreach (var tile in board.Tiles)
        {
            if (tile.IsRemoved || tile.State is not (TileState.Locked or TileState.Selectable))
            {
                continue;
            }

            if (tile.HasBackFace)
            {
                faceDown = true;
            }
            else if (tile.GimmickType == TileGimmickType.None && tile.TileTypeId >= 0)
            {
                plain = true;
                if (tile.TileTypeId != plainFace)
                {
                    plainFace = tile.TileTypeId;
                    plainFaces++;
                }
            }
        }

        return (faceDown && plain) || plainFaces > 1;
    }

    /// <summary>The shuffle of a shuffle triple; the runner forgets the undo history when tiles changed.</summary>
    private void Shuffle()
    {
        if (ShuffleCouldChangeBoard(Logic.Board) && Logic.CanShuffleRemainingTiles())
        {
            UncertainShuffleCount++;
        }

        var changed = Logic.ShuffleRemainingBoardTiles(_shuffleRandom);
        if (changed is { Count: >= 2 })
        {
            Logic.ClearUndoHistory();
        }
    }

    /// <summary>One magic use of a magic triple: its plan's picks, one after another, each landing before the next.</summary>
    private bool UseMagic()
    {
        if (Logic.IsGameOver
            || !Logic.CanUseForceMergeSkill()
            || !Logic.TryFindForceMergePlanForSkill(out var type, out var picks, out var target)
            || !Logic.TryForceSelectTileForMagic(target))
        {
            return false;
        }

        LandAll();
        for (var picked = 1; picked < picks && Logic.TryFindNextForceMergeBoardTarget(type, out target) && Logic.TryForceSelectTileForMagic(target); picked++)
        {
            LandAll();
        }

        SettleLanded();
        return true;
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

    private void HandleTilesMatched(IReadOnlyList<TileNode> tiles)
    {
        _pendingMatch.Clear();
        for (var i = 0; i < tiles.Count; i++)
        {
            _pendingMatch.Add(tiles[i]);
        }

        _hasPendingMatch = true;
    }
}
