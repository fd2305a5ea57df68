/*
 * Adapts the stage's profile interface to static game data, keeping no state of its own, so
 * separate instances read and change the same player.
 */
using Zembra.Game.App.Data;
using Zembra.Game.Profile;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.App;

/// <summary>The player's data as the stage reaches it: the process-wide player state and the loaded tables.</summary>
public sealed class StageProfile : IStageProfile
{
    /// <summary>
    /// Zero-based: stage 1 is level 0.
    /// </summary>
    public int Level => StaticGameData.Level;

    public int MaxLevel
    {
        get => StaticGameData.MaxLevel;
        set => StaticGameData.MaxLevel = value;
    }

    public bool IsNoAds => StaticGameData.IsNoAds;

    public int MaxTileTypeCount => StaticGameData.MaxTileTypeCount;

    /// <summary>
    /// An empty table counts as no table.
    /// </summary>
    public bool HasTileUnlockTable => DataManager.DB_TileUnlockMetaData.Count > 0;

    /// <summary>
    /// Changes the level on the in-memory profile and requests no save here; without a loaded
    /// profile the call does nothing.
    /// </summary>
    public void SetLevel(int level)
    {
        if (StaticGameData.UserInfo is { } player)
        {
            player.Level = level;
        }
    }

    public void SetStartingTileTypeCount(int count) => StaticGameData.SetStartingTileTypeCount(count);

    public int GetUnlockedTileTypeCount(int level) => StaticGameData.GetUnlockedTileTypeCount(level);

    public int GetNewlyAvailableTileTypeId(int level) => StaticGameData.GetNewlyAvailableTileTypeId(level);

    public int GetNewlyUnlockedTileTypeId(int level) => StaticGameData.GetNewlyUnlockedTileTypeId(level);

    /// <summary>
    /// The save takes a new total, not a difference, so the current balance is added first: 120
    /// coins plus 30 passes 150.
    /// </summary>
    public Task AddCoinsAsync(int coins) => StaticGameData.SaveCoinAsync(StaticGameData.Coin + coins);

    public Task<bool> SaveClearedStageAsync(int clearedLevel) => StaticGameData.SaveClearedStageAsync(clearedLevel);
}
