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
        Dictionary<string, int> counts = new(StringComparer.Ordinal);
        Dictionary<string, Dictionary<string, int>> followers = new(StringComparer.Ordinal);
        foreach (var sentence in lines.SelectMany(line => CourseWords.Sentences(line, dictionary)))
        {
            string? previous = Start;
            foreach (var token in sentence.Append(End))
            {
                var word = token == End || dictionary.Contains(token) ? token : null;
                if (word is not null)
                {
                    counts[word] = counts.GetValueOrDefault(word) + 1;
                    if (previous is not null)
                    {
                        var next = followers.TryGetValue(previous, out var known) ? known : followers[previous] = new(StringComparer.Ordinal);
                        next[word] = next.GetValueOrDefault(word) + 1;
                    }
                }

                previous = word;
            }
        }

        if (counts.Keys.All(word => word == End))
            return null;

        double total = counts.Values.Sum();
        double Unigram(string word) => counts[word] / total;
        double LeftOver(string history) =>
            followers.TryGetValue(history, out var next) ? next.Count / (double)(next.Values.Sum() + next.Count) : 1;

        var pairs = followers.SelectMany(history => history.Value.Select(follower => (History: history.Key, Word: follower.Key,
            Probability: (follower.Value + history.Value.Count * Unigram(follower.Key)) / (history.Value.Values.Sum() + history.Value.Count))))
            .OrderBy(pair => pair.History, StringComparer.Ordinal).ThenBy(pair => pair.Word, StringComparer.Ordinal).ToList();

        var arpa = new StringBuilder();
        arpa.Append(CultureInfo.InvariantCulture, $"\n\\data\\\nngram 1={counts.Count + 1}\nngram 2={pairs.Count}\n\n\\1-grams:\n");
        arpa.Append(CultureInfo.InvariantCulture, $"-99 {Start} {Log(LeftOver(Start))}\n");
        foreach (var word in counts.Keys.Order(StringComparer.Ordinal))
        {
            arpa.Append(CultureInfo.InvariantCulture, $"{Log(Unigram(word))} {word}");
            arpa.Append(word == End ? "\n" : $" {Log(LeftOver(word))}\n");
        }

        arpa.Append("\n\\2-grams:\n");
        foreach (var (history, word, probability) in pairs)
            arpa.Append(CultureInfo.InvariantCulture, $"{Log(probability)} {history} {word}\n");
        arpa.Append("\n\\end\\\n");
        return arpa.ToString();
    }

    private static string Log(double probability) => Math.Log10(probability).ToString("0.######", CultureInfo.InvariantCulture);
}
