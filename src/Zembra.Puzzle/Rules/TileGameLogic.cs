using System.Globalization;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Services;
using Zembra.Puzzle.Tray;

namespace Zembra.Puzzle.Rules;

/// <summary>
/// The rules of one stage: which tile may be taken, where it goes in the tray, when a triple is found and completed,
/// and when the stage is cleared or lost. It has no clock: the stage runner calls it back when flights land,
/// after the settle delay and when a match sequence collapses. Events are raised synchronously, after the change they report.
/// </summary>
public sealed partial class TileGameLogic
{
    /// <summary>A bonus sticker's id is its carrier's id plus this.</summary>
    public const int BonusStickerIdOffset = 1000000;

    private const string DoubleStickerTag = "[DoubleSticker] ";

    private readonly Stack<int> _undoableTileIds = new();
    private readonly Dictionary<int, TileNode> _doubleStickerSecondTiles = new();
    private readonly List<TileNode> _pendingLockTreeBoxRevealTiles = new();
    private readonly List<TileNode> _armedLockTreeBoxRevealTiles = new();

    // Filled afresh on every tap and match check; kept so that neither makes a list.
    private readonly List<TileNode> _readyLockTreeBoxes = new();
    private readonly List<TileNode> _matchable = new();
    private readonly List<TileNode> _uncovered = new();
    private readonly List<TileNode> _icedCounted = new();

    // The found triple, handed to the match handlers; a match found while they run gets a list of its own.
    private readonly List<TileNode> _matched = new(3);
    private bool _raisingMatch;

