namespace Pumar.App;

/// <summary>
/// The session countdown of both apps. The guide's app is the reference: it sends its time left every
/// <see cref="TimeSyncInterval"/> seconds and once 5 s after a start, and the student's app sets its own timer to each
/// value it receives. A paused countdown keeps its time, so a session that comes back after a reconnection goes on
/// where it was.
/// </summary>
public sealed class TimerCountdown : AutoSingletonManager<TimerCountdown>
{
    public enum App
    {
        Student = 0,
        Guide = 1,
    }

    private readonly List<Routine> _delayed = [];
    private Timer? _timer;
    private float _timeLeft;
    private bool _isTimeSent;
    private bool _isTimedEventTriggered;
    private TimerDisplay? _timerDisplay;

    public App CurrentApp { get; init; }

    /// <summary>The session length in seconds.</summary>
    public FloatReference? TimeFrom { get; init; }

    /// <summary>Seconds run; the same variable as the controller's running time.</summary>
    public FloatVariable? TimeRunning { get; init; }

    public BoolVariable? TimerIsRunning { get; init; }

    public int TimeSyncInterval { get; init; } = 30;

    public int TimedEventInterval { get; init; } = 60;

    public int TimedEventStartDelay { get; init; } = 5;

    public NotificationBoxParameters? NotificationBoxParams { get; init; }

    public event Action? OnTimerCountdownStarted;

    public event Action? OnTimerCountdownStopped;

    public event Action? OnTimerCountdownZeroReached;

    /// <summary>The guide's time left, for the message channel.</summary>
    public event Action<float>? SendTimeLeft;

    public event Action? OnTimedEvent;

    public float TimeLeft => _timeLeft;

    /// <summary>Seconds counted so far; 0 before the first start.</summary>
    public float TimeElapsed => _timer?.GetCurrentTime() ?? 0;

    public void StartCountdown()
    {
        Log.Info("[TimerCountdown] Video chat session countdown timer started...");
        if (_timer is null || !_timer.IsTimerRunning())
            RestartCountdown();
    }

    public void RestartCountdown()
    {
        _timer ??= Timer.StartTimer(Node);
        _timer.SetCurrentTime(0);
        _timer.ResumeTimer();
        _timeLeft = TimeFrom?.Value ?? 0;
        SetTimerIsRunning();
        _timerDisplay = Host.Scenes.Everywhere().SelectMany(scene => scene.FindAll<TimerDisplay>()).FirstOrDefault();
        if (_timerDisplay is not { } display)
            Log.Warning("[TimerCountdown] A <TimerDisplay> was not found in the scene!");
        else
        {
            display.StartTime = TimeFrom?.Value ?? 0;
            Later(display.ShowTimer, 0.2f);
        }

        if (CurrentApp == App.Guide)
            Later(() => SendTime(_timeLeft), 5);
        Later(() =>
        {
            SceneEvents.Raise(OnTimedEvent, nameof(OnTimedEvent));
            _isTimedEventTriggered = true;
        }, TimedEventStartDelay);
        SceneEvents.Raise(OnTimerCountdownStarted, nameof(OnTimerCountdownStarted));
    }

    public void StopCountdown()
    {
        if (_timer is not { } timer || !timer.IsTimerRunning())
            return;
        timer.StopTimer();
        SetTimerIsRunning();
        if (_timerDisplay is { } display)
        {
            display.ResetDisplay();
            display.HideTimer();
        }

        CancelDelayed();
        SceneEvents.Raise(OnTimerCountdownStopped, nameof(OnTimerCountdownStopped));
    }

    public void PauseCountdown() => PauseCountdown(true);

    public void PauseCountdown(bool pause)
    {
        if (_timer is not { } timer)
            return;
        if (pause)
        {
            if (!timer.IsTimerRunning())
                return;
            timer.StopTimer();
            Log.Warning("[TimerCountdown] Timer is stopped.");
        }
        else
        {
            timer.ResumeTimer();
            Log.Warning("[TimerCountdown] Timer is resumed.");
        }
    }

