using Zembra.Engine.Logging;
using Zembra.Game.Platform;
using Zembra.Game.Profile;

// In the App namespace rather than App.Vibration, so that a namespace named like the class never hides it.
namespace Zembra.Game.App;

/// <summary>
/// The haptic presets. Each does nothing while the player's vibration setting is off, and nothing on a
/// device without a vibrator. The vibrator is looked up once through <see cref="Bridge"/>, by the device's
/// SDK level. Main thread only.
/// </summary>
/// <remarks>
/// A haptic is never worth a broken tap: a failing platform call is logged and dropped.
/// </remarks>
public static class Vibration
{
    private const string VibratorService = "vibrator";
    private const string VibratorManagerService = "vibrator_manager";
    private const int VibratorManagerSdkLevel = 31;
    private const int VibrationEffectSdkLevel = 26;
    private const int MaxAmplitude = 255;
    private const int NoRepeat = -1;

    // Wait, on, off, on.
    private static readonly long[] DoubleTapTimings = [0, 35, 40, 50];

    private static IHapticsBridge s_bridge = new DesktopHapticsBridge();
    private static int? s_sdk;
    private static object? s_activity;
    private static object? s_vibratorManager;
    private static object? s_vibrator;

    /// <summary>The platform the presets talk to; the start-up sets it. Setting it forgets the references found so far.</summary>
    public static IHapticsBridge Bridge
    {
        get => s_bridge;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            s_bridge = value;
            s_sdk = null;
            s_activity = null;
            s_vibratorManager = null;
            s_vibrator = null;
        }
    }

    /// <summary>Tile press, plain sticker revealed, coin shop purchase done.</summary>
    public static void Light() => PlayOneShot(30, 128);

    /// <summary>Tiles matched, lock box projectile, rare sticker revealed, tray gather.</summary>
    public static void Medium() => PlayOneShot(50, 200);

    /// <summary>Tray gather on a praise combo.</summary>
    public static void Heavy() => PlayOneShot(80, MaxAmplitude);

    public static void LongHeavy() => PlayOneShot(130, MaxAmplitude);

    public static void DoubleTap()
    {
        if (!StaticGameData.OnVibration)
        {
            return;
        }

        try
        {
            VibratePatternImpl(DoubleTapTimings);
        }
        catch (Exception exception)
        {
            LogFailure(exception);
        }
    }

    /// <summary>Whether the device can vibrate, whatever the setting.</summary>
    public static bool HasVibrator()
    {
        try
        {
            return HasVibratorImpl();
        }
        catch (Exception exception)
        {
            LogFailure(exception);
            return false;
        }
    }

    public static void Cancel()
    {
        try
        {
            EnsureInited();
            if (s_vibrator is { } vibrator)
            {
                s_bridge.Cancel(vibrator);
            }
        }
        catch (Exception exception)
        {
            LogFailure(exception);
        }
    }

    /// <summary>The device's own default vibration; the settings switch plays it when vibration is turned on.</summary>
    public static void PlayDeviceDefault()
    {
        try
        {
            s_bridge.VibrateDefault();
        }
        catch (Exception exception)
        {
            LogFailure(exception);
        }
    }

    internal static bool HasVibratorImpl()
    {
        EnsureInited();
        return s_vibrator is { } vibrator && s_bridge.HasVibrator(vibrator);
    }

    internal static void VibrateOneShotImpl(long milliseconds, int amplitude)
    {
        if (!HasVibratorImpl())
        {
            return;
        }

        var vibrator = s_vibrator!;
        if (s_sdk >= VibrationEffectSdkLevel)
        {
            s_bridge.VibrateOneShot(vibrator, milliseconds, amplitude < 1 ? MaxAmplitude : amplitude);
        }
        else
        {
            s_bridge.Vibrate(vibrator, milliseconds);
        }
    }

    internal static void VibratePatternImpl(long[] timings)
    {
        if (!HasVibratorImpl())
        {
            return;
        }

        var vibrator = s_vibrator!;
        if (s_sdk >= VibrationEffectSdkLevel)
        {
            s_bridge.VibrateWaveform(vibrator, timings, NoRepeat);
        }
        else
        {
            s_bridge.Vibrate(vibrator, timings, NoRepeat);
        }
    }

    private static void PlayOneShot(long milliseconds, int amplitude)
    {
        if (!StaticGameData.OnVibration)
        {
            return;
        }

        try
        {
            VibrateOneShotImpl(milliseconds, amplitude);
        }
        catch (Exception exception)
        {
            LogFailure(exception);
        }
    }

    // Finds what is still missing; what was found stays for the rest of the run.
    private static void EnsureInited()
    {
        var bridge = s_bridge;
        s_sdk ??= bridge.ReadSdkLevel();
        s_activity ??= bridge.GetCurrentActivity();
        if (s_activity is not { } activity || s_vibrator is not null)
        {
            return;
        }

        if (s_sdk >= VibratorManagerSdkLevel)
        {
            s_vibratorManager ??= bridge.GetSystemService(activity, VibratorManagerService);
            if (s_vibratorManager is { } manager)
            {
                s_vibrator = bridge.GetDefaultVibrator(manager);
            }
        }
        else
        {
            s_vibrator = bridge.GetSystemService(activity, VibratorService);
        }
    }

    private static void LogFailure(Exception exception) => Log.Exception(exception, "[Vibration] a platform vibrator call failed");
}
