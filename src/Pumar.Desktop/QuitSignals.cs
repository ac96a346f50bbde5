using System.Runtime.InteropServices;
using Pumar.Engine;

namespace Pumar.Desktop;

/// <summary>
/// Ctrl-C and SIGTERM ask the app to quit, as closing its window does; a second one ends the process at once. They
/// are caught from before the window opens, and one that comes before the app runs is passed on once it does.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration _terminate;
    private readonly PosixSignalRegistration _interrupt;
    private readonly Lock _turn = new();
    private Host? _host;
    private int _count;

    public QuitSignals()
    {
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
    }

    public void Attach(Host host)
    {
        lock (_turn)
        {
            _host = host;
            if (_count > 0)
                host.Post(() => host.Quit());
        }
    }

    public void Dispose()
    {
        _terminate.Dispose();
        _interrupt.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _count) > 1)
            return;
        context.Cancel = true;
        lock (_turn)
        {
            var host = _host;
            host?.Post(() => host.Quit());
        }
    }
}
