/*
 * Queues delegates from the test threads and runs them one at a time on a single background
 * thread, which also opens and closes the window. Run blocks its caller until the work is done and
 * hands back the result or the exception. Work must not call Run itself: it would wait for the
 * thread it occupies.
 */
using System.Collections.Concurrent;
using Zembra.Engine.Raylib;
using Zembra.Engine.Raylib.Platform;

namespace Zembra.Window.Tests;

/// <summary>
/// One raylib window for the in-process tests. GL calls must come from the thread that made the context,
/// so all work runs on a thread of its own.
/// </summary>
public sealed class RaylibFixture : IDisposable
{
    public const string Title = "Zembra backend tests";
    public const int Size = 200;

    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private RaylibPlatform? _platform;

    public RaylibFixture()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "raylib" };
        _thread.Start();
        Run(() => _platform = new RaylibPlatform(new RaylibWindowOptions
        {
            Width = Size,
            Height = Size,
            Title = Title,
            Resizable = false,
            Audio = false,
        }));
    }

    public T Run<T>(Func<RaylibPlatform, T> work) => Run(() => work(_platform!));

    public void Dispose()
    {
        Run(() => _platform?.Dispose());
        // The platform is disposed through the queue first; closing the queue then lets Loop
        // finish, so Join can return.
        _work.CompleteAdding();
        _thread.Join();
    }

    private T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                // Catching here keeps the loop alive, and a failed assertion surfaces in the test
                // that queued it.
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    private void Run(Action work) => Run(() =>
    {
        work();
        return 0;
    });

    private void Loop()
    {
        foreach (var work in _work.GetConsumingEnumerable())
        {
            work();
        }
    }
}
