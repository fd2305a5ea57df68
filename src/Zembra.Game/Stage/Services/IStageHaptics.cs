using Zembra.Game.App;

namespace Zembra.Game.Stage.Services;

/// <summary>The haptic presets the board uses; the default forwards to <see cref="Vibration"/>.</summary>
public interface IStageHaptics
{
    static IStageHaptics Default { get; } = new VibrationHaptics();

    void Light();

    void Medium();

    private sealed class VibrationHaptics : IStageHaptics
    {
        public void Light() => Vibration.Light();

        public void Medium() => Vibration.Medium();
    }
}
