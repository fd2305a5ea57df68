/*
 * Answers GetUserId with whatever a test put in Id, null included.
 */
using Zembra.Game.App;
using Zembra.Game.App.Startup;

namespace Zembra.Game.Tests.App.Startup;

public sealed class FakePlayerId : BaseManager, IPlayerIdService
{
    public string? Id { get; set; }

    public string? GetUserId() => Id;
}
