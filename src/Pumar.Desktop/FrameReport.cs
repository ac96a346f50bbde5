using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Pumar.Engine;

namespace Pumar.Desktop;

/// <summary>
/// What the log is told about the frames shown: how long after the process started the first one came, and, when the
/// setting <see cref="SettingKey"/> gives a period in seconds, how many have been shown so far and how long the main
/// thread took over the longest frame of the period, once a period. The longest frame is told by the clock on the wall
/// and by the main thread's own time on a processor, which a busy machine does not stretch by running other work in
/// the middle of a frame. Beside them goes what the managed objects held at the last collection, which only the
/// process itself can tell, so that memory kept by mistake shows from outside.
/// </summary>
internal sealed class FrameReport
{
    public const string SettingKey = "Diagnostics:FrameReport";

    private readonly Logger _log;
    private readonly TimeProvider _clock;
    private readonly TimeSpan? _period;
    private long _due;
    private bool _firstShown;
    private TimeSpan? _longest;
    private TimeSpan? _longestOnProcessor;

    public FrameReport(Logger log, TimeProvider clock, IConfiguration settings)
    {
        _log = log;
        _clock = clock;
        _period = ReadPeriod(log, settings[SettingKey]);
        _due = Stopwatch.GetTimestamp();
    }

    /// <summary>How long the frame loop may wait before the next count is due; null when no counts were asked for.</summary>
    public TimeSpan? UntilDue => _period is null ? null : TimeSpan.FromTicks(Math.Max(0, -Stopwatch.GetElapsedTime(_due).Ticks));

    /// <summary>
    /// Called after each frame with the number of frames shown since the window opened and, when a frame ran, the time
    /// the main thread spent on it, by the wall clock and on a processor.
    /// </summary>
    public void Update(long framesShown, TimeSpan? frameTime = null, TimeSpan? processorTime = null)
    {
        _longest = Longer(_longest, frameTime);
        _longestOnProcessor = Longer(_longestOnProcessor, processorTime);
        if (!_firstShown && framesShown > 0)
        {
            _firstShown = true;
            var age = _clock.GetUtcNow().UtcDateTime - Process.GetCurrentProcess().StartTime.ToUniversalTime();
            _log.Write(LogLevel.Info, $"First frame after {age.TotalMilliseconds:0} ms.");
        }

        if (_period is not { } period || Stopwatch.GetElapsedTime(_due) < TimeSpan.Zero)
            return;
        var timed = (_longest, _longestOnProcessor) switch
        {
            ({ } wall, { } processor) => string.Create(CultureInfo.InvariantCulture,
                $" Longest frame: {wall.TotalMilliseconds:0.0} ms, {processor.TotalMilliseconds:0.0} ms on the processor."),
            ({ } wall, null) => string.Create(CultureInfo.InvariantCulture, $" Longest frame: {wall.TotalMilliseconds:0.0} ms."),
            _ => "",
        };
        var collected = GC.GetGCMemoryInfo();
        var managed = (collected.HeapSizeBytes - collected.FragmentedBytes) / (1024.0 * 1024.0);
        _log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"Frames shown: {framesShown}.{timed} Managed objects: {managed:0.0} MB at the last collection."));
        (_longest, _longestOnProcessor) = (null, null);
        // Counts keep to their period even when a frame came late.
        while (Stopwatch.GetElapsedTime(_due) >= TimeSpan.Zero)
            _due += (long)(period.TotalSeconds * Stopwatch.Frequency);
    }

    private static TimeSpan? Longer(TimeSpan? longest, TimeSpan? time) => time > longest || longest is null ? time ?? longest : longest;

    private static TimeSpan? ReadPeriod(Logger log, string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds is > 0 and <= 3600)
            return TimeSpan.FromSeconds(seconds);
        log.Write(LogLevel.Warning, $"{SettingKey} takes a period in seconds, not '{text}'; frames are not counted in the log.");
        return null;
    }
}
