using System.Runtime.InteropServices;
using Zembra.Engine.Logging;

namespace Zembra.Engine.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a quit request, so that a signal ends the game the way closing the window
/// does: the quit save runs within the host's quit time limit. Listening starts before the host exists, so a signal
/// during start-up is kept and handed to the host once it is attached. Disposing restores the default handling.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly object _gate = new();
    private Host? _host;
    private bool _requested;

    private QuitSignals()
    {
        foreach (var signal in Handled)
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
    }

    /// <summary>Starts listening; until a host is attached a signal is only noted.</summary>
    public static QuitSignals Listen() => new();

    /// <summary>Hands signals to the host from now on, and a signal that came before at once: it quits at its next frame.</summary>
    public void Attach(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        lock (_gate)
        {
            _host = host;
            if (_requested)
            {
                host.RequestQuit();
            }
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    // Runs on a thread of its own: only the request flag is touched; the frame loop does the rest.
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        lock (_gate)
        {
            if (!_requested)
            {
                Log.Info($"[Host] {context.Signal} received; quitting");
            }

            _requested = true;
            _host?.RequestQuit();
        }
    }
}
