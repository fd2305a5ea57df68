namespace Zembra.Game.Stage.Services;

/// <summary>The haptic presets the board and the tray use; the scene's builder gives the device's. <see cref="None"/> does nothing.</summary>
public interface IStageHaptics
{
    static IStageHaptics None { get; } = new NoHaptics();

    void Light();

    void Medium();

    void Heavy();

    private sealed class NoHaptics : IStageHaptics
    {
        public void Light()
        {
        }

        public void Medium()
        {
        }

        public void Heavy()
        {
        }
    }
}
