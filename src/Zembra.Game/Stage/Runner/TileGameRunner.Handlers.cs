using System.Numerics;
using Zembra.Engine.Logging;
using Zembra.Engine.Tasks;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Runner;

/// <summary>The runner's answers to the rules object: flights, matches, coins, clear and fail.</summary>
public sealed partial class TileGameRunner
{
    public const float BackFaceRevealSeconds = 3f;
    public const float FailPopupDelaySeconds = 0.5f;
    public const int MaxMatchRewardCoins = 3;
    public const int CoinGimmickFlyingCoins = 5;
    public const int CoinGimmickBonus = 9;

    /// <summary>A tile (or bonus sticker) left the board: it flies to its tray place and lands there.</summary>
    public void HandleTileSentToTray(TileNode tile, IReadOnlyList<TileNode>? affected, int insertedIndex)
    {
        if (boardPresenter is not null && boardPresenter.TryGetTileWorldPosition(tile.Id, out var boardPosition))
        {
            _lastSelectedBoardPosition = boardPosition;
            _hasLastSelectedBoardPosition = true;
        }

        Run(CoMoveTileToTray(tile, affected, insertedIndex, StageToken), FlightFailure);
    }

    /// <summary>A triple was found: the tray breaks it, and at its collapse the match completes.</summary>
    public void HandleTilesMatched(IReadOnlyList<TileNode> tiles) => Run(CoPlayMatch(KeepMatchTiles(tiles), StageToken), Tag + "A match failed");

    /// <summary>A copy of a match's tiles for its routine (the rules refill their list at the next match), from the kept lists.</summary>
    private List<TileNode> KeepMatchTiles(IReadOnlyList<TileNode> tiles)
    {
        var kept = _freeMatchTiles.TryPop(out var free) ? free : new List<TileNode>(tiles.Count);
        for (var i = 0; i < tiles.Count; i++)
        {
            kept.Add(tiles[i]);
        }

        return kept;
    }

    /// <summary>Completes a match once: coin tiles, ice, lock box, merge, views, gimmick triples.</summary>
    public void CompleteMatchedTiles(IReadOnlyList<TileNode> tiles, bool unlockAfterComplete, bool hasLockProjectileSource, Vector3 lockProjectileSource)
    {
        var logic = _logic;
        if (logic is null || !HasPendingMatchedTiles(tiles))
        {
            return;
        }

        try
        {
            AddCoinGimmickReward(tiles);
            var ice = logic.AdvanceIceTiles();
            var box = logic.RevealNextLockTreeBoxAfterMatch();
            logic.CompleteMerge(tiles);
            if (boardPresenter is not null)
            {
                boardPresenter.HandleTilesMatched(tiles);
                boardPresenter.RefreshTiles(ice);
                if (box is not null)
                {
                    if (hasLockProjectileSource && tiles.Count > 0)
                    {
                        boardPresenter.PlayLockTreeBoxMatchProjectile(lockProjectileSource, tiles[0].TileTypeId, box);
                    }
                    else
                    {
                        boardPresenter.RefreshTiles([box]);
                    }
                }
            }

            trayPresenter?.Refresh(logic.Tray, true);
            if (IsShuffleGimmickMatch(tiles))
            {
                TryShuffleReset();
            }
            else if (IsMagicGimmickMatch(tiles))
            {
                Run(CoUseMagicAfterMatch(1, StageToken), Tag + "A magic triple failed");
            }
            else if (IsSuperMagicGimmickMatch(tiles))
            {
                Run(CoUseMagicAfterMatch(2, StageToken), Tag + "A super-magic triple failed");
            }
        }
        catch (Exception exception)
        {
            // Play goes on: the sequence flag still clears and the follow-up checks still run.
            Log.Exception(exception, Tag + "Completing a match failed");
        }

        _isMatchSequencePlaying = false;
        if (_logic is { IsGameOver: false })
        {
            Run(CoProcessPendingMatchesAfterSequence(StageToken), Tag + "The pending match check failed");
        }

        if (unlockAfterComplete)
        {
            Run(CoUnlockInputAfterTraySettle(StageToken), Tag + "The settle refresh failed");
        }
    }

