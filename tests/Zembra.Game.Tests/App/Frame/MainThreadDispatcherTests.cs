/*
 * Checks that actions posted to the dispatcher, from whatever thread, run on the main thread when
 * the host steps. The constructor installs the dispatcher on a fresh host, and the tests post,
 * step once and look at what ran.
 */
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Logging;
using Zembra.Game.App.Dispatch;

namespace Zembra.Game.Tests.App.Frame;

[Collection(PlayerStateCollection.Name)]
public sealed class MainThreadDispatcherTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _logs = new();

    public MainThreadDispatcherTests()
    {
        // The dispatcher's state is static, so leftovers of an earlier test are drained before
        // they can run in this one.
        MainThreadDispatcher.Drain();
        MainThreadDispatcher.Bootstrap();
    }

    public void Dispose()
    {
        _logs.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void APostFromAWorkerThreadRunsOnTheMainThreadAtTheNextFrame()
    {
        var main = Environment.CurrentManagedThreadId;
        var ranOn = -1;

        var worker = new Thread(() => MainThreadDispatcher.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining puts the post before the step; -1 then shows it did not run at once.
        worker.Join();
        MainThreadDispatcher.Post(null);
        Assert.Equal(-1, ranOn);
        _host.Step();

        Assert.Equal(main, ranOn);
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheOthersStillRunInTheSameFrameWithWhatTheyPost()
    {
        var ran = new List<string>();
        MainThreadDispatcher.Post(() => ran.Add("first"));
        MainThreadDispatcher.Post(() => throw new InvalidOperationException("boom"));
        MainThreadDispatcher.Post(() =>
        {
            ran.Add("third");
            MainThreadDispatcher.Post(() => ran.Add("posted"));
        });

        // One step covers the action posted by the third action too.
        _host.Step();

        Assert.Equal(["first", "third", "posted"], ran);
        Assert.Single(_logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("boom", StringComparison.Ordinal));
        Assert.Same(MainThreadDispatcher.Instance, MainThreadDispatcher.Bootstrap());
    }
}
