using System.Globalization;
using System.Text;

namespace Pumar.Server.Speech;

/// <summary>
/// A bigram model of the course's sentences in ARPA text. Followers of a word are smoothed by Witten and Bell's method:
/// of the mass after a word that was followed c times by t different words, t / (c + t) is left for the others, which
/// share it by their frequency in the course. Words that the dictionary lacks are left out, and no pair spans one.
/// </summary>
internal static class CourseLanguageModel
{
    private const string Start = "<s>";
    private const string End = "</s>";

    /// <returns>The model, or none when no line has a word that the recogniser can hear.</returns>
    public static string? Build(IEnumerable<string> lines, PronouncingDictionary dictionary)
    {
        var (words, pairs) = Count(lines, dictionary);
        if (words.Keys.All(word => word == End))
            return null;

        double total = words.Values.Sum();
        var histories = pairs.GroupBy(pair => pair.Key.History)
            .ToDictionary(group => group.Key, group => (Tokens: group.Sum(pair => pair.Value), Types: group.Count()));
        double Unigram(string word) => words[word] / total;
        double LeftOver(string history) => histories.TryGetValue(history, out var seen) ? (double)seen.Types / (seen.Tokens + seen.Types) : 1;
        double Bigram(string history, string word, int count)
        {
            var seen = histories[history];
            return (count + seen.Types * Unigram(word)) / (seen.Tokens + seen.Types);
        }

        var arpa = new StringBuilder();
        arpa.Append(CultureInfo.InvariantCulture, $"\n\\data\\\nngram 1={words.Count + 1}\nngram 2={pairs.Count}\n\n\\1-grams:\n");
        arpa.Append(CultureInfo.InvariantCulture, $"-99 {Start} {Log(LeftOver(Start))}\n");
        foreach (var word in words.Keys.Order(StringComparer.Ordinal))
            arpa.Append(word == End ? $"{Log(Unigram(word))} {word}\n" : $"{Log(Unigram(word))} {word} {Log(LeftOver(word))}\n");

        arpa.Append("\n\\2-grams:\n");
        foreach (var ((history, word), count) in pairs.OrderBy(pair => pair.Key.History, StringComparer.Ordinal)
            .ThenBy(pair => pair.Key.Word, StringComparer.Ordinal))
            arpa.Append($"{Log(Bigram(history, word, count))} {history} {word}\n");
        arpa.Append("\n\\end\\\n");
        return arpa.ToString();
    }

    private static (Dictionary<string, int> Words, Dictionary<(string History, string Word), int> Pairs) Count(
        IEnumerable<string> lines, PronouncingDictionary dictionary)
    {
        Dictionary<string, int> words = new(StringComparer.Ordinal);
        Dictionary<(string, string), int> pairs = [];
        foreach (var sentence in lines.SelectMany(line => CourseWords.Sentences(line, dictionary)))
        {
            string? previous = Start;
            foreach (var token in sentence.Append(End))
            {
                var word = token == End || dictionary.Contains(token) ? token : null;
                if (word is not null)
                {
                    words[word] = words.GetValueOrDefault(word) + 1;
                    if (previous is not null)
                        pairs[(previous, word)] = pairs.GetValueOrDefault((previous, word)) + 1;
                }

                previous = word;
            }
        }

        return (words, pairs);
    }

    private static string Log(double probability) => Math.Log10(probability).ToString("0.######", CultureInfo.InvariantCulture);
}
