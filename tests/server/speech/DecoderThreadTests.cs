using Pumar.Server.Speech;

namespace Pumar.Tests.Server;

public class DecoderThreadTests
{
    /// <summary>
    /// Work given from many pool threads at once all runs on the one thread, one at a time in order, so that a
    /// decoder's native allocations never spread over the allocator's arenas of the pool's threads.
    /// </summary>
    [Fact]
    public async Task Runs_all_work_from_any_thread_on_its_own_thread_one_at_a_time_and_reports_failures()
    {
        using var thread = new DecoderThread("Test decoder");
        var running = 0;
        var overlapped = false;
        var work = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Task.Run(() => thread.RunAsync(() =>
        {
            overlapped |= Interlocked.Increment(ref running) > 1;
            var id = Environment.CurrentManagedThreadId;
            Interlocked.Decrement(ref running);
            return id;
        }))));

        Assert.Single(work.Distinct());
        Assert.NotEqual(Environment.CurrentManagedThreadId, work[0]);
        Assert.False(overlapped);
        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => thread.RunAsync<int>(() => throw new InvalidOperationException("lost")));
        Assert.Equal("lost", failure.Message);
        Assert.Equal(work[0], await thread.RunAsync(() => Environment.CurrentManagedThreadId));
    }
}
