/*
 * Accepts a language tag by its primary part alone and words the one refusal that both recognition
 * endpoints send.
 */
namespace Pumar.Server.Speech;

internal static class EnglishOnly
{
    /// <summary>
    /// "en-GB", "EN_us" and bare "en" pass; "eng" does not, and null compares as not true, so it is
    /// refused.
    /// </summary>
    public static bool Covers(string? language) =>
        language?.Split('-', '_')[0].Equals("en", StringComparison.OrdinalIgnoreCase) == true;

    public static string Refusal(string? language) =>
        $"Only English is recognised here: the language '{language}' is not. Send language=en-US.";
}
