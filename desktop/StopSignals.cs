using System.Runtime.InteropServices;

namespace K9.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the run after the frame that is running, like closing the
/// window: the frame finishes and its saves are committed, instead of the process ending mid-frame.
/// </summary>
sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    volatile bool _requested;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    _requested = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    static StopSignals? _process;

    /// <summary>The process's one set of handlers, registered on first use and never removed.</summary>
    public static StopSignals ForProcess => _process ??= new StopSignals();

    /// <summary>True once a stop signal has arrived.</summary>
    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
