using System.Globalization;

namespace Pumar.App;

/// <summary>Reads flags that arrive as text: "true", "t", "1", "yes" and "y", in any case and with blanks around, are true.</summary>
public static class BoolParser
{
    public static bool GetValue(string? text)
    {
        if (text is null)
            return false;
        return text.Trim().ToLowerInvariant() is "true" or "t" or "1" or "yes" or "y";
    }

    /// <summary>Only 1 is true.</summary>
    public static bool GetValue(int number) => GetValue(number.ToString(CultureInfo.InvariantCulture));

    public static bool IsTrue(string? text) => GetValue(text);

    public static bool IsFalse(string? text) => !IsTrue(text);
}
