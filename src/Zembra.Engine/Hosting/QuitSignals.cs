using System.Runtime.InteropServices;
using Zembra.Engine.Logging;

namespace Zembra.Engine.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a quit request, so that a signal ends the game the way closing the window
/// does: the quit save runs within the host's quit time limit. Disposing restores the default handling.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> _registrations = [];

    private QuitSignals(Host host)
    {
        foreach (var signal in Handled)
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Runs on a thread of its own: only the request flag is touched; the frame loop does the rest.
                context.Cancel = true;
                if (!host.IsQuitRequested)
                {
                    Log.Info($"[Host] {context.Signal} received; quitting");
                }

                host.RequestQuit();
            }));
        }
    }

    /// <summary>Starts listening; the host quits at its next frame after a signal.</summary>
    public static QuitSignals Listen(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new QuitSignals(host);
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }
}
