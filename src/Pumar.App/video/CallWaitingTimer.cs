using Pumar.Clients.Tables;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The wait for a guide. A wait clears the student's old queue items, saves a new one and counts the wait length
/// down; when it runs out, when the app is paused, when the scene ends or when the app quits, the item is deleted
/// again. A quit is held back until the delete has landed, and 3 s at the longest.
/// </summary>
/// <remarks>A failed query of the old items does not keep the student out of the queue: the item is saved 3 s later anyway.</remarks>
public sealed class CallWaitingTimer : Component
{
    public enum InitMethods
    {
        Start = 0,
        Manual = 1,
    }

    public const string CountdownZeroDialog = "CountdownZero";
    public const string ApplicationPausedDialog = "ApplicationPaused";

    /// <summary>After the old items' deletes are sent and before the new item is saved.</summary>
    public const float StaleRemovalPause = StudentQueueing.StaleRemovalPause;

    /// <summary>The longest wait for the old items' query before the new item is saved regardless.</summary>
    public const float StaleQueryLimit = StudentQueueing.StaleQueryLimit;

    /// <summary>After the item's delete has landed and before the app quits.</summary>
    public const float QuitPause = 0.3f;

    /// <summary>The longest that a quit is held back.</summary>
    public const float QuitHoldLimit = 3;

    private StudentQueueing _queueing = null!;
    private Timer? _timer;
    private float _timeLeft;
    private DateTimeOffset? _timePausedAt;
    private StudentQueueing.Removal? _removal;
    private QueueEntry? _entry;
    private bool _quitHeld;
    private bool _quitReleased;

    public InitMethods InitBy { get; init; } = InitMethods.Manual;

    public string TableName { get; init; } = Student.QueueTable;

    /// <summary>The wait length in seconds.</summary>
    public FloatReference CountdownTimerStartValue { get; init; } = new(300);

    /// <summary>True while the countdown runs.</summary>
    public BoolVariable? CountdownTimerIsRunning { get; init; }

    /// <summary>The seconds left, for the displays.</summary>
    public required FloatVariable TimeLeftCallRequest { get; init; }

    public required StringVariable Username { get; init; }

    public required StringVariable LanguageStudyCode { get; init; }

    public required StringVariable InteractiveState { get; init; }

    /// <summary>True once a wait ended without a guide.</summary>
    public BoolVariable? IsCallWaiting { get; init; }

    public required ScenarioDataCurrent ScenarioSelected { get; init; }

    public required NotificationBoxParameters NotificationBoxParams { get; init; }

    public bool IsTimerRunning => _timer is { } timer && timer.IsTimerRunning();

    /// <summary>The current wait's queue item; none before the first wait.</summary>
    public Student? QueuedStudent => _entry?.Student;

    public float TimeLeft => _timeLeft;

    /// <summary>Whether the old items' removal of the latest wait has finished.</summary>
    public bool IsDoneStudentDelete => _removal?.IsDone ?? false;

    public event Action? OnCountdownTimerStarted;

    public event Action? OnCountdownZero;

    public event Action? OnCountdownZeroDialogOKClick;

    public event Action? OnApplicationPaused;

    public event Action? OnApplicationPausedDialogOKClick;

