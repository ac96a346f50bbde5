using System.Globalization;

namespace Pumar.App;

/// <summary>
/// A range of the time of day, both ends included: it starts between 00:00 and 23:59 and ends after its start, at
/// 24:00 at the latest. Written as in the greetings settings, such as "5-12", "530-1745" or "7:15-9".
/// </summary>
public sealed class TimeRange : IEquatable<TimeRange>
{
    public const int MinutesOfTheDay = 1440;

    private readonly bool _initialized;
    private TimeSpan _start;
    private TimeSpan _end;

    public TimeRange()
    {
        _start = TimeSpan.Zero;
        _end = TimeSpan.FromMinutes(MinutesOfTheDay);
        _initialized = true;
    }

    public TimeRange(TimeSpan start, TimeSpan end)
        : this()
    {
        Start = start;
        End = end;
    }

    public TimeRange(int startHours, int startMinutes, int endHours, int endMinutes)
        : this(new TimeSpan(startHours, startMinutes, 0), new TimeSpan(endHours, endMinutes, 0))
    {
    }

    /// <summary>The first instant of the range.</summary>
    /// <exception cref="ArgumentException">Outside 00:00 to 23:59, or not before <see cref="End"/>.</exception>
    public TimeSpan Start
    {
        get => _start;
        set
        {
            if (_initialized)
            {
                if (value < TimeSpan.Zero || value.TotalMinutes > MinutesOfTheDay - 1)
                    throw new ArgumentException("Min. 00:00, Max. 23:59");
                if (value >= _end)
                    throw new ArgumentException("Start must be before End.");
            }

            _start = value;
        }
    }

    /// <summary>The last instant of the range.</summary>
    /// <exception cref="ArgumentException">Outside 00:01 to 24:00, or not after <see cref="Start"/>.</exception>
    public TimeSpan End
    {
        get => _end;
        set
        {
            if (_initialized)
            {
                if (value.TotalMinutes < 1 || value.TotalMinutes > MinutesOfTheDay)
                    throw new ArgumentException("Min. 00:01, Max. 24:00");
                if (value <= _start)
                    throw new ArgumentException("End must be after Start.");
            }

            _end = value;
        }
    }

    public void SetStart(int hours, int minutes) => Start = new TimeSpan(hours, minutes, 0);

    public void SetEnd(int hours, int minutes) => End = new TimeSpan(hours, minutes, 0);

    /// <summary>
    /// Reads "start-end". Gives none for anything but two readable times in order; two readable times that no
    /// range can hold (equal, a start at 24:00, an end at 00:00) raise the setters' errors.
    /// </summary>
    /// <exception cref="ArgumentException">The times break the bounds of a range.</exception>
    public static TimeRange? Parse(string? text)
    {
        var parts = text?.Split('-');
        if (parts is not { Length: 2 })
            return null;
        if (ParseTimeSpan(parts[0]) is not { } start || ParseTimeSpan(parts[1]) is not { } end || start > end)
            return null;
        return new TimeRange(start, end);
    }

    /// <summary>Reads "9", "17", "930", "1745" or "9:30"; 60 minutes are allowed and carry into the next hour.</summary>
    public static TimeSpan? ParseTimeSpan(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        var parts = text.Split(':');
        string hours, minutes;
        if (parts.Length >= 2)
            (hours, minutes) = (parts[0], parts[1]);
        else if (text.Length is 3 or 4)
            (hours, minutes) = (text[..^2], text[^2..]);
        else if (text.Length is 1 or 2)
            (hours, minutes) = (text, "0");
        else
            return null;

        if (!Whole(hours, out var h) || !Whole(minutes, out var m) || h > 24 || m > 60)
            return null;
        return new TimeSpan(h, m, 0);
    }

    public static string FormatTime(TimeSpan time) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalHours:00}:{time.Minutes:00}");

    public bool IsIn(TimeSpan time) => _start <= time && time <= _end;

    public bool IsIn(TimeRange other) => IsIn(other._start) && IsIn(other._end);

    /// <summary>Whether the ranges share more than an end point.</summary>
    public bool Clashes(TimeRange other) => Clashes(other, inclusive: false);

    /// <summary>Whether the ranges overlap; inclusive, a shared end point is enough.</summary>
    public bool Clashes(TimeRange other, bool inclusive) => inclusive
        ? other._start <= _end && other._end >= _start
        : other._start < _end && other._end > _start;

    public override string ToString() => $"{FormatTime(_start)}-{FormatTime(_end)}";

    /// <summary>Ranges are equal when their text forms are, so seconds do not count.</summary>
    public bool Equals(TimeRange? other) => other is not null && ToString() == other.ToString();

    public override bool Equals(object? obj) => Equals(obj as TimeRange);

    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);

    public static bool operator ==(TimeRange? left, TimeRange? right) => left is null ? right is null : left.Equals(right);

    public static bool operator !=(TimeRange? left, TimeRange? right) => !(left == right);

    private static bool Whole(string text, out int number) =>
        int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out number);
}
