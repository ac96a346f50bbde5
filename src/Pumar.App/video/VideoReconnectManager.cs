/*
 * Runs two independent retry loops, one per connection, each with its own counter, deadline and
 * busy flag. A TryReconnect call raises the flag and schedules the attempt; the delayed step sets
 * the deadline and reconnects; Update, once the deadline has passed, lowers the flag and calls
 * TryReconnect again. A loop ends when the matching OnReconnected method resets all three values,
 * or when the counter is over its limit and the failure event is raised.
 */
namespace Pumar.App;

/// <summary>
/// Tries again to reach the video channel and the message server after either is lost: an attempt 3 s after each
/// call, each given 30 s to succeed, four in all before the loss is reported for good. While the video channel is
/// being tried again, the session countdown is paused.
/// </summary>
public sealed class VideoReconnectManager : Component
{
    public delegate void ResponseBool(bool value);

    /// <summary>The pause before each attempt.</summary>
    public const float AttemptDelay = 3;

    public AgoraConnection? _connectionAgora { get; set; }

    public SmartFoxConnect? _connectionSmartFox { get; set; }

    public int _retryTimeout { get; set; } = 30;

    public int _retryMaxCount { get; set; } = 3;

    public int _countRetryAttemptAgora { get; private set; }

    public int _countRetryAttemptSmartFox { get; private set; }

    /// <summary>
    /// Deadline of the running attempt on the clock of _timer. 0 means none, which also holds
    /// during the pause before an attempt, so Update cannot time it out early.
    /// </summary>
    public float _timeRetryAgora { get; private set; }

    public bool _isRetryingAgora { get; private set; }

    public float _timeRetrySmartFox { get; private set; }

    public bool _isRetryingSmartfox { get; private set; }

    public Timer? _timer { get; private set; }

    public event ResponseBool? OnTimerPause;

    public event Action? OnReconnectAgora;

    public event Action? OnFailureAgora;

    public event Action? OnReconnectSmartFox;

    public event Action? OnFailureSmartFox;

    public void TryReconnectAgora()
    {
        if (_isRetryingAgora)
            return;
        // The test comes before the increment, so with a limit of 3 the counts 0 to 3 pass and the
        // fifth call fails. With no success at all, the timeouts fall at about 33, 66, 99 and 132
        // seconds, and the last one reports the loss.
        if (_countRetryAttemptAgora > _retryMaxCount)
        {
            Log.Error($"[VideoReconnectManager] Agora failed to reconnect after {_retryMaxCount} retry attempts!");
            OnFailureAgora?.Invoke();
            return;
        }

        _countRetryAttemptAgora++;
        OnTimerPause?.Invoke(true);
        OnReconnectAgora?.Invoke();
        _isRetryingAgora = true;
        Utilities.RunLater(() =>
        {
            _timeRetryAgora = Now() + _retryTimeout;
            _connectionAgora?.Reconnect();
        }, AttemptDelay, this);
    }

    /// <summary>
    /// Follows the same steps as the video channel, but leaves the countdown running.
    /// </summary>
    public void TryReconnectSmartFox()
    {
        if (_isRetryingSmartfox)
            return;
        if (_countRetryAttemptSmartFox > _retryMaxCount)
        {
            Log.Error($"[VideoReconnectManager] SmartFox failed to reconnect after {_retryMaxCount} retry attempts!");
            OnFailureSmartFox?.Invoke();
            return;
        }

        _countRetryAttemptSmartFox++;
        OnReconnectSmartFox?.Invoke();
        _isRetryingSmartfox = true;
        Utilities.RunLater(() =>
        {
            _timeRetrySmartFox = Now() + _retryTimeout;
            _connectionSmartFox?.Reconnect();
        }, AttemptDelay, this);
    }

    public void OnReconnectedAgora()
    {
        (_countRetryAttemptAgora, _timeRetryAgora, _isRetryingAgora) = (0, 0, false);
        OnTimerPause?.Invoke(false);
    }

    public void OnReconnectedSmartFox() =>
        (_countRetryAttemptSmartFox, _timeRetrySmartFox, _isRetryingSmartfox) = (0, 0, false);

    protected override void Start() => _timer = Timer.StartTimer(Node);

    protected override void Update()
    {
        // Both fields are cleared before the retry: a raised flag would make TryReconnectAgora
        // return at once, and an old deadline would count as passed again on the next frame.
        if (_timeRetryAgora > 0 && Now() > _timeRetryAgora)
        {
            (_timeRetryAgora, _isRetryingAgora) = (0, false);
            TryReconnectAgora();
        }

        if (_timeRetrySmartFox > 0 && Now() > _timeRetrySmartFox)
        {
            (_timeRetrySmartFox, _isRetryingSmartfox) = (0, false);
            TryReconnectSmartFox();
        }
    }

    private float Now() => _timer?.GetCurrentTime() ?? 0;
}
