using System.Diagnostics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Logging;
using Zembra.Game.Profile;

namespace Zembra.Game.App;

/// <summary>
/// The last save before the process ends: the settings store and the coins not yet on the server. The
/// save's awaits come back on the frame loop, so frames keep running until it is done or the time is up.
/// </summary>
public static class QuitSave
{
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(3);

    /// <summary>True when everything was saved within <paramref name="limit"/>.</summary>
    public static bool Run(Host host, TimeSpan limit)
    {
        ArgumentNullException.ThrowIfNull(host);
        var caller = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.Context.SynchronizationContext);
        Task save;
        try
        {
            save = StaticGameData.SaveOnPauseOrQuitAsync();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(caller);
        }

        var clock = Stopwatch.StartNew();
        var previous = TimeSpan.Zero;
        while (!save.IsCompleted && clock.Elapsed < limit)
        {
            var now = clock.Elapsed;
            host.RunFrame(Math.Max((now - previous).TotalSeconds, 1.0 / 60));
            previous = now;
        }

        if (!save.IsCompleted)
        {
            Log.Warning($"[GameCore] Quit before the last save finished (waited {limit.TotalSeconds:0.#} s); coins earned since the last write may be lost");
            return false;
        }

        return true;
    }
}