    /// <exception cref="ArgumentNullException">A board, tray or match rule is missing.</exception>
    public TileGameLogic(BoardModel board, TraySlot tray, MatchResolver matchResolver)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(tray);
        ArgumentNullException.ThrowIfNull(matchResolver);
        Board = board;
        Tray = tray;
        MatchResolver = matchResolver;
    }

    /// <summary>A tile was taken from the board (tap or magic pick).</summary>
    public event Action<TileNode>? OnTileSelected;

    /// <summary>A tile or bonus sticker entered the tray list.</summary>
    public event Action<TileNode>? OnTileAddedToTray;

    /// <summary>
    /// A triple was found among the settled tiles; its tiles are MergePending. The list is the rules' own, filled
    /// afresh by the next match: a handler that keeps the tiles past the event copies them.
    /// </summary>
    public event Action<IReadOnlyList<TileNode>>? OnTilesMatched;

    public event Action? OnBoardChanged;

    public event Action? OnGameCleared;

    public event Action? OnGameFailed;

    /// <summary>
    /// The tile, the tiles it stopped covering (none for a bonus sticker) and its tray index. The list is the rules'
    /// own, filled afresh by the next tap: a handler that keeps the tiles copies them.
    /// </summary>
    public event Action<TileNode, IReadOnlyList<TileNode>?, int>? OnTileSentToTray;

    public BoardModel Board { get; }

    public TraySlot Tray { get; }

    public MatchResolver MatchResolver { get; }

    /// <summary>The tile whose settling lost the stage; none otherwise.</summary>
    public TileNode? FailedByTile { get; private set; }

    public bool IsGameOver { get; private set; }

    public bool IsCleared { get; private set; }

    public bool IsFailed { get; private set; }

    /// <summary>Plays the tile click; taken from <see cref="PuzzleServices"/> when the rules object is made.</summary>
    public IPuzzleSound Sound { get; set; } = PuzzleServices.Sound;

    public IPuzzleLog Log { get; set; } = PuzzleServices.Log;

    internal int UndoableTileIdCount => _undoableTileIds.Count;

    /// <summary>Prepares play on a freshly loaded board; a board without tiles is cleared here.</summary>
    public void Initialize()
    {
        FailedByTile = null;
        SetOutcome(gameOver: false, cleared: false, failed: false);
        _undoableTileIds.Clear();

        // Room for every tile at once: the history and the scratch lists of taps and match checks grow with
        // play, and their growth would come in the middle of it.
        _undoableTileIds.EnsureCapacity(Board.Tiles.Count);
        _readyLockTreeBoxes.EnsureCapacity(Board.Tiles.Count);
        _matchable.EnsureCapacity(Board.Tiles.Count);
        _uncovered.EnsureCapacity(Board.Tiles.Count);
        _icedCounted.EnsureCapacity(Board.Tiles.Count);
        Tray.EnsureCapacity(Board.Tiles.Count);
        _doubleStickerSecondTiles.Clear();
        _pendingLockTreeBoxRevealTiles.Clear();
        _armedLockTreeBoxRevealTiles.Clear();

        Board.RebuildCoverGraph();

        ArmSelectableLockTreeBoxes();
        ReleaseIceWhenTopTilesAreOnlyIce(null);
        RevealLockTreeBoxIfBoardStuck();

        OnBoardChanged?.Invoke();
        EvaluateGameState(null);
    }

    public bool TrySelectTile(int tileId)
    {
        if (IsGameOver)
        {
            return false;
        }

        var tile = Board.FindTileById(tileId);
        return tile != null && TrySelectTile(tile);
    }

    /// <summary>
    /// A tap. Refused (nothing changes) for a decided stage, a covered, removed, locked or iced tile, or a tray without room.
    /// A carrier of a bonus sticker is taken even into a full tray, and its bonus sticker goes with it.
    /// </summary>
    public bool TrySelectTile(TileNode? tile)
    {
        if (tile == null || IsGameOver || tile.IsRemoved || !tile.IsSelectable)
        {
            return false;
        }

        var bonus = tile.GimmickType == TileGimmickType.DoubleSticker ? tile.SecondSticker : null;
        if (!Tray.TryAdd(tile, out var insertedIndex))
        {
            if (bonus == null)
            {
                return false;
            }

            insertedIndex = Tray.InsertForced(tile);
        }

        var affected = TakeTileFromBoard(tile);

        var bonusIndex = -1;
        if (bonus != null)
        {
            Tray.InsertForced(bonus);
            bonus.SetState(TileState.MovingToTray);
            _doubleStickerSecondTiles[tile.Id] = bonus;

            // The bonus sticker's insertion may have shifted its carrier.
            insertedIndex = IndexInTray(tile);
            bonusIndex = IndexInTray(bonus);
        }

        RaiseTileTaken(tile, affected, insertedIndex);

        if (bonus != null)
        {
            Log.Info(
                string.Format(CultureInfo.InvariantCulture, DoubleStickerTag + "Selected SourceId={0}, SourceType={1}, ", tile.Id, tile.TileTypeId)
                + string.Format(CultureInfo.InvariantCulture, "BonusId={0}, BonusType={1}, ", bonus.Id, bonus.TileTypeId)
                + string.Format(CultureInfo.InvariantCulture, "SourceIndex={0}, BonusIndex={1}, TrayCount={2}", insertedIndex, bonusIndex, Tray.Count));
            OnTileAddedToTray?.Invoke(bonus);
            OnTileSentToTray?.Invoke(bonus, null, bonusIndex);
        }

        return true;
    }

    /// <summary>A flight ended: the tile settles. No event; the match check comes after the settle delay.</summary>
    public void SetTileInTrayOnly(TileNode? tile)
    {
        if (tile != null && tile.State == TileState.MovingToTray)
        {
            tile.SetState(TileState.InTray);
        }
    }

    /// <summary>
    /// The match check after a settle, or with no tile after a completed match. A settle that completes a triple is
    /// neither recorded for undo nor evaluated for a loss. Finds one triple per call.
    /// </summary>
    public bool ProcessMatchesAfterDelay(TileNode? tile)
    {
        var matched = ProcessMatches();
        if (!matched)
        {
            RegisterUndoCandidate(tile);
            EvaluateGameState(tile);
        }

        OnBoardChanged?.Invoke();
        return matched;
    }

    /// <summary>Completes a found triple: its tiles leave the tray and the game. The runner calls it only while a matched tile is pending.</summary>
    public void CompleteMerge(IReadOnlyList<TileNode?>? matchedTiles)
    {
        if (matchedTiles == null || matchedTiles.Count == 0)
        {
            return;
        }

        for (var i = 0; i < matchedTiles.Count; i++)
        {
            matchedTiles[i]?.SetState(TileState.Merging);
        }

        Tray.RemoveAll(matchedTiles);

        for (var i = 0; i < matchedTiles.Count; i++)
        {
            var tile = matchedTiles[i];
            if (tile == null)
            {
                continue;
            }

            if (tile.IsAttachedSticker)
            {
                tile.MarkRemoved();
            }
            else
            {
                Board.RemoveTile(tile);
            }
        }

        for (var i = 0; i < matchedTiles.Count; i++)
        {
            var tile = matchedTiles[i];
            if (tile != null && tile.IsAttachedSticker)
            {
                Log.Info(string.Format(
                    CultureInfo.InvariantCulture,
                    DoubleStickerTag + "Bonus Matched. BonusId={0}, BonusType={1}, TrayCount={2}",
                    tile.Id,
                    tile.TileTypeId,
                    Tray.Count));
            }
        }

        EvaluateGameState(null);
        OnBoardChanged?.Invoke();
    }

    /// <summary>Settles a flying tile and checks for a match at once, without the settle delay.</summary>
    public void CompleteMoveToTray(TileNode? tile)
    {
        SetTileInTrayOnly(tile);
        ProcessMatchesAfterDelay(tile);
    }

    public List<TileNode> GetSelectableTiles() => new(Board.GetSelectableTiles());

    /// <summary>
    /// Sends every flying tray tile back to the board, except the given tile and its carrier or bonus sticker;
    /// a returned carrier takes its bonus sticker with it.
    /// </summary>
    public void CancelPendingTrayMovesExcept(TileNode? exceptTile)
    {
        var keep = new HashSet<TileNode>();
        if (exceptTile != null)
        {
            keep.Add(exceptTile);
            if (exceptTile.SecondSticker != null)
            {
                keep.Add(exceptTile.SecondSticker);
            }

            if (exceptTile.IsAttachedSticker && Board.FindTileById(exceptTile.SourceTileId) is { } carrier)
            {
                keep.Add(carrier);
            }
        }

        var returning = new List<TileNode>();
        foreach (var tile in Tray.Tiles)
        {
            // A bonus sticker only ever returns together with its carrier.
            if (tile.State == TileState.MovingToTray && !tile.IsAttachedSticker && !keep.Contains(tile))
            {
                returning.Add(tile);
            }
        }

        foreach (var tile in returning)
        {
            Tray.Remove(tile);
            tile.SetState(TileState.None);
            if (_doubleStickerSecondTiles.Remove(tile.Id, out var bonus))
            {
                Tray.Remove(bonus);
                bonus.SetState(TileState.None);
            }
        }

        Board.RebuildCoverGraph();
    }

    /// <summary>
    /// The common part of a tap and a magic pick once the tray took the tile: it shows its face, clicks, leaves the
    /// board and flies; lock boxes are armed, the stuck rule runs and an all-ice top thaws (after a pick too, or a
    /// pick that left only ice on top would end in a stage that can never be decided). Returns the tiles it stopped
    /// covering, with the boxes that rule opened and the ice that thawed.
    /// </summary>
    private List<TileNode> TakeTileFromBoard(TileNode tile)
    {
        tile.SetBackFace(false);
        Sound.PlayTileClick();

        var affected = _uncovered;
        affected.Clear();
        Board.SendTileToTray(tile, affected);
        tile.SetState(TileState.MovingToTray);

        ArmSelectableLockTreeBoxes();
        RevealLockTreeBoxIfBoardStuck();
        AppendPendingLockTreeBoxRevealTiles(affected);
        ReleaseIceWhenTopTilesAreOnlyIce(affected);
        return affected;
    }

    private void RaiseTileTaken(TileNode tile, List<TileNode> affected, int insertedIndex)
    {
        OnTileSelected?.Invoke(tile);
        OnTileAddedToTray?.Invoke(tile);
        OnBoardChanged?.Invoke();
        OnTileSentToTray?.Invoke(tile, affected, insertedIndex);
    }

    private bool ProcessMatches()
    {
        _matchable.Clear();
        Tray.CollectMatchableTiles(_matchable);
        var matched = _raisingMatch ? new List<TileNode>(3) : _matched;
        if (!MatchResolver.TryFindMatch(_matchable, matched) || matched.Count == 0)
        {
            return false;
        }

        foreach (var tile in matched)
        {
            tile.SetState(TileState.MergePending);
        }

        var outer = _raisingMatch;
        _raisingMatch = true;
        try
        {
            OnTilesMatched?.Invoke(matched);
        }
        finally
        {
            _raisingMatch = outer;
        }

        return true;
    }

    /// <summary>Only a settled board tile can be undone; bonus stickers go back with their carrier.</summary>
    private void RegisterUndoCandidate(TileNode? tile)
    {
        if (tile != null && tile.State == TileState.InTray && !tile.IsAttachedSticker)
        {
            _undoableTileIds.Push(tile.Id);
        }
    }

    /// <summary>The clear test comes first: an empty board and an empty tray win, whatever the tray's count of settled tiles.</summary>
    private void EvaluateGameState(TileNode? causeTile)
    {
        if (IsGameOver)
        {
            return;
        }

        if (Board.RemainingTileCount() == 0 && Tray.Count == 0)
        {
            FailedByTile = null;
            SetOutcome(gameOver: true, cleared: true, failed: false);
            OnGameCleared?.Invoke();
        }
        else if (Tray.IsFull)
        {
            FailedByTile = causeTile;
            SetOutcome(gameOver: true, cleared: false, failed: true);
            OnGameFailed?.Invoke();
        }
    }

    /// <summary>Boosters wait while a tile flies or a found triple is still completing.</summary>
    private bool HasResolvingTile()
    {
        return Tray.ResolvingCount > 0;
    }

    private void SetOutcome(bool gameOver, bool cleared, bool failed)
    {
        IsGameOver = gameOver;
        IsCleared = cleared;
        IsFailed = failed;
    }

    private int IndexInTray(TileNode tile)
    {
        var tiles = Tray.Tiles;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i] == tile)
            {
                return i;
            }
        }

        return -1;
    }

    // Lock box and ice steps of a tap and of the start of play; they live with the gimmick rules.
    partial void ArmSelectableLockTreeBoxes();

    partial void RevealLockTreeBoxIfBoardStuck();

    partial void AppendPendingLockTreeBoxRevealTiles(List<TileNode> affected);

    partial void ReleaseIceWhenTopTilesAreOnlyIce(List<TileNode>? affected);
}
