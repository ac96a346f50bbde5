using System.Globalization;

namespace Pumar.App;

public static partial class STTUtilities
{
    /// <summary>
    /// The device's identifier in the 8-4-4-4-12 form of a GUID, upper case, as the speech services take it. An
    /// identifier of fewer than 32 characters is filled up with zeros.
    /// </summary>
    public static string GetInstanceID()
    {
        var digits = Host.Current.Platform.Device.UniqueIdentifier.ToUpperInvariant().Replace("-", "", StringComparison.Ordinal);
        digits = digits.PadRight(32, '0');
        return string.Format(
            CultureInfo.InvariantCulture, "{0}-{1}-{2}-{3}-{4}", digits[..8], digits[8..12], digits[12..16], digits[16..20], digits[20..32]);
    }

    /// <summary>Logs a recognition result with its accuracy in blue and its confidence in percent.</summary>
    public static void DisplayConfidenceOutput(STTService.Results? result)
    {
        if (result is null)
        {
            Log.Warning("STTUtilities.DisplayConfidenceOutput(): there is no result to show.");
            return;
        }

        var accuracy = string.Format(CultureInfo.InvariantCulture, "Accuracy: {0}%\n", $"[0000FF]{FormatAccuracy(result.accuracy)}[-]");
        var confidence = string.Format(CultureInfo.InvariantCulture, "Confidence: {0}%\n", ConfidencePercent(result.confidence));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Lexical: {0}\n{1}\n{2}", result.lexical, accuracy, confidence));
    }

    /// <summary>An accuracy as results show it: at most seven significant digits, with a point.</summary>
    public static string FormatAccuracy(float accuracy) => accuracy.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// A service's confidence text as a percentage, keeping its digits after the point: "0.85" gives "85.00". The text
    /// is read with a point whatever the device's language, in plain or exponent form; one that does not read as a
    /// number is shown as it is.
    /// </summary>
    public static string ConfidencePercent(string? confidence)
    {
        var text = confidence?.Trim() ?? "";
        if (decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var exact))
            return (exact * 100).ToString(CultureInfo.InvariantCulture);
        // Beyond the range of a decimal, and "NaN" or "Infinity", still read as a double.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var rough))
            return (rough * 100).ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>A display name for a platform text, escaped for an address.</summary>
    public static string GetPlatform(string? platform)
    {
        var upper = platform?.ToUpperInvariant() ?? "";
        string? name = null;
        if (upper.Contains("WINDOWS", StringComparison.Ordinal))
            name = "Windows OS";
        else if (upper.Contains("OSX", StringComparison.Ordinal))
            name = "Mac OSX";
        else if (upper.Contains("LINUX", StringComparison.Ordinal))
            name = "Linux OSX";
        else if (upper.Contains("WEB", StringComparison.Ordinal))
            name = "Web Browser";
        else if (upper.Contains("WSA", StringComparison.Ordinal))
            name = "Windows Store App";
        else if (upper.Contains("ANDROID", StringComparison.Ordinal))
            name = "Android";
        // "IPhone" is looked for in mixed case in the upper-cased text, so an iPhone has always shown as unknown.
        else if (upper.Contains("IPhone", StringComparison.Ordinal))
            name = "iPhone OS";
        else if (upper.Contains("PS4", StringComparison.Ordinal) || upper.Contains("PS3", StringComparison.Ordinal))
            name = "PlayStation";
        else if (upper.Contains("XBOX", StringComparison.Ordinal))
            name = "XBOX";
        return name is null ? "Unknown OS" : Uri.EscapeDataString(name);
    }
}
