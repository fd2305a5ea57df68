/*
 * Writes down haptic requests by name in call order, so a test can compare the whole sequence.
 */
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Tests.Stage.Fakes;

public sealed class RecordingHaptics : IStageHaptics
{
    public List<string> Calls { get; } = [];

    public void Light() => Calls.Add("Light");

    public void Medium() => Calls.Add("Medium");

    public void Heavy() => Calls.Add("Heavy");
}
