namespace Zembra.Game.Platform;

/// <summary>
/// The phone's vibrator calls the haptic presets make, one member per platform call. Handles (the activity,
/// the vibrator manager, a vibrator) are the platform's own object references, opaque to the game; a lookup
/// that finds nothing returns null. A desktop has no vibrator, so its bridge finds nothing.
/// </summary>
public interface IHapticsBridge
{
    /// <summary>The device's SDK level (the build version's "SDK_INT").</summary>
    int ReadSdkLevel();

    /// <summary>The current activity of the game's player.</summary>
    object? GetCurrentActivity();

    /// <summary>The activity's "getSystemService" with a service name ("vibrator", "vibrator_manager").</summary>
    object? GetSystemService(object activity, string name);

    /// <summary>The vibrator manager's "getDefaultVibrator".</summary>
    object? GetDefaultVibrator(object vibratorManager);

    /// <summary>The vibrator's "hasVibrator".</summary>
    bool HasVibrator(object vibrator);

    /// <summary>The vibrator's "vibrate" with a "createOneShot" effect (SDK level 26 and above).</summary>
    void VibrateOneShot(object vibrator, long milliseconds, int amplitude);

    /// <summary>The vibrator's "vibrate" with a "createWaveform" effect (SDK level 26 and above).</summary>
    void VibrateWaveform(object vibrator, long[] timings, int repeat);

    /// <summary>The vibrator's plain "vibrate" with a duration (below SDK level 26).</summary>
    void Vibrate(object vibrator, long milliseconds);

    /// <summary>The vibrator's plain "vibrate" with a pattern (below SDK level 26).</summary>
    void Vibrate(object vibrator, long[] pattern, int repeat);

    /// <summary>The vibrator's "cancel".</summary>
    void Cancel(object vibrator);

    /// <summary>The platform's default one-shot vibration of the device.</summary>
    void VibrateDefault();
}
