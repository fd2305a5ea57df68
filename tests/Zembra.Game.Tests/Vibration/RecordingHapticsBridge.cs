/*
 * Replaces the phone's vibration interface with a log that tests compare line by line. The init
 * properties choose the device's answers, and the interface methods pass their call text and
 * answer through Record. Handles are plain strings placed at the start of later lines, so the log
 * also shows which handle a call was made on.
 */
using Zembra.Game.Platform;

namespace Zembra.Game.Tests.Vibration;

/// <summary>
/// A phone stand-in that writes each platform call as a line ("vibrator.vibrate(createOneShot(30, 128))").
/// Its handles are their own names: "activity", "vibrator_manager", "defaultVibrator", "vibrator".
/// </summary>
public sealed class RecordingHapticsBridge : IHapticsBridge
{
    private readonly List<string> _calls = [];

    public int SdkLevel { get; init; } = 34;

    public bool HasActivity { get; init; } = true;

    public bool HasService { get; init; } = true;

    public bool DeviceHasVibrator { get; init; } = true;

    /// <summary>A call whose line starts with this text throws after it is recorded.</summary>
    public string? FailOn { get; set; }

    public IReadOnlyList<string> Calls => _calls;

    /// <summary>
    /// The level is logged too, so tests can count how often it is read.
    /// </summary>
    public int ReadSdkLevel() => Record("SDK_INT", SdkLevel);

    public object? GetCurrentActivity() => Record("currentActivity", HasActivity ? "activity" : null);

    /// <summary>
    /// The requested service name becomes the handle, so asking for "vibrator" makes later lines
    /// start with "vibrator.".
    /// </summary>
    public object? GetSystemService(object activity, string name) =>
        Record($"{activity}.getSystemService({name})", HasService ? name : null);

    public object? GetDefaultVibrator(object vibratorManager) =>
        Record($"{vibratorManager}.getDefaultVibrator", "defaultVibrator");

    public bool HasVibrator(object vibrator) => Record($"{vibrator}.hasVibrator", DeviceHasVibrator);

    /// <summary>
    /// The platform call returns nothing; the 0 only gives Record a result to pass back.
    /// </summary>
    public void VibrateOneShot(object vibrator, long milliseconds, int amplitude) =>
        Record($"{vibrator}.vibrate(createOneShot({milliseconds}, {amplitude}))", 0);

    public void VibrateWaveform(object vibrator, long[] timings, int repeat) =>
        Record($"{vibrator}.vibrate(createWaveform([{string.Join(", ", timings)}], {repeat}))", 0);

    public void Vibrate(object vibrator, long milliseconds) => Record($"{vibrator}.vibrate({milliseconds})", 0);

    public void Vibrate(object vibrator, long[] pattern, int repeat) =>
        Record($"{vibrator}.vibrate([{string.Join(", ", pattern)}], {repeat})", 0);

    public void Cancel(object vibrator) => Record($"{vibrator}.cancel", 0);

    public void VibrateDefault() => Record("defaultVibration", 0);

    /// <summary>
    /// Logs before it checks FailOn, so a failing call still appears in Calls. The prefix match is
    /// ordinal: "defaultVibrator.vibrate" fails both one-shot and waveform calls on that handle,
    /// and null fails none.
    /// </summary>
    private T Record<T>(string call, T result)
    {
        _calls.Add(call);
        if (FailOn is { } prefix && call.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"platform call {call} failed");
        }

        return result;
    }
}
