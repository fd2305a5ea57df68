using System.Globalization;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// The star timer: three stars that drain one per period of play (the third always stays full) and the
/// elapsed time as minutes:seconds.
/// </summary>
public static class StageStarDisplayMath
{
    public const float MinSecondsPerStar = 0.01f;

    /// <summary>The timer texts of the first hour, made when first shown.</summary>
    private static readonly string?[] CachedTimerTexts = new string?[3600];

    public static float ClampSecondsPerStar(float secondsPerStar) => MathF.Max(secondsPerStar, MinSecondsPerStar);

    /// <summary>The fill of star <paramref name="starIndex"/> (0, 1 or 2) after so many seconds.</summary>
    public static float GetFill(int starIndex, float elapsedSeconds, float secondsPerStar)
    {
        var value = Math.Clamp(3f - (MathF.Max(elapsedSeconds, 0f) / ClampSecondsPerStar(secondsPerStar)), 1f, 3f);
        return Math.Clamp(value - (2 - starIndex), 0f, 1f);
    }

    /// <summary>"mm:ss" of the whole seconds; the minutes grow a digit from 100 minutes on.</summary>
    public static string FormatTimer(float elapsedSeconds)
    {
        var seconds = WholeSeconds(elapsedSeconds);
        if (seconds >= CachedTimerTexts.Length)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}");
        }

        // Each text is made once per process: a stage's timer shows the same seconds as the one before.
        return CachedTimerTexts[seconds] ??= string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}");
    }

    /// <summary>The whole seconds the timer shows; its text changes only when these do.</summary>
    public static long WholeSeconds(float elapsedSeconds) => Math.Max((long)MathF.Floor(elapsedSeconds), 0L);
}
