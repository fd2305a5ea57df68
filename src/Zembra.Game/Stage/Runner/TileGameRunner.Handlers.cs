using System.Numerics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Tweens;
using Zembra.Game.Profile;
using Zembra.Game.Stage.Board;
using Zembra.Puzzle.Board;
using Zembra.Puzzle.Rules;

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
        var logic = _logic;
        if (boardPresenter is not null && boardPresenter.TryGetTileWorldPosition(tile.Id, out var boardPosition))
        {
            _lastSelectedBoardPosition = boardPosition;
            _hasLastSelectedBoardPosition = true;
        }

        var waitForMatchSequence = _isMatchSequencePlaying;
        if (!TryFindFlightTarget(tile, insertedIndex, waitForMatchSequence, out var target))
        {
            // A tile that cannot fly anywhere still lands, or the stage would wait for it for ever.
            Log.Warning(Tag + $"No tray place for tile {tile.Id}; it settles without its flight");
            if (!tile.IsAttachedSticker && boardPresenter is not null && boardPresenter.TryGetView(tile.Id, out var view))
            {
                view.SetInTray();
            }

            StartRoutine((timed, token) => timed.CoCompleteMoveWithDelay(this, tile, waitForMatchSequence, token), "A landing");
            boardPresenter?.RefreshTiles(tile.IsAttachedSticker ? null : affected);
            return;
        }

        if (!waitForMatchSequence && logic is not null)
        {
            trayPresenter?.Refresh(logic.Tray, true);
        }

        void OnMoveStart(Transform image)
        {
            trayPresenter?.PlayMoveOverlay(image, target, TileBoardPresenter.MoveToTrayDuration);
            trayPresenter?.PlayMoveTrailVFX(image, TileBoardPresenter.MoveToTrayDuration);
        }

        void OnLanded()
        {
            if (!ReferenceEquals(_logic, logic) || (!tile.IsAttachedSticker && tile.IsRemoved))
            {
                return;
            }

            trayPresenter?.PrepareIncomingItem(tile, target, insertedIndex);
            StartRoutine((timed, token) => timed.CoCompleteMoveWithDelay(this, tile, waitForMatchSequence, token), "A landing");
        }

        if (tile.IsAttachedSticker)
        {
            if (boardPresenter is not null)
            {
                boardPresenter.PlayDoubleStickerMoveToTray(tile, target, OnMoveStart, OnLanded);
            }
            else
            {
                OnLanded();
            }
        }
        else
        {
            if (boardPresenter is not null && boardPresenter.TryGetView(tile.Id, out _))
            {
                boardPresenter.PlayMoveToTray(tile, target, OnLanded, OnMoveStart);
            }
            else
            {
                OnLanded();
            }

            boardPresenter?.RefreshTiles(affected);
        }
    }

    /// <summary>A triple was found: the tray breaks it, and at its collapse the match completes.</summary>
    public void HandleTilesMatched(IReadOnlyList<TileNode> tiles)
    {
        var logic = _logic;
        var hasLockProjectileSource = false;
        var lockProjectileSource = Vector3.Zero;
        if (trayPresenter is not null && trayPresenter.TryGetMatchWorldPosition(tiles, out var centre))
        {
            hasLockProjectileSource = true;
            lockProjectileSource = centre;
        }

        if (boardPresenter is not null)
        {
            boardPresenter.RevealBackFaceTiles(BackFaceRevealSeconds);
            boardPresenter.RevealTopTrayQM();
        }

        _isMatchSequencePlaying = true;
        var rewardCoins = Math.Min(_matchComboCount + 1, MaxMatchRewardCoins);
        var flyingCoins = IsCoinGimmickMatch(tiles) ? CoinGimmickFlyingCoins : rewardCoins;
        var hasBoardImpact = _hasLastSelectedBoardPosition;
        var boardImpactPosition = _lastSelectedBoardPosition;
        var rewardGranted = false;

        void OnImpact(Vector3 origin)
        {
            if (hasBoardImpact && ReferenceEquals(_logic, logic))
            {
                boardPresenter?.PlayMatchTrail(origin, boardImpactPosition, rewardCoins);
            }
        }

        void OnComplete()
        {
            if (!ReferenceEquals(_logic, logic))
            {
                return;
            }

            if (!rewardGranted)
            {
                rewardGranted = true;
                AddMatchCoin();
            }

            CompleteMatchedTiles(tiles, true, hasLockProjectileSource, lockProjectileSource);
        }

        if (trayPresenter is not null)
        {
            trayPresenter.PlayMatchedBreakSequence(tiles, OnComplete, null, flyingCoins, OnImpact);
            StartRoutine((timed, token) => timed.CoCompleteMatchedTilesIfStuck(this, tiles, OnComplete, token), "The stuck-match guard");
        }
        else
        {
            services?.Sound?.PlayMatch();
            boardPresenter?.haptics.Medium();
            OnComplete();
        }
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
                StartRoutine((timed, token) => timed.CoUseMagicAfterMatch(this, 1, token), "A magic triple");
            }
            else if (IsSuperMagicGimmickMatch(tiles))
            {
                StartRoutine((timed, token) => timed.CoUseMagicAfterMatch(this, 2, token), "A super-magic triple");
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
            StartRoutine((timed, token) => timed.CoProcessPendingMatchesAfterSequence(this, token), "The pending match check");
        }

        if (unlockAfterComplete)
        {
            StartRoutine((timed, token) => timed.CoUnlockInputAfterTraySettle(this, token), "The settle refresh");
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

        foreach (var tile in tiles)
        {
            if (tile is { IsRemoved: false, State: TileState.MergePending or TileState.Merging })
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
            StaticGameData.SaveCoinAsync(StaticGameData.Coin + coins).Forget(Tag + "Saving the stage coins failed");
        }
    }

    public void HandleGameCleared()
    {
        flowController?.NotifyStageCleared(StaticGameData.Level);
        _isStageStarTimerRunning = false;
        UpdateUndoButton();
        services?.Hud?.Refresh_Coin(_stageCoin);
        if (_logic is { } logic)
        {
            StartClearPopupWait(logic);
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

        _failPopupDelayTween?.Kill();
        _failPopupDelayTween = Tweens.DelayedCall(
            FailPopupDelaySeconds,
            () =>
            {
                _failPopupDelayTween = null;
                services?.Ui?.OpenFailPopup();
            },
            unscaled: true);
    }

    private static bool AllCarry(IReadOnlyList<TileNode>? tiles, TileGimmickType gimmick)
    {
        if (tiles is null || tiles.Count == 0)
        {
            return false;
        }

        foreach (var tile in tiles)
        {
            if (tile is null || tile.GimmickType != gimmick)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The slot of the insert index, else a reserved slot, else the waiting place beyond the last slot.</summary>
    private bool TryFindFlightTarget(TileNode tile, int insertedIndex, bool waitForMatchSequence, out Vector3 target)
    {
        target = Vector3.Zero;
        if (trayPresenter is not { } tray || _logic is not { } logic)
        {
            return false;
        }

        return (!waitForMatchSequence && tray.TryGetSlotWorldPosition(insertedIndex, out target))
            || tray.TryReserveSlotWorldPosition(insertedIndex, true, out target)
            || tray.TryReserveLastPrioritySlotWorldPosition(logic.Tray, tile, false, out target)
            || tray.TryReserveWaitingWorldPosition(out target);
    }
}
