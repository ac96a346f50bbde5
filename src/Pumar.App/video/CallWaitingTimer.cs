using Pumar.Clients.Tables;

namespace Pumar.App;

/// <summary>
/// The wait for a guide. A wait clears the student's old queue items, saves a new one and counts the wait length
/// down; when it runs out, when the app is paused, when the scene ends or when the app quits, the item is deleted
/// again. A quit is held back until the delete has landed, and 3 s at the longest.
/// </summary>
/// <remarks>A failed query of the old items does not keep the student out of the queue: the item is saved 3 s later anyway.</remarks>
public sealed class CallWaitingTimer : CallWaitCountdown
{
    public enum InitMethods
    {
        Start = 0,
        Manual = 1,
    }

    public const string ApplicationPausedDialog = "ApplicationPaused";

    /// <summary>After the old items' deletes are sent and before the new item is saved.</summary>
    public const float StaleRemovalPause = StudentQueueing.StaleRemovalPause;

    /// <summary>The longest wait for the old items' query before the new item is saved regardless.</summary>
    public const float StaleQueryLimit = StudentQueueing.StaleQueryLimit;

    private Timer? _timer;
    private StudentQueueing.Removal? _removal;
    private QueueEntry? _entry;

    public InitMethods InitBy { get; init; } = InitMethods.Manual;

    /// <summary>True once a wait ended without a guide.</summary>
    public BoolVariable? IsCallWaiting { get; init; }

    /// <summary>The current wait's queue item; none before the first wait.</summary>
    public Student? QueuedStudent => _entry?.Student;

    /// <summary>Whether the old items' removal of the latest wait has finished.</summary>
    public bool IsDoneStudentDelete => _removal?.IsDone ?? false;

    public event Action? OnApplicationPaused;

    public event Action? OnApplicationPausedDialogOKClick;

    private protected override Timer? RunningTimer => _timer;

    private protected override QueueEntry? Entry => _entry;

    private protected override bool ClearsTimeLeftOnStop => true;

    public void StartCountdownTimer()
    {
        if (InitBy == InitMethods.Manual)
            StartCountdownTimerInternal();
    }

    /// <summary>Stops the countdown and leaves the item in the queue, as when a guide has come.</summary>
    public void StopCountdownTimer() => StopTimer();

    /// <summary>Stops the wait, deletes its item and tells the student that the request was cancelled.</summary>
    public void CancelCountdownTimer()
    {
        StopTimer();
        Log.Warning($"Application is paused(): Removing student from queue... '{typeof(Student).FullName}'");
        _entry?.Remove();
        AskUnlessAsking(ApplicationPausedDialog, "Live.CallWaiting.ApplicationPaused.Title", "Live.CallWaiting.ApplicationPaused.Message");
        EndedWithoutGuide();
        SceneEvents.Raise(OnApplicationPaused, nameof(OnApplicationPaused));
    }

    /// <summary>The shared dialog's OK, for either of this component's questions, whoever asked them.</summary>
    public void NotificationBoxOKClick()
    {
        switch (NotificationBoxParams.Identifier)
        {
            case CountdownZeroDialog:
                Loading.Run();
                RaiseCountdownZeroDialogOKClick();
                break;
            case ApplicationPausedDialog:
                Loading.Run();
                SceneEvents.Raise(OnApplicationPausedDialogOKClick, nameof(OnApplicationPausedDialogOKClick));
                break;
        }
    }

    /// <summary>For a developer's button: saves an item at once, with no countdown and no removal of old items.</summary>
    public void TEST_AddTestStudentToQueue()
    {
        if (MakeEntry() is not { } entry)
            return;
        Log.Warning($"dBQueue: Adding TEST student to queue... {Username.Value}");
        _entry = entry;
        entry.Save();
    }

    protected override void Start()
    {
        if (CountdownTimerIsRunning is not null)
            CountdownTimerIsRunning.Value = false;
        _removal = Queueing.RemoveStale(TableName, Username.Value, () => _entry?.Student);
        if (IsCallWaiting is not null)
            IsCallWaiting.Value = false;
        if (InitBy == InitMethods.Start)
            StartCountdownTimerInternal();
    }

    protected override void OnPause(bool paused)
    {
        if (!paused)
            return;
        if (IsTimerRunning)
        {
            Log.Warning("CallWaitingTimer: the app was paused while waiting for a guide; the wait is cancelled.");
            CancelCountdownTimer();
            PAnalytics.WritePlayerEvent("live_student_call_waiting_minimzed");
        }
        else
        {
            Log.Warning("CallWaitingTimer: the app was paused with no wait for a guide running.");
            PAnalytics.WritePlayerEvent("live_student_videochat_minimized");
        }
    }

    /// <summary>
    /// Leaving the scene, by whatever way, ends a running wait and takes its item out of the queue; so does leaving
    /// after a wait that was stopped, since no guide looks for the student any more.
    /// </summary>
    protected override void OnDisable()
    {
        if (IsTimerRunning)
            StopTimer();
        if (_entry is not { Ended: false } entry)
            return;
        Log.Warning("CallWaitingTimer: the wait for a guide was left; removing the student from the queue.");
        entry.Remove();
    }

    private protected override void EndedWithoutGuide()
    {
        if (IsCallWaiting is not null)
            IsCallWaiting.Value = true;
    }

    private void StartCountdownTimerInternal()
    {
        // A wait that is started again leaves its earlier item behind.
        _entry?.Remove();
        _timer = Timer.StartTimer(Node);
        if (CountdownTimerIsRunning is not null)
            CountdownTimerIsRunning.Value = true;
        _entry = MakeEntry();
        if (_entry is { } entry)
            StartRoutine(Queueing.Queue(TableName, entry, () => _entry?.Student, removal => _removal = removal));
        Utilities.RunAtEndOfFrame(RaiseCountdownTimerStarted, this);
    }

    private QueueEntry? MakeEntry() =>
        Queueing.MakeEntry(Username.Value, LanguageStudyCode.Value, ScenarioSelected, InteractiveState.Value);
}
