using Pumar.Clients.Tables;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// What both waits for a guide do alike: count the wait length down on a timer and show what is left, count the time
/// that the app was away as waited, take the item out of the queue and tell the student when the wait runs out, and
/// hold a quit back until the item's delete has landed (<see cref="QuitHoldLimit"/> at the longest). Each wait keeps
/// where its timer and its item live, and what a start, a pause and a cancel do.
/// </summary>
public abstract class CallWaitCountdown : Component
{
    public const string CountdownZeroDialog = "CountdownZero";

    /// <summary>After the item's delete has landed and before the app quits.</summary>
    public const float QuitPause = 0.3f;

    /// <summary>The longest that a quit is held back.</summary>
    public const float QuitHoldLimit = 3;

    private float _timeLeft;
    private DateTimeOffset? _timePausedAt;
    private bool _quitHeld;
    private bool _quitReleased;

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

    public required ScenarioDataCurrent ScenarioSelected { get; init; }

    public required NotificationBoxParameters NotificationBoxParams { get; init; }

    public bool IsTimerRunning => RunningTimer is { } timer && timer.IsTimerRunning();

    public float TimeLeft => _timeLeft;

    public event Action? OnCountdownTimerStarted;

    public event Action? OnCountdownZero;

    public event Action? OnCountdownZeroDialogOKClick;

    /// <summary>Shows the shared dialog with what <see cref="NotificationBoxParams"/> holds.</summary>
    public event Action? NotificationBoxShow;

    private protected StudentQueueing Queueing { get; private set; } = null!;

    /// <summary>The timer that the wait runs on, once there is one.</summary>
    private protected abstract Timer? RunningTimer { get; }

    /// <summary>The latest wait's queue item.</summary>
    private protected abstract QueueEntry? Entry { get; }

    /// <summary>Notes when the app went away, for <see cref="ValidateTimer"/>.</summary>
    public void SetPauseTime() => _timePausedAt = Host.Clock.GetUtcNow();

    /// <summary>Counts the time since <see cref="SetPauseTime"/> as waited, and ends a wait that is over by then.</summary>
    public void ValidateTimer()
    {
        if (!IsTimerRunning || RunningTimer is not { } timer)
            return;
        if (_timePausedAt is { } pausedAt)
            timer.SetCurrentTime(timer.GetCurrentTime() + (float)(Host.Clock.GetUtcNow() - pausedAt).TotalSeconds);
        // The time away is counted once, however often the return is reported.
        _timePausedAt = null;
        _timeLeft = CountdownTimerStartValue - timer.GetCurrentTime();
        if (_timeLeft <= 0)
            CountdownTimerReachedZero();
    }

    protected override void OnCreate() => Queueing = new StudentQueueing(this);

    protected override void Update()
    {
        if (!IsTimerRunning)
            return;
        _timeLeft = CountdownTimerStartValue - RunningTimer!.GetCurrentTime();
        if (_timeLeft >= 0)
            TimeLeftCallRequest.SetValue(_timeLeft);
        else
            CountdownTimerReachedZero();
    }

    protected override bool OnQuitRequested()
    {
        if (_quitReleased || _quitHeld)
            return _quitReleased;
        if (!IsTimerRunning || Entry is not { Ended: false } entry)
            return true;
        _quitHeld = true;
        Loading.Run();
        Log.Warning($"{GetType().Name}: the app quits while '{entry.Student.StudentId}' waits; removing the item from the queue first.");
        StopTimer();
        entry.Remove(() => Utilities.RunLater(ReleaseQuit, QuitPause, this));
        Utilities.RunLater(ReleaseQuit, QuitHoldLimit, this);
        return false;
    }

    private protected void RaiseCountdownTimerStarted() => SceneEvents.Raise(OnCountdownTimerStarted, nameof(OnCountdownTimerStarted));

    private protected void RaiseCountdownZeroDialogOKClick() =>
        SceneEvents.Raise(OnCountdownZeroDialogOKClick, nameof(OnCountdownZeroDialogOKClick));

    /// <summary>Whether a stopped wait shows no time left, rather than what was left when it stopped.</summary>
    private protected virtual bool ClearsTimeLeftOnStop => false;

    private protected void StopTimer()
    {
        RunningTimer?.StopTimer();
        if (ClearsTimeLeftOnStop)
            TimeLeftCallRequest.SetValue(0);
        if (CountdownTimerIsRunning is not null)
            CountdownTimerIsRunning.Value = false;
    }

    /// <summary>A wait that ended without a guide, by running out or by a cancel that the student is told of.</summary>
    private protected virtual void EndedWithoutGuide()
    {
    }

    private protected void AskUnlessAsking(string identifier, string titleKey, string messageKey)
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

    private void CountdownTimerReachedZero()
    {
        StopTimer();
        Log.Warning($"CallRequestCountdownTimer.CountdownTimerReachedZero(): Removing student from queue... '{typeof(Student).FullName}'");
        Entry?.Remove();
        AskUnlessAsking(CountdownZeroDialog, "VideoChat.Unavailable.Title", "VideoChat.Unavailable.Message");
        EndedWithoutGuide();
        SceneEvents.Raise(OnCountdownZero, nameof(OnCountdownZero));
    }

    private void ReleaseQuit()
    {
        if (_quitReleased)
            return;
        _quitReleased = true;
        GameSceneManager.QuitGame();
    }
}
