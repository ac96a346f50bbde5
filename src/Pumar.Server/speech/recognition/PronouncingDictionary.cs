namespace Pumar.Server.Speech;

/// <summary>The words that the recogniser can hear: those its pronouncing dictionary spells out.</summary>
internal sealed class PronouncingDictionary
{
    private readonly HashSet<string> _words;

    private PronouncingDictionary(HashSet<string> words) => _words = words;

    public const string FileName = "cmudict-en-us.dict";

    public static PronouncingDictionary Load(string modelFolder)
    {
        HashSet<string> words = new(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(Path.Combine(modelFolder, FileName)))
        {
            var end = line.IndexOfAny([' ', '\t', '(']);
            if (end > 0)
                words.Add(line[..end]);
        }

        return new PronouncingDictionary(words);
    }

    /// <summary>The dictionary of the recogniser as installed with the app, for checking a course's words against.</summary>
    public static PronouncingDictionary LoadInstalled() => Load(new SpeechSettings().ModelFolder);

    public bool Contains(string word) => _words.Contains(word);

    /// <summary>The words of the lines that the recogniser could never hear, in order, each once.</summary>
    public IReadOnlyList<string> MissingWords(IEnumerable<string> lines) =>
        [.. lines.SelectMany(line => CourseWords.Sentences(line, this)).SelectMany(sentence => sentence)
            .Where(word => !Contains(word)).Distinct().Order(StringComparer.Ordinal)];
}
