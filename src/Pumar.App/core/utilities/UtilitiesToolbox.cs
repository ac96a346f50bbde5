using System.Buffers.Binary;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Pumar.App;

// General-purpose helpers kept for the app's own tools.
public static partial class Utilities
{
    private static readonly DateTime TicksEpoch = new(2001, 1, 1, 0, 0, 0);

    /// <summary>After the delay, runs the action and waits the repeat time, for as long as the host lives.</summary>
    public static Routine? RunRepeating(Action? action, float repeatSeconds, Component host) => RunRepeating(action, repeatSeconds, 0, host);

    public static Routine? RunRepeating(Action? action, float repeatSeconds, float delaySeconds, Component host)
    {
        if (action is null || repeatSeconds < 0)
            return null;
        return host.StartRoutine(Repeating(action, repeatSeconds, delaySeconds));
    }

    public static string ToUpperFirstLetter(string text) =>
        text.Length > 0 && text[0] is >= 'a' and <= 'z' ? char.ToUpperInvariant(text[0]) + text[1..] : text;

    /// <summary>
    /// The colour at a position from 0 to 1 of a gradient through the colours, evenly spaced; the alphas count only
    /// when there are as many as colours.
    /// </summary>
    public static SKColor ColorFromGradient(float position, IReadOnlyList<SKColor> colors, IReadOnlyList<float>? alphas = null)
    {
        if (colors.Count == 0)
            return SKColors.Transparent;
        var useAlphas = alphas is not null && alphas.Count == colors.Count;
        var place = Math.Clamp(position, 0, 1) * (colors.Count - 1);
        var index = Math.Min((int)place, Math.Max(colors.Count - 2, 0));
        var share = colors.Count == 1 ? 0 : place - index;
        var from = colors[index];
        var to = colors[Math.Min(index + 1, colors.Count - 1)];
        var alpha = useAlphas ? Lerp(alphas![index], alphas[Math.Min(index + 1, colors.Count - 1)], share) : 1;
        return new SKColor(
            (byte)Math.Round(Lerp(from.Red, to.Red, share)),
            (byte)Math.Round(Lerp(from.Green, to.Green, share)),
            (byte)Math.Round(Lerp(from.Blue, to.Blue, share)),
            (byte)Math.Round(Math.Clamp(alpha, 0, 1) * 255));
    }

    /// <summary>Every four bytes as a big-endian float, scaled by 2^-31.</summary>
    public static float[] ByteArrayToFloatArray(byte[] bytes)
    {
        var floats = new float[bytes.Length / 4];
        for (var i = 0; i < floats.Length; i++)
            floats[i] = BinaryPrimitives.ReadSingleBigEndian(bytes.AsSpan(i * 4, 4)) * (1f / 2147483648f);
        return floats;
    }

    public static bool IsEven(int number) => number % 2 == 0;

    public static bool IsOdd(int number) => !IsEven(number);

    /// <summary>Ticks since the start of 2001 of the time, or of now on the app's clock.</summary>
    public static long DateTimeToTicks(DateTime? time = null, bool toUtc = false)
    {
        var value = time ?? Host.Current.Clock.GetLocalNow().DateTime;
        if (toUtc)
            value = value.ToUniversalTime();
        return (value - TicksEpoch).Ticks;
    }

    /// <summary>Whole seconds since 1970 in UTC of the time, or of now on the app's clock.</summary>
    public static long DateTimeToUnixTimestamp(DateTime? time = null)
    {
        var utc = time is { } value ? (value.Kind == DateTimeKind.Utc ? value : value.ToUniversalTime()) : Host.Current.Clock.GetUtcNow().UtcDateTime;
        return (long)(utc - DateTime.UnixEpoch).TotalSeconds;
    }

    /// <summary>The component on the first child whose tag matches in any case.</summary>
    public static T? FindComponentInChildWithTag<T>(Node parent, string tag) where T : class =>
        parent.Children.FirstOrDefault(child => string.Equals(child.Tag, tag, StringComparison.OrdinalIgnoreCase))?.Get<T>();

    public static void Shuffle<T>(IList<T> items, Random? random = null)
    {
        random ??= Random.Shared;
        for (var i = 0; i < items.Count - 1; i++)
        {
            var other = random.Next(i, items.Count);
            (items[i], items[other]) = (items[other], items[i]);
        }
    }

    /// <summary>Each value as "Name":number between square brackets, as the old tools read it.</summary>
    public static string ConvertEnumListToJson<T>(IEnumerable<T> values) where T : struct, Enum
    {
        var text = new StringBuilder("[");
        foreach (var value in values)
        {
            if (text.Length > 1)
                text.Append(',');
            text.Append(CultureInfo.InvariantCulture, $"\"{value}\":{Convert.ToInt64(value, CultureInfo.InvariantCulture)}");
        }

        return text.Append(']').ToString();
    }

    public static bool HasMethod(object target, string name)
    {
        try
        {
            return target.GetType().GetMethod(name) is not null;
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
    }

    public static bool HasProperty(object target, string name)
    {
        try
        {
            return target.GetType().GetProperty(name) is not null;
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
    }

    public static object? GetPropertyValue(object target, string name) => target.GetType().GetProperty(name)?.GetValue(target);

    public static void SetPropertyValue(object target, string name, object? value) => target.GetType().GetProperty(name)?.SetValue(target, value);

    public static IEnumerable<string> GetPropertyNames(object target) => target.GetType().GetProperties().Select(property => property.Name);

    /// <summary>For each object the text of its property of that name, or null where it holds no text.</summary>
    public static IEnumerable<string?> GetNames(IEnumerable<object> targets, string propertyName) =>
        targets.Select(target => GetPropertyValue(target, propertyName) as string);

    private static float Lerp(float from, float to, float share) => from + ((to - from) * share);

    private static IEnumerator<object?> Repeating(Action action, float repeatSeconds, float delaySeconds)
    {
        if (delaySeconds > 0)
            yield return Wait.Seconds(delaySeconds);
        while (true)
        {
            action();
            yield return Wait.Seconds(repeatSeconds);
        }
    }

    public static class MD5
    {
        /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
        public static string MD5Sum(string text) =>
            Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(text)));

        public static string MD5Encoding(string text) => MD5Sum(text);
    }
}
