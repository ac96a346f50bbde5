namespace Pumar.App;

/// <summary>
/// Work done on a worker thread of its own. The main thread waits for it with <see cref="WaitFor"/> and reads
/// the job's results once it is done; a job that fails is done too and reports its failure.
/// </summary>
public abstract class ThreadedJob
{
    private Thread? m_Thread;
    private Exception? _failure;
    private int m_IsDone;

    /// <summary>Set once the work has ended; everything the job wrote before is visible with it.</summary>
    public bool IsDone => Volatile.Read(ref m_IsDone) == 1;

    /// <summary>What the work threw, once it is done; none when it succeeded.</summary>
    public Exception? Failure => IsDone ? _failure : null;

    public bool IsError => Failure is not null;

    /// <summary>Starts the work on a new background thread; a job runs once.</summary>
    public void Start()
    {
        if (m_Thread is not null)
            throw new InvalidOperationException($"{GetType().Name} has already been started.");
        m_Thread = new Thread(Run) { IsBackground = true, Name = GetType().Name };
        m_Thread.Start();
    }

    /// <summary>A routine that ends in the first frame in which the job is done, and logs its failure if it failed.</summary>
    public IEnumerator<object?> WaitFor()
    {
        while (!IsDone)
            yield return null;
        if (_failure is not null)
            Log.Error($"ThreadedJob.WaitFor(): {GetType().Name} failed: {_failure}");
    }

    /// <summary>The job's work, on the worker thread.</summary>
    protected abstract void ThreadFunction();

    private void Run()
    {
        try
        {
            ThreadFunction();
        }
        catch (Exception failure)
        {
            _failure = failure;
        }
        finally
        {
            Volatile.Write(ref m_IsDone, 1);
        }
    }
}
