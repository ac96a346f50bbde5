namespace Pumar.Desktop;

/// <summary>
/// Closes sound devices away from the caller, each on a thread of its own. A device whose sound server stopped
/// answering takes as long as the server's own time limit to close, half a minute, and neither a frame nor the way
/// out of the app may wait for that.
/// </summary>
internal sealed class DeviceCloser
{
    private readonly Lock _turn = new();
    private TaskCompletionSource _allClosed = Closed();
    private int _closing;

    public void Close(string what, Action close)
    {
        lock (_turn)
        {
            if (_closing++ == 0)
                _allClosed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        var thread = new Thread(() =>
        {
            try
            {
                close();
            }
            finally
            {
                lock (_turn)
                {
                    if (--_closing == 0)
                        _allClosed.SetResult();
                }
            }
        })
        {
            // One that never returns must not keep the process alive.
            IsBackground = true,
            Name = $"Closing {what}",
        };
        thread.Start();
    }

    /// <summary>Waits, at most for the limit, until every close begun has ended, and tells whether they all did.</summary>
    public bool WaitForAll(TimeSpan limit)
    {
        Task allClosed;
        lock (_turn)
            allClosed = _allClosed.Task;
        return allClosed.Wait(limit);
    }

    private static TaskCompletionSource Closed()
    {
        var closed = new TaskCompletionSource();
        closed.SetResult();
        return closed;
    }
}
