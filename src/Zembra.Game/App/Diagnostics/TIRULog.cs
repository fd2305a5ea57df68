using System.Globalization;
using Zembra.Engine.Logging;

namespace Zembra.Game.App.Diagnostics;

/// <summary>
/// The tools' log facade: lines through the game's log, optionally wrapped in a colour tag, and a daily
/// text file in the data folder.
/// </summary>
public static class TIRULog
{
    /// <summary>The folder of the daily files; the data folder, set at start-up.</summary>
    public static string PersistentDataPath { get; set; } = Path.GetTempPath();

    /// <summary>The current local date; tests fix it.</summary>
    public static Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    public static void Log(string? text, LogColor color = LogColor.none) => Engine.Logging.Log.Info(Format(text, color));

    public static void LogWarning(string? text, LogColor color = LogColor.none) => Engine.Logging.Log.Warning(Format(text, color));

    public static void LogError(string? text, LogColor color = LogColor.none) => Engine.Logging.Log.Error(Format(text, color));

    public static string GetDailyLogFilePath() =>
        Path.Combine(PersistentDataPath, "log_" + Now().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".txt");

    public static string GetTodayLogFilePath() => GetDailyLogFilePath();

    public static void AppendToFile(string? message)
    {
        try
        {
            File.AppendAllText(GetDailyLogFilePath(), (message ?? string.Empty) + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogWarning("로그 파일 저장 실패: " + e.Message);
        }
    }

    /// <summary>Empties today's file; only in development builds.</summary>
    public static void ClearTodayLogFile()
    {
#if DEBUG
        try
        {
            File.WriteAllText(GetDailyLogFilePath(), string.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogWarning("로그 파일 초기화 실패: " + e.Message);
        }
#endif
    }

    internal static string Format(string? text, LogColor color) =>
        color == LogColor.none
            ? text ?? string.Empty
            : string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", color.ToString(), text);
}
