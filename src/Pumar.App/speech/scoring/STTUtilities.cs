using System.Collections.Frozen;
using System.Text;

namespace Pumar.App;

/// <summary>
/// Text functions of the spoken answer: the normaliser that scoring and the word diff apply before comparing, the
/// edit distance and accuracy, the recognition context, and the device identifier the speech services take.
/// </summary>
public static partial class STTUtilities
{
    /// <summary>A word that begins with one of these is dropped whole, such as a "%hesitation" marker.</summary>
    public static readonly FrozenSet<char> LeadingCharsForSpecialWords = new[] { '%' }.ToFrozenSet();

    /// <summary>Text from an opener up to and including its closer is dropped, such as a "[note]" or a "&lt;b&gt;" tag.</summary>
    public static readonly FrozenDictionary<char, char> SurroundingCharsForSpecialText =
        new Dictionary<char, char> { ['['] = ']', ['<'] = '>' }.ToFrozenDictionary();

    private static readonly FrozenSet<char> NoChars = FrozenSet<char>.Empty;

    /// <summary>
    /// The normaliser. Drops bracketed spans and marked words, the characters to remove and, when asked, every
    /// character that is neither a letter, a digit nor white space; when asked, trims the ends and keeps only the
    /// first of several white-space characters in a row.
    /// </summary>
    public static string TrimSpecialFormatting(
        string? input,
        IReadOnlySet<char>? charsToRemove,
        IReadOnlySet<char>? leadingCharsForWordsToRemove,
        IReadOnlyDictionary<char, char>? surroundingCharsForTextToRemove,
        bool removeAllNonAlphanumericOrWhitespaceChars,
        bool removeExtraWhitespace)
    {
        if (string.IsNullOrEmpty(input))
            return "";
        charsToRemove ??= NoChars;
        leadingCharsForWordsToRemove ??= NoChars;
        surroundingCharsForTextToRemove ??= FrozenDictionary<char, char>.Empty;

        int start = 0, end = input.Length - 1;
        if (removeExtraWhitespace)
        {
            while (start <= end && char.IsWhiteSpace(input[start]))
                start++;
            while (end >= start && char.IsWhiteSpace(input[end]))
                end--;
            if (start > end)
                return "";
        }

        var result = new StringBuilder(end - start + 1);
        var lastWasSpace = false;
        var inSpan = false;
        var awaitedCloser = '\0';
        var inDroppedWord = false;
        var previousKept = ' ';
        for (var i = start; i <= end; i++)
        {
            var c = input[i];
            if (inSpan)
            {
                inSpan = c != awaitedCloser;
                continue;
            }

            // Only a plain space ends a dropped word: a tab or a line break stays part of it.
            if (inDroppedWord && c != ' ')
                continue;

            if (lastWasSpace && char.IsWhiteSpace(c))
            {
                inDroppedWord = false;
                continue;
            }

            if (surroundingCharsForTextToRemove.TryGetValue(c, out var closer))
            {
                inSpan = true;
                awaitedCloser = closer;
                inDroppedWord = false;
                continue;
            }

            if (leadingCharsForWordsToRemove.Contains(c) && (i == 0 || previousKept == ' '))
            {
                inDroppedWord = true;
                continue;
            }

            inDroppedWord = false;
            if (charsToRemove.Contains(c))
                continue;
            if (removeAllNonAlphanumericOrWhitespaceChars && !char.IsLetterOrDigit(c) && !char.IsWhiteSpace(c))
                continue;

            result.Append(c);
            previousKept = c;
            lastWasSpace = removeExtraWhitespace && char.IsWhiteSpace(c);
        }

        return result.ToString();
    }

    /// <summary>The normaliser as scoring and the word diff call it.</summary>
    public static string Normalize(string? input) =>
        TrimSpecialFormatting(input, NoChars, LeadingCharsForSpecialWords, SurroundingCharsForSpecialText, true, true);
}
