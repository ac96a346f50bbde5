using Pumar.Clients.Tables;

namespace Pumar.App;

/// <summary>
/// The older form of the wait for a guide, one for the whole app, on a timer that the scene gives it. It queues the
/// student, counts down and cleans up as <see cref="CallWaitingTimer"/> does; a pause does not cancel its wait but is
/// counted as waited once the app is back, and a cancel takes the item out without a word to the student.
/// </summary>
public sealed class CallRequestCountdownTimer : CallWaitCountdown
{
    /// <summary>The timer that the wait runs on; without one, nothing starts.</summary>
    public Timer? TimerComponent { get; init; }

    /// <summary>The one wait of the app; none before the first.</summary>
    public static Student? QueuedStudent => S.Entry?.Student;

    private protected override Timer? RunningTimer => TimerComponent;

    private protected override QueueEntry? Entry => S.Entry;

    private static State S => Host.Current.Get<State>();

    public void StartCountdownTimer()
    {
        if (TimerComponent is not { } timer)
        {
            Log.Error("Timer Component must be referenced!");
            return;
        }

        // A wait that is started again leaves its earlier item behind.
        S.Entry?.Remove();
        timer.StartTimer();
        if (CountdownTimerIsRunning is not null)
            CountdownTimerIsRunning.Value = true;
        var entry = S.Entry = Queueing.MakeEntry(Username.Value, LanguageStudyCode.Value, ScenarioSelected, InteractiveState.Value);
        if (entry is not null)
            StartRoutine(Queueing.Queue(TableName, entry, () => S.Entry?.Student, _ => { }));
        RaiseCountdownTimerStarted();
    }

    /// <summary>Stops the countdown where it stands and leaves the item in the queue, as when a guide has come.</summary>
    public void StopCountdownTimer() => StopTimer();

    /// <summary>Stops the wait and takes its item out of the queue.</summary>
    public void CancelCountdownTimer()
    {
        StopTimer();
        Log.Warning($"CallRequestCoutndownTimer.CancelCountdownTimer(): Removing student from queue... '{typeof(Student).FullName}'");
        S.Entry?.Remove();
    }

    /// <summary>The shared dialog's OK for the zero question, whoever asked it.</summary>
    public void NotificationBoxOKClick()
    {
        if (NotificationBoxParams.Identifier == CountdownZeroDialog)
            RaiseCountdownZeroDialogOKClick();
    }

    public void SetVideoCallSessionVariables() => Log.Warning("Delete who's ever calling this. we don't need this anymore");

    protected override void OnCreate()
    {
        if (S.Instance is { IsDestroyed: false, Node.IsDestroyed: false })
        {
            Node.Destroy();
            return;
        }

        S.Instance = this;
        base.OnCreate();
    }

    protected override void Start()
    {
        if (TimerComponent is null)
        {
            Log.Error("Timer Component must be referenced!");
            return;
        }

        if (!TimerComponent.IsTimerRunning())
            Queueing.RemoveStale(TableName, Username.Value, () => S.Entry?.Student);
    }

    protected override void OnPause(bool paused)
    {
        if (paused)
            SetPauseTime();
        else
            ValidateTimer();
    }

    protected override void OnFocus(bool focused)
    {
        if (focused)
            ValidateTimer();
        else
            SetPauseTime();
    }

    protected override void OnDestroy()
    {
        if (S.Instance == this)
            S.Instance = null;
    }

    private sealed class State
    {
        public CallRequestCountdownTimer? Instance { get; set; }

        public QueueEntry? Entry { get; set; }
    }
}
