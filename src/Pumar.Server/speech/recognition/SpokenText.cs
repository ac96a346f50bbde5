namespace Pumar.Server.Speech;

/// <summary>The written form of what was heard: as a sentence, with "I" in capitals.</summary>
internal static class SpokenText
{
    public static string Display(string lexical)
    {
        var words = lexical.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(word => word == "i" || word.StartsWith("i'", StringComparison.Ordinal) ? "I" + word[1..] : word).ToArray();
        if (words.Length == 0)
            return "";
        words[0] = char.ToUpperInvariant(words[0][0]) + words[0][1..];
        return string.Join(' ', words) + ".";
    }
}