    /// <summary>Consecutive matches earn 1, 2, 3, 3, … coins.</summary>
    public void AddMatchCoin()
    {
        _stageCoin += Math.Min(_matchComboCount + 1, MaxMatchRewardCoins);
        _matchComboCount++;
        services?.Hud?.Refresh_Coin(_stageCoin);
    }

    public void AddCoinGimmickReward(IReadOnlyList<TileNode> tiles)
    {
        if (IsCoinGimmickMatch(tiles))
        {
            _stageCoin += CoinGimmickBonus;
            services?.Hud?.Refresh_Coin(_stageCoin);
        }
    }

    /// <summary>True when a listed tile still waits for its merge.</summary>
    public bool HasPendingMatchedTiles(IReadOnlyList<TileNode>? tiles)
    {
        if (tiles is null)
        {
            return false;
        }

        // An index loop: foreach over the list interface would box its enumerator once per call.
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i] is { IsRemoved: false, State: TileState.MergePending or TileState.Merging })
            {
                return true;
            }
        }

        return false;
    }

    public static bool IsCoinGimmickMatch(IReadOnlyList<TileNode>? tiles) => AllCarry(tiles, TileGimmickType.Coin);

    public static bool IsShuffleGimmickMatch(IReadOnlyList<TileNode>? tiles) => AllCarry(tiles, TileGimmickType.Shuffle);

    public static bool IsMagicGimmickMatch(IReadOnlyList<TileNode>? tiles) => AllCarry(tiles, TileGimmickType.Magic);

    public static bool IsSuperMagicGimmickMatch(IReadOnlyList<TileNode>? tiles) => AllCarry(tiles, TileGimmickType.SuperMagic);

    /// <summary>Returns the stage coins, sets them to 0 and shows 0 on the HUD.</summary>
    public int ConsumeStageCoinReward()
    {
        var coins = _stageCoin;
        _stageCoin = 0;
        services?.Hud?.Refresh_Coin(0);
        return coins;
    }

    /// <summary>Pays the stage coins into the wallet, with the HUD's count-up when there is a HUD.</summary>
    public async Task ClaimStageCoinRewardAsync()
    {
        if (_stageCoin <= 0)
        {
            return;
        }

        var coins = _stageCoin;
        _stageCoin = 0;
        if (services?.Hud is { } hud)
        {
            await hud.PlayStageCoinToBlackAsync(coins);
        }
        else
        {
            profile?.AddCoinsAsync(coins).Forget(Tag + "Saving the stage coins failed");
        }
    }

    public void HandleGameCleared()
    {
        flowController?.NotifyStageCleared(profile?.Level ?? 0);
        _isStageStarTimerRunning = false;
        UpdateUndoButton();
        services?.Hud?.Refresh_Coin(_stageCoin);
        if (_logic is { } logic && _clearPopupWait is null)
        {
            var wait = CoShowClearPopupAfterMatchEffects(logic, StageToken);
            _clearPopupWait = wait.IsCompleted ? null : wait;
            Run(wait, Tag + "The clear popup wait failed");
        }
    }

    public void HandleGameFailed()
    {
        _isStageStarTimerRunning = false;
        UpdateUndoButton();
        _matchComboCount = 0;
        if (services?.Hud is { } hud)
        {
            hud.Refresh_Coin(_stageCoin);
            hud.SetCoinTextClearColor(false);
        }

        services?.Sound?.PlayLose();
        if (_logic is { } logic)
        {
            trayPresenter?.Refresh(logic.Tray, false);
        }

        Run(CoOpenFailPopupAfterDelay(StageToken), Tag + "The fail popup wait failed");
    }

    private static bool AllCarry(IReadOnlyList<TileNode>? tiles, TileGimmickType gimmick)
    {
        if (tiles is null || tiles.Count == 0)
        {
            return false;
        }

        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i] is not { } tile || tile.GimmickType != gimmick)
            {
                return false;
            }
        }

        return true;
    }
}
