using System.Runtime.InteropServices;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// Turns SIGTERM, Ctrl+C (SIGINT) and SIGHUP (the terminal that started the game closed) into a request
/// to quit after the current frame, so that a session manager, a closed terminal or a test ending the
/// game gets the same clean shutdown as the close button: progress saved, exit code 0.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public QuitSignals()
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
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGTERM or SIGHUP; the window's close button still quits cleanly.
            }
        }
    }

    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
