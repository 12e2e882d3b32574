using System.Runtime.InteropServices;

namespace Voidway.Desktop.Hosting;

/// <summary>
/// Turns Ctrl+C, SIGTERM (a service manager, a shutdown) and SIGHUP (a logout, a closed terminal)
/// into a request to end the run normally, so the saves are flushed and the exit code is 0.
/// </summary>
internal sealed class InterruptWatch : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public InterruptWatch()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Requested => _requested;

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested) return; // a second signal ends the process at once
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
