/*
 * Counts lobby refreshes, so that a test can assert on them.
 */
using Zembra.Game.App.Startup;

namespace Zembra.Game.Tests.Screens.Settings;

public sealed class RecordingLobby : ILobbyScreen
{
    public int Refreshes { get; private set; }

    public void Refresh_UI() => Refreshes++;
}
