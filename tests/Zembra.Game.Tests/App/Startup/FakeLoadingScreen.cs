using Zembra.Engine.Timing;
using Zembra.Game.App.Startup;

namespace Zembra.Game.Tests.App.Startup;

/// <summary>Records each show and hide with the real time since start-up.</summary>
public sealed class FakeLoadingScreen : StepManager, ILoadingScreenService
{
    public List<(bool IsOn, float At)> Calls { get; } = [];

    public bool IsHidden => Calls.Count > 0 && !Calls[^1].IsOn;

    public void SetLoadingUI(bool isOn) => Calls.Add((isOn, Time.RealtimeSinceStartup));
}
