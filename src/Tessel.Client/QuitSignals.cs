using System.Runtime.InteropServices;

namespace Tessel.Client;

/// <summary>
/// Ctrl+C and a plain kill (a service manager, a time-out) become a quit request: the frame loop then ends
/// through the engine's quit path, so scripts hear of it and files are flushed, instead of the process
/// dying mid-frame.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;
    private volatile bool received;

    public QuitSignals()
    {
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>True once either signal arrived; any thread.</summary>
    public bool Received => received;

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        received = true;
    }
}
