namespace Zembra.Game.Stage.Services;

/// <summary>The player's progress as the stage reads and writes it: the current stage, the faces it unlocks, coins and clears.</summary>
public interface IStageProfile
{
    /// <summary>The current stage, 0-based.</summary>
    int Level { get; }

    /// <summary>The number of stages there are; the flow sets it from the level databases.</summary>
    int MaxLevel { get; set; }

    bool IsNoAds { get; }

    /// <summary>The most faces a stage can use.</summary>
    int MaxTileTypeCount { get; }

    /// <summary>True when the face unlock table is loaded (it then decides the faces of a stage).</summary>
    bool HasTileUnlockTable { get; }

    /// <summary>Moves the player's current stage (a level out of range, a clear that could not be saved).</summary>
    void SetLevel(int level);

    void SetStartingTileTypeCount(int count);

    int GetUnlockedTileTypeCount(int level);

    int GetNewlyAvailableTileTypeId(int level);

    int GetNewlyUnlockedTileTypeId(int level);

    /// <summary>Adds coins to the wallet and saves it.</summary>
    Task AddCoinsAsync(int coins);

    /// <summary>Saves the clear of a stage; false when it could not be saved.</summary>
    Task<bool> SaveClearedStageAsync(int clearedLevel);
}
