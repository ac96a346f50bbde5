using System.Runtime.InteropServices;

namespace Pumar.Clients.Calls;

/// <summary>
/// A GLib main loop on a thread of its own. A call's pipeline is driven from here: posted work and the timers run on
/// this thread one after another, so the call's own state needs no lock among them.
/// </summary>
internal sealed unsafe class CallLoop : IDisposable
{
    private readonly nint _context;
    private readonly nint _loop;
    private readonly Thread _thread;
    private readonly List<nint> _sources = [];
    private readonly Action<string> _log;
    private bool _disposed;

    public CallLoop(string name, Action<string> log)
    {
        _log = log;
        _context = GLib.NewContext();
        _loop = GLib.NewLoop(_context, 0);
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public bool IsCurrent => Thread.CurrentThread == _thread;

    /// <summary>Runs the work on the loop's thread, in the order posted.</summary>
    public void Post(Action work)
    {
        lock (_sources)
        {
            if (!_disposed)
                GLib.Invoke(_context, 0, &RunOnce, GCHandle.ToIntPtr(GCHandle.Alloc(Guarded(work))), &Release);
        }
    }

    /// <summary>Runs the work on the loop's thread at each interval until the loop ends.</summary>
    public void Every(TimeSpan interval, Action work)
    {
        lock (_sources)
        {
            if (_disposed)
                return;
            var source = GLib.NewTimeoutSource((uint)interval.TotalMilliseconds);
            GLib.SetSourceCallback(source, &RunAgain, GCHandle.ToIntPtr(GCHandle.Alloc(Guarded(work))), &Release);
            GLib.AttachSource(source, _context);
            _sources.Add(source);
        }
    }

    public void Dispose()
    {
        lock (_sources)
        {
            if (_disposed)
                return;
            _disposed = true;
            foreach (var source in _sources)
            {
                GLib.DestroySource(source);
                GLib.UnrefSource(source);
            }

            _sources.Clear();
        }

        GLib.QuitLoop(_loop);
        if (!IsCurrent)
            _thread.Join();
        GLib.UnrefLoop(_loop);
        GLib.UnrefContext(_context);
    }

    private void Run()
    {
        GLib.PushThreadDefault(_context);
        GLib.RunLoop(_loop);
        GLib.PopThreadDefault(_context);
    }

    [UnmanagedCallersOnly]
    private static int RunOnce(nint data)
    {
        ((Action)GCHandle.FromIntPtr(data).Target!)();
        return 0;
    }

    [UnmanagedCallersOnly]
    private static int RunAgain(nint data)
    {
        ((Action)GCHandle.FromIntPtr(data).Target!)();
        return 1;
    }

    [UnmanagedCallersOnly]
    private static void Release(nint data) => GCHandle.FromIntPtr(data).Free();

    private Action Guarded(Action work) => () => Guard(work, _log);

    /// <summary>True on a thread that is running the call's own work: its loop, or a callback from the pipeline.</summary>
    public static bool InCallback => _depth > 0;

    [ThreadStatic]
    private static int _depth;

    /// <summary>An exception must not unwind into native code, which would end the process.</summary>
    public static void Guard(Action work, Action<string> log)
    {
        _depth++;
        try
        {
            work();
        }
        catch (Exception error)
        {
            log($"[call] {error}");
        }
        finally
        {
            _depth--;
        }
    }
}
