namespace Pumar.Server.Rooms;

/// <summary>
/// How many messages one connection may still send: a bucket that fills at a steady rate up to a burst. What a flood
/// sends beyond it is dropped, and reported at most once a second so that the log stays small too.
/// </summary>
internal sealed class MessageBudget(double perSecond, int burst, TimeProvider clock)
{
    private static readonly TimeSpan ReportInterval = TimeSpan.FromSeconds(1);

    private readonly Lock _gate = new();
    private double _tokens = burst;
    private long _filled = clock.GetTimestamp();
    private long? _reported;
    private int _dropped;

    /// <returns>Whether the message may go; when it may not, the number of drops to report now, or 0.</returns>
    public bool TrySpend(out int dropsToReport)
    {
        lock (_gate)
        {
            var now = clock.GetTimestamp();
            _tokens = Math.Min(burst, _tokens + (clock.GetElapsedTime(_filled, now).TotalSeconds * perSecond));
            _filled = now;
            dropsToReport = 0;
            if (_tokens >= 1)
            {
                _tokens--;
                return true;
            }

            _dropped++;
            if (_reported is { } last && clock.GetElapsedTime(last, now) < ReportInterval)
                return false;
            (dropsToReport, _dropped, _reported) = (_dropped, 0, now);
            return false;
        }
    }
}