    /// <summary>Shows the shared dialog with what <see cref="NotificationBoxParams"/> holds.</summary>
    public event Action? NotificationBoxShow;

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
        if (IsCallWaiting is not null)
            IsCallWaiting.Value = true;
        SceneEvents.Raise(OnApplicationPaused, nameof(OnApplicationPaused));
    }

    /// <summary>The shared dialog's OK, for either of this component's questions, whoever asked them.</summary>
    public void NotificationBoxOKClick()
    {
        switch (NotificationBoxParams.Identifier)
        {
            case CountdownZeroDialog:
                Loading.Run();
                SceneEvents.Raise(OnCountdownZeroDialogOKClick, nameof(OnCountdownZeroDialogOKClick));
                break;
            case ApplicationPausedDialog:
                Loading.Run();
                SceneEvents.Raise(OnApplicationPausedDialogOKClick, nameof(OnApplicationPausedDialogOKClick));
                break;
        }
    }

    /// <summary>Notes when the app went away, for <see cref="ValidateTimer"/>.</summary>
    public void SetPauseTime() => _timePausedAt = Host.Clock.GetUtcNow();

    /// <summary>Counts the time since <see cref="SetPauseTime"/> as waited, and ends a wait that is over by then.</summary>
    public void ValidateTimer()
    {
        if (!IsTimerRunning || _timer is null)
            return;
        if (_timePausedAt is { } pausedAt)
            _timer.SetCurrentTime(_timer.GetCurrentTime() + (float)(Host.Clock.GetUtcNow() - pausedAt).TotalSeconds);
        // The time away is counted once, however often the return is reported.
        _timePausedAt = null;
        _timeLeft = CountdownTimerStartValue - _timer.GetCurrentTime();
        if (_timeLeft <= 0)
            CountdownTimerReachedZero();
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

    protected override void OnCreate() => _queueing = new StudentQueueing(this);

    protected override void Start()
    {
        if (CountdownTimerIsRunning is not null)
            CountdownTimerIsRunning.Value = false;
        _removal = _queueing.RemoveStale(TableName, Username.Value, () => _entry?.Student);
        if (IsCallWaiting is not null)
            IsCallWaiting.Value = false;
        if (InitBy == InitMethods.Start)
            StartCountdownTimerInternal();
    }

    protected override void Update()
    {
        if (!IsTimerRunning)
            return;
        _timeLeft = CountdownTimerStartValue - _timer!.GetCurrentTime();
        if (_timeLeft >= 0)
            TimeLeftCallRequest.SetValue(_timeLeft);
        else
            CountdownTimerReachedZero();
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

    protected override bool OnQuitRequested()
    {
        if (_quitReleased || _quitHeld)
            return _quitReleased;
        if (!IsTimerRunning || _entry is not { } entry)
            return true;
        _quitHeld = true;
        Loading.Run();
        Log.Warning($"CallWaitingTimer: the app quits while '{entry.Student.StudentId}' waits; removing the item from the queue first.");
        StopTimer();
        entry.Remove(() => Utilities.RunLater(ReleaseQuit, QuitPause, this));
        Utilities.RunLater(ReleaseQuit, QuitHoldLimit, this);
        return false;
    }

    private void StartCountdownTimerInternal()
    {
        // A wait that is started again leaves its earlier item behind.
        _entry?.Remove();
        _timer = Timer.StartTimer(Node);
        if (CountdownTimerIsRunning is not null)
            CountdownTimerIsRunning.Value = true;
        AddStudentToQueue();
        Utilities.RunAtEndOfFrame(() => SceneEvents.Raise(OnCountdownTimerStarted, nameof(OnCountdownTimerStarted)), this);
    }

    private void AddStudentToQueue()
    {
        _entry = MakeEntry();
        if (_entry is { } entry)
            StartRoutine(_queueing.Queue(TableName, entry, () => _entry?.Student, removal => _removal = removal));
    }

    private QueueEntry? MakeEntry() =>
        _queueing.MakeEntry(Username.Value, LanguageStudyCode.Value, ScenarioSelected, InteractiveState.Value);

    private void CountdownTimerReachedZero()
    {
        StopTimer();
        Log.Warning($"CallRequestCountdownTimer.CountdownTimerReachedZero(): Removing student from queue... '{typeof(Student).FullName}'");
        _entry?.Remove();
        AskUnlessAsking(CountdownZeroDialog, "VideoChat.Unavailable.Title", "VideoChat.Unavailable.Message");
        if (IsCallWaiting is not null)
            IsCallWaiting.Value = true;
        SceneEvents.Raise(OnCountdownZero, nameof(OnCountdownZero));
    }

    private void StopTimer()
    {
        _timer?.StopTimer();
        TimeLeftCallRequest.SetValue(0);
        if (CountdownTimerIsRunning is not null)
            CountdownTimerIsRunning.Value = false;
    }

    private void AskUnlessAsking(string identifier, string titleKey, string messageKey)
    {
        if (NotificationBoxParams.IsVisible)
            return;
        NotificationBoxParams.CalledBy = this;
        NotificationBoxParams.Identifier = identifier;
        NotificationBoxParams.Title = Localization.Get(titleKey);
        NotificationBoxParams.Message = Localization.Get(messageKey);
        NotificationBoxParams.ButtonsToShow = NotificationBoxParameters.Buttons.OK;
        SceneEvents.Raise(NotificationBoxShow, nameof(NotificationBoxShow));
    }

    private void ReleaseQuit()
    {
        if (_quitReleased)
            return;
        _quitReleased = true;
        GameSceneManager.QuitGame();
    }
}
