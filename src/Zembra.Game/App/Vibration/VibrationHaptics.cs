using Zembra.Game.Stage.Services;

namespace Zembra.Game.App;

/// <summary>The stage's haptics on the device's vibration presets.</summary>
public sealed class VibrationHaptics : IStageHaptics
{
    public void Light() => Vibration.Light();

    public void Medium() => Vibration.Medium();

    public void Heavy() => Vibration.Heavy();
}
