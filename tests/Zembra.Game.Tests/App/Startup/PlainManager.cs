using Zembra.Game.App;

namespace Zembra.Game.Tests.App.Startup;

/// <summary>A manager with nothing of its own: only the base steps.</summary>
public sealed class PlainManager : BaseManager
{
}
