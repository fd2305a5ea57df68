using Zembra.Game.App.Startup;

namespace Zembra.Game.Tests.App.Startup;

/// <summary>A HUD and lobby that record their refreshes, or fail them.</summary>
public sealed class FakeScreen : IInGameHud, ILobbyScreen
{
    public bool Fail { get; init; }

    public List<string> Calls { get; } = [];

    public void Refresh_Coin(int stageCoin) => Record($"coins {stageCoin}");

    public void Refresh_UI() => Record("lobby");

    private void Record(string call)
    {
        Calls.Add(call);
        if (Fail)
        {
            throw new InvalidOperationException(call + " broke");
        }
    }
}
