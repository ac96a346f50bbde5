using Pumar.Clients.Tables;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The older form of the wait for a guide, one for the whole app, on a timer that the scene gives it. It queues the
/// student, counts down and cleans up as <see cref="CallWaitingTimer"/> does; a pause does not cancel its wait but is
/// counted as waited once the app is back, and a cancel takes the item out without a word to the student.
/// </summary>
public sealed class CallRequestCountdownTimer : Component
{
    public const string CountdownZeroDialog = CallWaitingTimer.CountdownZeroDialog;

    private StudentQueueing _queueing = null!;
    private float _timeLeft;
    private DateTimeOffset? _timePausedAt;
    private bool _quitHeld;
    private bool _quitReleased;

    public string TableName { get; init; } = Student.QueueTable;

    /// <summary>The timer that the wait runs on; without one, nothing starts.</summary>
    public Timer? TimerComponent { get; init; }

    /// <summary>The wait length in seconds.</summary>
    public FloatReference CountdownTimerStartValue { get; init; } = new(300);

    public BoolVariable? CountdownTimerIsRunning { get; init; }

    public required FloatVariable TimeLeftCallRequest { get; init; }

    public required StringVariable Username { get; init; }

    public required StringVariable LanguageStudyCode { get; init; }

    public required StringVariable InteractiveState { get; init; }

    public required ScenarioDataCurrent ScenarioSelected { get; init; }

    public required NotificationBoxParameters NotificationBoxParams { get; init; }

    /// <summary>The one wait of the app; none before the first.</summary>
    public static Student? QueuedStudent => S.Entry?.Student;

    public bool IsTimerRunning => TimerComponent is { } timer && timer.IsTimerRunning();

    public float TimeLeft => _timeLeft;

    public event Action? OnCountdownTimerStarted;

    public event Action? OnCountdownZero;

    public event Action? OnCountdownZeroDialogOKClick;

    /// <summary>Shows the shared dialog with what <see cref="NotificationBoxParams"/> holds.</summary>
    public event Action? NotificationBoxShow;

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
        var entry = S.Entry = _queueing.MakeEntry(Username.Value, LanguageStudyCode.Value, ScenarioSelected, InteractiveState.Value);
        if (entry is not null)
            StartRoutine(_queueing.Queue(TableName, entry, () => S.Entry?.Student, _ => { }));
        SceneEvents.Raise(OnCountdownTimerStarted, nameof(OnCountdownTimerStarted));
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
            SceneEvents.Raise(OnCountdownZeroDialogOKClick, nameof(OnCountdownZeroDialogOKClick));
    }

    public void SetPauseTime() => _timePausedAt = Host.Clock.GetUtcNow();

    /// <summary>Counts the time since <see cref="SetPauseTime"/> as waited, and ends a wait that is over by then.</summary>
    public void ValidateTimer()
    {
        if (!IsTimerRunning || TimerComponent is not { } timer)
            return;
        if (_timePausedAt is { } pausedAt)
            timer.SetCurrentTime(timer.GetCurrentTime() + (float)(Host.Clock.GetUtcNow() - pausedAt).TotalSeconds);
        _timePausedAt = null;
        _timeLeft = CountdownTimerStartValue - timer.GetCurrentTime();
        if (_timeLeft <= 0)
            CountdownTimerReachedZero();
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
        _queueing = new StudentQueueing(this);
    }

    protected override void Start()
    {
        if (TimerComponent is null)
        {
            Log.Error("Timer Component must be referenced!");
            return;
        }

        if (!TimerComponent.IsTimerRunning())
            _queueing.RemoveStale(TableName, Username.Value, () => S.Entry?.Student);
    }

    protected override void Update()
    {
        if (!IsTimerRunning)
            return;
        _timeLeft = CountdownTimerStartValue - TimerComponent!.GetCurrentTime();
        if (_timeLeft >= 0)
            TimeLeftCallRequest.SetValue(_timeLeft);
        else
            CountdownTimerReachedZero();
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

    protected override bool OnQuitRequested()
    {
        if (_quitReleased || _quitHeld)
            return _quitReleased;
        if (!IsTimerRunning || S.Entry is not { Ended: false } entry)
            return true;
        _quitHeld = true;
        Loading.Run();
        Log.Warning($"CallRequestCountdownTimer: the app quits while '{entry.Student.StudentId}' waits; removing the item from the queue first.");
        StopTimer();
        entry.Remove(() => Utilities.RunLater(ReleaseQuit, CallWaitingTimer.QuitPause, this));
        Utilities.RunLater(ReleaseQuit, CallWaitingTimer.QuitHoldLimit, this);
        return false;
    }

    private void CountdownTimerReachedZero()
    {
        StopTimer();
        Log.Warning($"CallRequestCountdownTimer.CountdownTimerReachedZero(): Removing student from queue... '{typeof(Student).FullName}'");
        S.Entry?.Remove();
        if (!NotificationBoxParams.IsVisible)
        {
            NotificationBoxParams.CalledBy = this;
            NotificationBoxParams.Identifier = CountdownZeroDialog;
            NotificationBoxParams.Title = Localization.Get("VideoChat.Unavailable.Title");
            NotificationBoxParams.Message = Localization.Get("VideoChat.Unavailable.Message");
            NotificationBoxParams.ButtonsToShow = NotificationBoxParameters.Buttons.OK;
            SceneEvents.Raise(NotificationBoxShow, nameof(NotificationBoxShow));
        }

        SceneEvents.Raise(OnCountdownZero, nameof(OnCountdownZero));
    }

    private void StopTimer()
    {
        TimerComponent?.StopTimer();
        if (CountdownTimerIsRunning is not null)
            CountdownTimerIsRunning.Value = false;
    }

    private void ReleaseQuit()
    {
        if (_quitReleased)
            return;
        _quitReleased = true;
        GameSceneManager.QuitGame();
    }

    private sealed class State
    {
        public CallRequestCountdownTimer? Instance { get; set; }

        public QueueEntry? Entry { get; set; }
    }
}
