using System.Runtime.InteropServices;

namespace Murvo.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, Ctrl+C, <c>timeout</c>, a closed terminal) as a quit request: the signal's own
/// thread only records it, and the window's loop reads <see cref="Received"/> each frame and quits on its own thread.
/// A second signal of any of them ends the process at once, as a hung quit should.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    private QuitSignals()
    {
    }

    /// <summary>The first quit signal that arrived, or null.</summary>
    public PosixSignal? Received => Volatile.Read(ref _received) is var s and not 0 ? (PosixSignal)s : null;

    /// <summary>The exit code the signal asks for: 130 after SIGINT (as a shell reports Ctrl+C), else 0.</summary>
    public int ExitCode => Received == PosixSignal.SIGINT ? 130 : 0;

    /// <summary>Starts listening; each signal after the first is left to its default action.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
        }

        return signals;
    }

    /// <summary>Stops listening.</summary>
    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // the first one becomes the quit request; a repeat while the quit runs is not cancelled and so ends the process
        context.Cancel = Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0;
    }
}
