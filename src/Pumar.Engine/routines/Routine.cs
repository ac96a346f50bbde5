namespace Pumar.Engine;

/// <summary>An iterator run over frames, owned by a component: it ends with the component, its node's deactivation or its own end.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<object?>> _stack = new();

    internal Routine(Component owner, IEnumerator<object?> body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal Wait? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal Routine? WaitingFor { get; set; }

    /// <summary>The frame of the last step, so that a routine moves at most once in each phase of a frame.</summary>
    internal long SteppedInFrame { get; private set; } = -1;

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        while (_stack.TryPop(out var body))
            body.Dispose();
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Step(GameTime time)
    {
        Waiting = null;
        WaitingFor = null;
        SteppedInFrame = time.FrameCount;
        while (IsRunning && _stack.TryPeek(out var body))
        {
            bool moved;
            try
            {
                moved = body.MoveNext();
            }
            catch (Exception failure)
            {
                Log.Error($"A routine of {Owner} failed: {failure}");
                Stop();
                return;
            }

            // A step may end its own routine, as when it unloads the scene of the routine's owner.
            if (!IsRunning)
                return;

            if (!moved)
            {
                _stack.Pop().Dispose();
                continue;
            }

            switch (body.Current)
            {
                case null:
                    Waiting = null;
                    return;
                case IEnumerator<object?> nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    WaitingFor = other;
                    return;
                case Wait.SecondsWait seconds:
                    Waiting = seconds;
                    ResumeAt = time.Now + seconds.Length;
                    return;
                case Wait wait:
                    Waiting = wait;
                    wait.Begin(time);
                    return;
                default:
                    Log.Error($"A routine of {Owner} yielded {body.Current}, which is no wait.");
                    Waiting = null;
                    return;
            }
        }

        IsRunning = false;
    }
}

/// <summary>Runs the routines of one host in the order of their frame phases.</summary>
public sealed class Routines
{
    private readonly Host _host;
    private readonly List<Routine> _running = [];

    internal Routines(Host host) => _host = host;

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator<object?> body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warning($"{owner} cannot start a routine while it is inactive.");
            routine.Stop();
            return routine;
        }

        _running.Add(routine);
        routine.Step(_host.Time);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var routine in _running.ToArray())
            if (routine.Owner == owner)
                routine.Stop();
    }

    /// <summary>Resumes the routines that wait for a frame, a time, a condition or another routine.</summary>
    internal void RunFrame() => Resume(routine => routine.SteppedInFrame != _host.Time.FrameCount && routine.Waiting switch
    {
        null => routine.WaitingFor is not { IsRunning: true },
        Wait.SecondsWait => _host.Time.Now >= routine.ResumeAt - 1e-9,
        _ when routine.Waiting == Wait.EndOfFrame || routine.Waiting == Wait.FixedStep => false,
        var wait => wait.IsOver(_host.Time),
    });

    internal void RunFixedStep() => Resume(routine => routine.Waiting == Wait.FixedStep);

    internal void RunEndOfFrame() => Resume(routine => routine.Waiting == Wait.EndOfFrame);

    /// <summary>Whether a routine waits on game time, so that the next frame must come soon.</summary>
    internal bool IsBusy => _running.Count > 0;

    private void Resume(Func<Routine, bool> isDue)
    {
        // Routines started while resuming take their first step at once and wait for the next phase.
        var due = _running.ToArray();
        foreach (var routine in due)
        {
            if (routine.IsRunning && routine.Owner.IsActiveAndEnabled && isDue(routine))
                routine.Step(_host.Time);
        }

        _running.RemoveAll(routine => !routine.IsRunning || !routine.Owner.IsActiveAndEnabled);
    }
}
