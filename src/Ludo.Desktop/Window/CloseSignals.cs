using System.Runtime.InteropServices;

namespace Ludo.Desktop.Window;

/// <summary>
/// Ctrl+C and SIGTERM ask the window to close as its close button does, so the app leaves its room and stops its own
/// services on the way out, instead of the runtime ending the process where it stands.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _asked;

    public CloseSignals()
    {
        _registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }.Select(signal => PosixSignalRegistration.Create(signal, OnSignal))];
    }

    /// <summary>True once a signal asked the app to close; read by the window's loop.</summary>
    public bool Asked => _asked;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while the first is being handled ends the process at once, as a stuck app's player expects.
        if (_asked)
        {
            return;
        }

        context.Cancel = true;
        _asked = true;
    }
}
