/*
 * Walks a lower-cased line through one pattern that yields either a word or an end mark, gathering
 * words until a mark closes the sentence. The dictionary decides two cases: whether a hyphenated
 * word stays whole, and whether a point belongs to an abbreviation. Sentences are produced lazily
 * and are never empty.
 */
using System.Text.RegularExpressions;

namespace Pumar.Server.Speech;

/// <summary>Splits written lines into sentences of words as the recogniser writes them: lower case, without punctuation.</summary>
internal static partial class CourseWords
{
    [GeneratedRegex(@"(?<word>[\p{L}\p{M}\p{N}]+(?:['-][\p{L}\p{M}\p{N}]+)*)|(?<end>[.!?;:…]|\r|\n)")]
    private static partial Regex Tokens();

    public static IEnumerable<IReadOnlyList<string>> Sentences(string line, PronouncingDictionary dictionary)
    {
        var text = line.Replace('’', '\'').Replace('‘', '\'').ToLowerInvariant();
        List<string> sentence = [];
        var previousWordEnd = -1;
        string? previousWord = null;
        foreach (Match token in Tokens().Matches(text))
        {
            if (token.Groups["word"] is { Success: true } word)
            {
                var spelling = word.Value;
                // "well-known" stays one word if the dictionary has it, else it becomes "well" and
                // "known".
                if (spelling.Contains('-') && !dictionary.Contains(spelling))
                    sentence.AddRange(spelling.Split('-'));
                else
                    sentence.Add(spelling);
                previousWord = spelling;
                // In "mr. smith" the word ends at 2, where the point stands; a space between would
                // rule out an abbreviation.
                previousWordEnd = word.Index + word.Length;
                continue;
            }

            // "Mr. Smith" goes on: the dictionary knows the abbreviation with its point.
            var isAbbreviation = token.Value == "." && token.Index == previousWordEnd && dictionary.Contains(previousWord + ".");
            if (!isAbbreviation && sentence.Count > 0)
            {
                yield return sentence;
                // A new list, since the caller may still hold the one just yielded.
                sentence = [];
            }
        }

        if (sentence.Count > 0)
            yield return sentence;
    }
}
