/*
 * Tests a background job whose end is awaited by a routine on the frame loop. The worker blocks on
 * Go, so the test decides when it finishes and can look at the state before and after.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.Core;

public class ThreadedJobTests
{
    private sealed class Job(bool fail) : ThreadedJob
    {
        public ManualResetEventSlim Go { get; } = new();

        public int Result { get; private set; }

        protected override void ThreadFunction()
        {
            // The time limit keeps the worker from blocking forever if a test stops before setting
            // Go.
            Go.Wait(Eventually.Limit);
            // Set before the throw, so 42 is expected from the failing job as well.
            Result = 42;
            if (fail)
                throw new InvalidOperationException("the converter is missing");
        }
    }

    private sealed class Owner : Component;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Waiting_ends_in_the_first_frame_after_the_job_is_done_whether_or_not_it_failed(bool fail)
    {
        using var test = new TestHost();
        var owner = test.Load().Add("Owner").Add(new Owner());
        var job = new Job(fail);
        var waited = false;
        IEnumerator<object?> Wait()
        {
            yield return job.WaitFor();
            waited = true;
        }

        job.Start();
        using (test.Host.Enter())
            owner.StartRoutine(Wait());
        test.Frame();
        Assert.False(waited);
        Assert.False(job.IsDone);

        job.Go.Set();
        // IsDone changes on the worker thread, so it is polled first. The single frame after it is
        // what lets the routine go on.
        await Eventually.True(() => job.IsDone);
        test.Frame();

        Assert.True(waited);
        Assert.Equal(42, job.Result);
        Assert.Equal(fail, job.IsError);
        Assert.Equal(fail, test.Log.Contains("ThreadedJob.WaitFor(): Job failed: System.InvalidOperationException: the converter is missing"));
        // A job that has run cannot be started a second time.
        Assert.Throws<InvalidOperationException>(job.Start);
    }
}
