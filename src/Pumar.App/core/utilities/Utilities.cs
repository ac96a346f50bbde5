using System.Globalization;

namespace Pumar.App;

/// <summary>Helpers that every part of the app calls: deferred actions, lookups, colours, dates and geometry.</summary>
public static partial class Utilities
{
    /// <summary>
    /// Runs the action once after the given seconds of game time, never within this call. The host owns the wait:
    /// when it is disabled or destroyed first, the action does not run. A missing action or a negative wait does nothing.
    /// </summary>
    public static Routine? RunLater(Action? action, float waitSeconds, Component host)
    {
        if (action is null || waitSeconds < 0)
            return null;
        return host.StartRoutine(Later(action, waitSeconds));
    }

    /// <summary>Runs the action once at the end of the current frame, after all drawing, as long as the host lives.</summary>
    public static Routine? RunAtEndOfFrame(Action? action, Component host) =>
        action is null ? null : host.StartRoutine(AtEndOfFrame(action));

    /// <summary>
    /// The first node below this one whose name matches in any case, depth first: a match deep in the first child
    /// wins over a later child.
    /// </summary>
    public static Node? GetChildObjectByName(Node? node, string name) => node?.Find(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>Red, green and blue as six upper-case hexadecimal digits, as label markup takes them.</summary>
    public static string ColorToHex(SKColor color) =>
        string.Create(CultureInfo.InvariantCulture, $"{color.Red:X2}{color.Green:X2}{color.Blue:X2}");

    /// <summary>Reads the first six hexadecimal digits after any "#" as red, green and blue; opaque.</summary>
    /// <exception cref="FormatException">Fewer than six hexadecimal digits.</exception>
    public static SKColor HexToColor(string hex)
    {
        var digits = hex.Replace("#", "", StringComparison.Ordinal);
        if (digits.Length < 6 || !uint.TryParse(digits.AsSpan(0, 6), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
            throw new FormatException($"'{hex}' does not start with six hexadecimal digits.");
        return new SKColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
    }

    /// <summary>As the cloud tables keep times: "Z" for a UTC time, the offset for a local one, nothing otherwise.</summary>
    public static string DateTimeToISO8601Format(DateTime time) =>
        time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffK", CultureInfo.InvariantCulture);

    public static string DateTimeToISO8601FormatYearMonth(DateTime time) => time.ToString("yyyy-MM", CultureInfo.InvariantCulture);

    /// <summary>
    /// Minutes and two-digit seconds of a countdown, such as 8:00; hours are not carried into the minutes and
    /// parts of a second are dropped.
    /// </summary>
    public static string TimeSecondsToStringMinSec(float seconds)
    {
        if (seconds <= 0)
            return "0:00";
        var span = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000d));
        return string.Create(CultureInfo.InvariantCulture, $"{span.Minutes}:{span.Seconds:00}");
    }

    public static bool IsDatetimeInRange(DateTime now, DateTime from, DateTime to) => from <= now && now <= to;

    /// <summary>The box with the two points at opposite corners, flat in depth.</summary>
    public static Bounds GetBounds(Vector3 first, Vector3 second)
    {
        var size = Vector3.Abs(first - second) with { Z = 0 };
        return new Bounds((first + second) / 2, size);
    }

    public static float GetDistance(Vector2 first, Vector2 second) => Vector2.Distance(first, second);

    /// <summary>The distance between (x1, y1) and (x2, y2); note the order of the arguments.</summary>
    public static float GetDistance(float x1, float x2, float y1, float y2) => GetDistance(new Vector2(x1, y1), new Vector2(x2, y2));

    /// <summary>Reads "(1.5, 2)" or "1.5,2" with a point as decimal separator on every device; blank gives zero.</summary>
    /// <exception cref="FormatException">Fewer than two numbers, or one that does not read.</exception>
    public static Vector2 GetVector2FromString(string? text) =>
        Numbers(text, 2) is { } n ? new Vector2(n[0], n[1]) : Vector2.Zero;

    /// <exception cref="FormatException">Fewer than three numbers, or one that does not read.</exception>
    public static Vector3 GetVector3FromString(string? text) =>
        Numbers(text, 3) is { } n ? new Vector3(n[0], n[1], n[2]) : Vector3.Zero;

    /// <summary>Every entry as key=value, joined with commas.</summary>
    public static string ToStringDebug<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>> map) =>
        string.Join(",", map.Select(entry => string.Create(CultureInfo.InvariantCulture, $"{entry.Key}={entry.Value}")));

    private static float[]? Numbers(string? text, int count)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        if (text.Contains('(', StringComparison.Ordinal))
            text = text.Length >= 2 ? text[1..^1] : "";
        var parts = text.Split(',');
        if (parts.Length < count)
            throw new FormatException($"'{text}' holds fewer than {count} numbers.");
        return [.. parts.Take(count).Select(part => float.Parse(part, NumberStyles.Float, CultureInfo.InvariantCulture))];
    }

    private static IEnumerator<object?> Later(Action action, float waitSeconds)
    {
        yield return Wait.Seconds(waitSeconds);
        action();
    }

    private static IEnumerator<object?> AtEndOfFrame(Action action)
    {
        yield return Wait.EndOfFrame;
        action();
    }
}

/// <summary>An axis-aligned box: its centre and its full size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - (Size / 2);

    public Vector3 Max => Center + (Size / 2);

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;
}
