using System.Globalization;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// A countdown of <see cref="Time"/> seconds that starts afresh whenever it is enabled: it shows the whole seconds
/// left, passes the share left from 1 down to 0 each frame, and raises <see cref="OnTimeReached"/> once at the end.
/// </summary>
public sealed class TimerEvent : Component
{
    private Timer? _timer;
    private float _timeLeft;

    public TimerEvent()
    {
    }

    /// <summary>Counts down on the given timer rather than one of its own.</summary>
    public TimerEvent(Timer timer) => _timer = timer;

    /// <summary>The countdown's length in seconds; positive.</summary>
    public new float Time { get; set; }

    public Label? LabelDisplayTime { get; set; }

    public event Action? OnTimeReached;

    /// <summary>The share of the time left, from 1 down to 0.</summary>
    public event TimeAmount? OnTimeChange;

    protected override void OnEnable()
    {
        if (_timer is null)
            _timer = Timer.StartTimer(Node);
        else
            _timer.StartTimer();
    }

    protected override void Update()
    {
        if (_timer is null || !_timer.IsTimerRunning())
            return;
        _timeLeft = Time - _timer.GetCurrentTime();
        if (_timeLeft >= 0)
        {
            LabelDisplayTime?.Text = _timeLeft.ToString("0", CultureInfo.InvariantCulture);
            OnTimeChange?.Invoke(_timeLeft / Time);
            return;
        }

        _timer.StopTimer();
        OnTimeReached?.Invoke();
    }

    public delegate void TimeAmount(float share);
}
