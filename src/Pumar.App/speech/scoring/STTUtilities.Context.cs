using Pumar.Engine.UI;

namespace Pumar.App;

public static partial class STTUtilities
{
    // Order matters: each string is removed from what the ones before it left.
    private static readonly string[] SpecialChars =
        ["!", " !", "¡", "¡ ", "?", " ?", "¿", "¿ ", "\"", "«", "« ", "»", " »", "-", ":", ";", "'"];

    /// <summary>
    /// The phrase that goes with a recognition request: the first label's text without punctuation, without a
    /// bracketed note at its end and without markup. None for no labels; empty for a text that starts with a bracket.
    /// </summary>
    public static string? GetContext(IReadOnlyList<Label?>? phrases)
    {
        if (phrases is null || phrases.Count == 0)
            return null;
        var text = StripSpecialChars(phrases[0]?.Text);
        var bracket = text.IndexOf('[', StringComparison.Ordinal);
        if (bracket >= 0)
            text = text[..bracket].TrimEnd();

        return Markup.Strip(text);
    }

    /// <summary>The text without exclamation and question marks, quotation marks, hyphens, colons and semicolons.</summary>
    public static string StripSpecialChars(string? text)
    {
        var result = text ?? "";
        foreach (var special in SpecialChars)
            result = result.Replace(special, "", StringComparison.Ordinal);
        return result;
    }
}
