namespace Zembra.Game.Stage.Tray;

/// <summary>
/// The coin row of a match: coin i hops after 0.04 i s, flies 0.4 s into the HUD coin button and arrives
/// when both its flight and its sound step are over.
/// </summary>
public static class MatchCoinTimeline
{
    public const int MinCoins = 1;
    public const int MaxCoins = 5;
    public const float HopStagger = 0.04f;
    public const float FlightDuration = 0.4f;
    public const float SoundLead = 0.32f;

    public static int ClampCount(int coinCount) => Math.Clamp(coinCount, MinCoins, MaxCoins);

    public static float SoundTime(int coinIndex, float bounceDuration, float soundInterval) =>
        bounceDuration + SoundLead + (soundInterval * coinIndex);

    public static float ArrivalTime(int coinIndex, float bounceDuration, float soundInterval) =>
        MathF.Max((HopStagger * coinIndex) + bounceDuration + FlightDuration, SoundTime(coinIndex, bounceDuration, soundInterval));

    public static float GroupLength(int coinCount, float bounceDuration, float soundInterval)
    {
        var length = 0f;
        for (var i = 0; i < ClampCount(coinCount); i++)
        {
            length = MathF.Max(length, ArrivalTime(i, bounceDuration, soundInterval));
        }

        return length;
    }
}
