/*
 * Checks the exact platform calls that the static vibration class makes, by installing a recording
 * bridge and comparing its log. The presets, the vibrator lookup, the player's setting and failing
 * calls are covered across SDK levels. The bridge and the setting are static, so the constructor
 * and Dispose reset them around a test, and Use has to run before the first vibration call.
 */
using Zembra.Engine.Logging;
using Zembra.Game.Platform;
using Zembra.Game.Profile;
using Haptics = Zembra.Game.App.Vibration;

namespace Zembra.Game.Tests.Vibration;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps others in it from changing
/// the static player state meanwhile.
/// </summary>
[Collection(PlayerStateCollection.Name)]
public sealed class VibrationTests : IDisposable
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory rows name a preset and look up its
    /// delegate here.
    /// </summary>
    private static readonly Dictionary<string, Action> Presets = new()
    {
        ["Light"] = Haptics.Light,
        ["Medium"] = Haptics.Medium,
        ["Heavy"] = Haptics.Heavy,
        ["LongHeavy"] = Haptics.LongHeavy,
        ["DoubleTap"] = Haptics.DoubleTap,
    };

    /// <summary>
    /// xUnit builds a new instance for each test case, so every row starts with vibration switched
    /// on.
    /// </summary>
    public VibrationTests()
    {
        StaticGameData.ResetPlayerState();
        StaticGameData.OnVibration = true;
    }

    public void Dispose()
    {
        Haptics.Bridge = new DesktopHapticsBridge();
        StaticGameData.ResetPlayerState();
    }

    /// <summary>
    /// The rows sit on both sides of two limits. From 31 the vibrator comes from the manager, below
    /// that straight from the activity; from 26 effects are objects with an amplitude, while at 25
    /// and below only durations are sent.
    /// </summary>
    [Theory]
    [InlineData("Light", 31, "defaultVibrator.vibrate(createOneShot(30, 128))")]
    [InlineData("Light", 30, "vibrator.vibrate(createOneShot(30, 128))")]
    [InlineData("Light", 25, "vibrator.vibrate(30)")]
    [InlineData("Medium", 31, "defaultVibrator.vibrate(createOneShot(50, 200))")]
    [InlineData("Medium", 26, "vibrator.vibrate(createOneShot(50, 200))")]
    [InlineData("Medium", 25, "vibrator.vibrate(50)")]
    [InlineData("Heavy", 34, "defaultVibrator.vibrate(createOneShot(80, 255))")]
    [InlineData("Heavy", 30, "vibrator.vibrate(createOneShot(80, 255))")]
    [InlineData("Heavy", 25, "vibrator.vibrate(80)")]
    [InlineData("LongHeavy", 31, "defaultVibrator.vibrate(createOneShot(130, 255))")]
    [InlineData("LongHeavy", 30, "vibrator.vibrate(createOneShot(130, 255))")]
    [InlineData("LongHeavy", 21, "vibrator.vibrate(130)")]
    [InlineData("DoubleTap", 31, "defaultVibrator.vibrate(createWaveform([0, 35, 40, 50], -1))")]
    [InlineData("DoubleTap", 30, "vibrator.vibrate(createWaveform([0, 35, 40, 50], -1))")]
    [InlineData("DoubleTap", 25, "vibrator.vibrate([0, 35, 40, 50], -1)")]
    public void PresetFindsTheVibratorBySDKLevelAndSendsItsEffect(string preset, int sdk, string vibrate)
    {
        var bridge = Use(new RecordingHapticsBridge { SdkLevel = sdk });

        Presets[preset]();

        string[] lookup = sdk >= 31
            ? ["activity.getSystemService(vibrator_manager)", "vibrator_manager.getDefaultVibrator", "defaultVibrator.hasVibrator"]
            : ["activity.getSystemService(vibrator)", "vibrator.hasVibrator"];
        // The whole log is compared, so an extra, missing or reordered platform call fails the
        // test too.
        Assert.Equal(["SDK_INT", "currentActivity", .. lookup, vibrate], bridge.Calls);
    }

    [Fact]
    public void TheVibratorIsLookedUpOncePerRun()
    {
        var bridge = Use(new RecordingHapticsBridge { SdkLevel = 31 });

        Haptics.Light();
        Haptics.Medium();

        // The second preset repeats only the hasVibrator question and the vibration; the level,
        // activity and service are not asked for again.
        Assert.Equal(
            [
                "SDK_INT", "currentActivity", "activity.getSystemService(vibrator_manager)", "vibrator_manager.getDefaultVibrator",
                "defaultVibrator.hasVibrator", "defaultVibrator.vibrate(createOneShot(30, 128))",
                "defaultVibrator.hasVibrator", "defaultVibrator.vibrate(createOneShot(50, 200))",
            ],
            bridge.Calls);
    }

    [Fact]
    public void SettingOffMeansNoPresetTouchesThePlatform()
    {
        StaticGameData.OnVibration = false;
        var bridge = Use(new RecordingHapticsBridge());

        foreach (var preset in Presets.Values)
        {
            preset();
        }

        // Not even the SDK level is read, so the setting is tested before any lookup.
        Assert.Empty(bridge.Calls);
    }

    [Theory]
    [InlineData(31, false, true, true)]
    [InlineData(30, false, true, true)]
    [InlineData(31, true, false, true)]
    [InlineData(30, true, true, false)]
    public void WithoutAnActivityAServiceOrAVibratorNothingVibrates(int sdk, bool activity, bool service, bool hasVibrator)
    {
        var bridge = Use(new RecordingHapticsBridge { SdkLevel = sdk, HasActivity = activity, HasService = service, DeviceHasVibrator = hasVibrator });

        foreach (var preset in Presets.Values)
        {
            preset();
        }

        // Lookup lines are allowed, since the code has to ask before it learns that something is
        // absent; only vibrate calls are ruled out.
        Assert.DoesNotContain(bridge.Calls, call => call.Contains(".vibrate(", StringComparison.Ordinal));
        Assert.False(Haptics.HasVibrator());
    }

    /// <summary>
    /// 1 is the lowest amplitude passed on as given; 0 and -3 both become 255.
    /// </summary>
    [Theory]
    [InlineData(0, 255)]
    [InlineData(-3, 255)]
    [InlineData(1, 1)]
    [InlineData(255, 255)]
    public void OneShotAmplitudeBelow1IsSentAsFullStrength(int amplitude, int sent)
    {
        var bridge = Use(new RecordingHapticsBridge { SdkLevel = 30 });

        Haptics.VibrateOneShotImpl(40, amplitude);

        Assert.Equal($"vibrator.vibrate(createOneShot(40, {sent}))", bridge.Calls[^1]);
    }

    [Fact]
    public void HasVibratorCancelAndTheDeviceDefaultIgnoreTheSetting()
    {
        StaticGameData.OnVibration = false;
        var bridge = Use(new RecordingHapticsBridge { SdkLevel = 30 });

        Assert.True(Haptics.HasVibrator());
        Haptics.Cancel();
        Haptics.PlayDeviceDefault();

        // Only the last two lines are compared, because HasVibrator has logged its lookup before
        // them.
        Assert.Equal(["vibrator.cancel", "defaultVibration"], bridge.Calls.Skip(bridge.Calls.Count - 2));
    }

    /// <summary>
    /// The rows fail at successive stages: reading the level, getting the service, asking the
    /// vibrator, vibrating, and the device default. The last is reached only through
    /// PlayDeviceDefault, so the test runs more than presets. An exception that escaped any of
    /// these calls would fail the test.
    /// </summary>
    [Theory]
    [InlineData("SDK_INT")]
    [InlineData("activity.getSystemService")]
    [InlineData("defaultVibrator.hasVibrator")]
    [InlineData("defaultVibrator.vibrate")]
    [InlineData("defaultVibration")]
    public void AFailingPlatformCallIsLoggedAndTheNextTapStillVibrates(string failingCall)
    {
        var bridge = Use(new RecordingHapticsBridge { SdkLevel = 31, FailOn = failingCall });
        using var log = new LogCapture();

        Haptics.Light();
        Haptics.DoubleTap();
        _ = Haptics.HasVibrator();
        Haptics.Cancel();
        Haptics.PlayDeviceDefault();
        bridge.FailOn = null;
        // With the failure lifted, the vibration must go through, so an earlier failed lookup may
        // not be remembered as a lasting answer.
        Haptics.Light();

        Assert.Contains(log.Lines, line => line.Level == LogLevel.Warning && line.Message.StartsWith("[Vibration]", StringComparison.Ordinal));
        Assert.Equal("defaultVibrator.vibrate(createOneShot(30, 128))", bridge.Calls[^1]);
    }

    /// <summary>
    /// Installs the bridge and returns it, so a test can create it and keep it for its assertions
    /// in one line. The tests expect a full lookup after a new bridge is set.
    /// </summary>
    private static RecordingHapticsBridge Use(RecordingHapticsBridge bridge)
    {
        Haptics.Bridge = bridge;
        return bridge;
    }
}
