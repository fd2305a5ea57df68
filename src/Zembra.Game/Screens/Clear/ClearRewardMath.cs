namespace Zembra.Game.Screens.Clear;

/// <summary>The arithmetic of the clear popup's rewards, gift gauge and result: plain numbers, no scene.</summary>
public static class ClearRewardMath
{
    /// <summary>Coins per star of the clear reward.</summary>
    public const int ClearRewardCoin = 10;

    /// <summary>Coins in the gift box.</summary>
    public const int RewardBoxCoin = 50;

    /// <summary>Clears per gift box.</summary>
    public const int ClearsPerBox = 5;

    /// <summary>The most coins that fly for the clear reward, and exactly the number from the gift box.</summary>
    public const int MaxFlyingCoins = 10;

    /// <summary>The three reward texts never shrink below this share of their size.</summary>
    public const float MinTextScale = 0.65f;

    /// <summary>The time the multiplier takes from x1 to its target.</summary>
    public const int MultiplierCountMs = 700;

    /// <summary>The clear reward: the stage's coins plus 10 per star.</summary>
    public static int ClearReward(int stageCoin, int starGrade) => stageCoin + (ClearRewardCoin * starGrade);

    /// <summary>The stage coins inside a claimed reward; never below 0.</summary>
    public static int StageCoinsOf(int claimedReward, int starGrade) => Math.Max(0, claimedReward - (ClearRewardCoin * starGrade));

    /// <summary>The balance every coin save of the popup writes.</summary>
    public static int ClaimedTotal(int startCoin, int claimedReward, bool boxClaimed) =>
        startCoin + claimedReward + (boxClaimed ? RewardBoxCoin : 0);

    /// <summary>A multiplier of 1 to 3: above 3 gives 3, below 2 gives 1.</summary>
    public static int ClampMultiplier(int value) => Math.Clamp(value, 1, 3);

    /// <summary>The wait before each multiplier step: 700 ms spread over the steps, to the nearest ms (ties to even).</summary>
    public static int MultiplierStepMs(int target)
    {
        var clamped = ClampMultiplier(target);
        return clamped <= 1 ? 0 : (int)Math.Round(MultiplierCountMs / (double)(clamped - 1), MidpointRounding.ToEven);
    }

    /// <summary>The common font scale that fits the texts into the row: 1 when they fit, never below 0.65.</summary>
    public static float ShrinkFactor(float available, float total) =>
        available < total ? Math.Clamp(available / total, MinTextScale, 1f) : 1f;

    /// <summary>Clears left to the gift box: 5 when the box is ready (it starts again), else 5 - counter.</summary>
    public static int ClearsLeft(int counter, bool isRewardReady) => isRewardReady ? ClearsPerBox : ClearsPerBox - counter;

    /// <summary>The text key of the clears left.</summary>
    public static string ClearsLeftKey(int left) => left == 1 ? "clear_stageLeft" : "clear_stagesLeft";

    /// <summary>
    /// Whether the cleared stage is the last: by the stage number of its level asset when it has one (1 or
    /// more), else by the 0-based level index.
    /// </summary>
    public static bool IsFinalStage(int? stageNumber, int level, int maxLevel) =>
        stageNumber is > 0 ? stageNumber.Value >= maxLevel : level >= maxLevel - 1;

    /// <summary>How many coins fly for a reward.</summary>
    public static int FlyingCoins(int reward) => Math.Min(reward, MaxFlyingCoins);
}
