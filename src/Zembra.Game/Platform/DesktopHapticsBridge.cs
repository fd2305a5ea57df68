/*
 * Reports SDK level 0, no activity, service or vibrator, and does nothing when told to vibrate or
 * cancel, so callers can use IHapticsBridge here as on any platform, provided they accept null
 * lookups.
 */
namespace Zembra.Game.Platform;

/// <summary>A desktop has no vibrator: every lookup finds nothing, so the presets never vibrate.</summary>
public sealed class DesktopHapticsBridge : IHapticsBridge
{
    public int ReadSdkLevel() => 0;

    public object? GetCurrentActivity() => null;

    public object? GetSystemService(object activity, string name) => null;

    public object? GetDefaultVibrator(object vibratorManager) => null;

    public bool HasVibrator(object vibrator) => false;

    /// <summary>
    /// Returns quietly instead of throwing, so a call made without asking HasVibrator first has no
    /// effect.
    /// </summary>
    public void VibrateOneShot(object vibrator, long milliseconds, int amplitude)
    {
    }

    public void VibrateWaveform(object vibrator, long[] timings, int repeat)
    {
    }

    public void Vibrate(object vibrator, long milliseconds)
    {
    }

    public void Vibrate(object vibrator, long[] pattern, int repeat)
    {
    }

    public void Cancel(object vibrator)
    {
    }

    public void VibrateDefault()
    {
    }
}