    /// <summary>Takes the peer's time left as it was sent, with no allowance for its way here.</summary>
    public void ReceiveTimeLeft(float networkTime)
    {
        if (_timer is null || !float.IsFinite(networkTime))
            return;
        _timer.SetCurrentTime((TimeFrom?.Value ?? 0) - networkTime);
    }

    public void CountdownZeroReached() => SceneEvents.Raise(OnTimerCountdownZeroReached, nameof(OnTimerCountdownZeroReached));

    public bool GetTimerIsRunning()
    {
        var running = _timer is { } timer && timer.IsTimerRunning();
        if (TimerIsRunning is not null)
            TimerIsRunning.Value = running;
        return running;
    }

    public void NotificationBox_OKClicked()
    {
        if (NotificationBoxParams?.CalledBy == this)
            Log.Info("[TimerCountdown] NotificationBox OK Clicked!");
    }

    public void NotificationBox_CancelClicked()
    {
        if (NotificationBoxParams?.CalledBy == this)
            Log.Info("[TimerCountdown] NotificationBox Cancel Clicked!");
    }

    protected override void Start()
    {
        TimeRunning?.SetValue(0);
    }

    protected override void Update()
    {
        if (_timer is null || TimeFrom is null || !GetTimerIsRunning())
            return;
        // The timer counts in its own frame step, which may come after this one: read it as it stands.
        var elapsed = _timer.GetCurrentTime();
        TimeRunning?.SetValue(elapsed);
        _timeLeft = TimeFrom.Value - elapsed;
        if (CurrentApp == App.Guide)
            UpdateOtherClientTimerNetwork(_timeLeft);
        TriggerTimedEvent(_timeLeft);
        if (_timeLeft >= 0)
        {
            var text = Utilities.TimeSecondsToStringMinSec(_timeLeft);
            if (_timerDisplay is { IsDestroyed: false } display)
                display.SetTimeDisplay(text);
            else
                Log.Warning($"[TimerCountdown] Tried to set <TimerDisplay> time to '{text}' but it is NULL!");
        }
        else
        {
            StopCountdown();
            CountdownZeroReached();
        }
    }

    private void UpdateOtherClientTimerNetwork(float timeLeft)
    {
        var whole = (int)timeLeft;
        if (TimeSyncInterval <= 0 || whole % TimeSyncInterval != 0)
            _isTimeSent = false;
        else if (!_isTimeSent)
            SendTime(timeLeft);
    }

    private void SendTime(float timeLeft)
    {
        SceneEvents.Raise(SendTimeLeft, timeLeft, nameof(SendTimeLeft));
        _isTimeSent = true;
        Log.Info("[TimerCountdown] Sent time sync data to other client.");
    }

    private void TriggerTimedEvent(float timeLeft)
    {
        var whole = (int)timeLeft;
        if (timeLeft < 2 || whole == (int)(TimeFrom?.Value ?? 0))
            return;
        if (TimedEventInterval <= 0 || whole % TimedEventInterval != 0)
            _isTimedEventTriggered = false;
        else if (!_isTimedEventTriggered)
        {
            SceneEvents.Raise(OnTimedEvent, nameof(OnTimedEvent));
            _isTimedEventTriggered = true;
        }
    }

    private void SetTimerIsRunning()
    {
        var running = _timer?.IsTimerRunning() ?? false;
        if (TimerIsRunning is null)
            Log.Error($"TimerCountdown: Tried to set timer is running SO var to '{running}' but it is NULL!");
        else
            TimerIsRunning.Value = running;
    }

    private void Later(Action action, float seconds)
    {
        // Only a stop cancels what a start put off; those that ran are let go.
        _delayed.RemoveAll(routine => !routine.IsRunning);
        if (Utilities.RunLater(action, seconds, this) is { } routine)
            _delayed.Add(routine);
    }

    private void CancelDelayed()
    {
        foreach (var routine in _delayed)
            StopRoutine(routine);
        _delayed.Clear();
    }
}
