namespace Pumar.Engine;

/// <summary>
/// What a routine yields to wait. Yielding null waits for the next frame; yielding another iterator runs it to
/// its end first; yielding a <see cref="Routine"/> waits for that routine.
/// </summary>
public abstract class Wait
{
    /// <summary>Resumes after the frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resumes at the next fixed step.</summary>
    public static readonly Wait FixedStep = new FixedStepWait();

    /// <summary>Resumes in the first frame at which this many seconds of game time have passed.</summary>
    public static Wait Seconds(double seconds) => new SecondsWait(seconds);

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);

    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);

    /// <summary>Resumes in the first frame after the task has finished, whether it succeeded or not.</summary>
    public static Wait For(Task task) => new ConditionWait(() => task.IsCompleted, true);

    internal virtual void Begin(GameTime time)
    {
    }

    internal abstract bool IsOver(GameTime time);

    private sealed class EndOfFrameWait : Wait
    {
        internal override bool IsOver(GameTime time) => true;
    }

    private sealed class FixedStepWait : Wait
    {
        internal override bool IsOver(GameTime time) => true;
    }

    /// <summary>Holds its own end time per use, so one instance may be yielded by several routines.</summary>
    internal sealed class SecondsWait(double seconds) : Wait
    {
        public double Length => seconds;

        internal override bool IsOver(GameTime time) => throw new InvalidOperationException("Seconds are counted by the routine.");
    }

    private sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        internal override bool IsOver(GameTime time) => condition() == until;
    }
}
