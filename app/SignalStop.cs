using System.Runtime.InteropServices;

namespace Foldaway;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP into a request to end the run, so the game saves and says
/// so instead of dying mid-frame. The frame loop asks <see cref="requested"/> after every frame.
/// </summary>
public sealed class SignalStop : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile int _signal;

    public SignalStop()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            _registrations.Add(PosixSignalRegistration.Create(signal, Catch));
    }

    public bool requested => _signal != 0;

    /// <summary>The name of the signal that asked, such as "SIGTERM".</summary>
    public string name => _signal switch
    {
        1 => "SIGHUP",
        2 => "SIGINT",
        _ => "SIGTERM",
    };

    /// <summary>The usual exit code of a run ended by the signal: 128 and its number.</summary>
    public int exitCode => 128 + _signal;

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }

    private void Catch(PosixSignalContext context)
    {
        context.Cancel = true;
        // The first signal is the one reported; more while the game saves change nothing.
        var number = context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            _ => 15,
        };
        Interlocked.CompareExchange(ref _signal, number, 0);
    }
}
