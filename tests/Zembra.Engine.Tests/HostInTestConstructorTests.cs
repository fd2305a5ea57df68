using Zembra.Engine.Hosting;
using Zembra.Engine.Hosting.Headless;

namespace Zembra.Engine.Tests;

/// <summary>Game tests often make their host in the test class constructor; it must be the test's current context.</summary>
public sealed class HostInTestConstructorTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AHostMadeInTheConstructorIsCurrentInTheTest() => Assert.Same(_host.Context, EngineContext.Current);
}
