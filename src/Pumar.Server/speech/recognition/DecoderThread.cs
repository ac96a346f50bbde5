using System.Collections.Concurrent;

namespace Pumar.Server.Speech;

/// <summary>
/// A thread of a decoder's own, on which it is loaded, hears every clip and is freed. The native decoder allocates and
/// frees afresh for each clip. On one thread all of that comes from one of the C allocator's arenas and is reused
/// clip after clip; on the thread pool each clip left its freed space behind in the arena of whichever thread ran it,
/// which the process kept, so that it grew by about a clip's worth with every answer.
/// </summary>
internal sealed class DecoderThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();

    public DecoderThread(string name)
    {
        var thread = new Thread(() =>
        {
            foreach (var work in _work.GetConsumingEnumerable())
                work();
        })
        {
            // A native load cannot be stopped halfway and must not keep the process alive.
            IsBackground = true,
            Name = name,
        };
        thread.Start();
    }

    /// <summary>Runs the work on this thread after whatever was given before it.</summary>
    /// <exception cref="ObjectDisposedException">The thread has been told to end.</exception>
    public Task<T> RunAsync<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    /// <summary>Ends the thread once the work given so far is done, without waiting for it.</summary>
    public void Dispose() => _work.CompleteAdding();
}
