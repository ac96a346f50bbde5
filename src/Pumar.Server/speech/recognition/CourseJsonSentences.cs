using System.Text.Json;

namespace Pumar.Server.Speech;

/// <summary>
/// Every text under a member named for English ("en", "english", "en-US" and the like, in any case) in every JSON file
/// below the content folder. A file that is not JSON is skipped.
/// </summary>
public sealed class CourseJsonSentences(string contentFolder) : ICourseSentences
{
    private static readonly HashSet<string> EnglishNames = new(["en", "english", "en-us", "en_us", "en-gb", "en_gb"],
        StringComparer.OrdinalIgnoreCase);

    public IReadOnlyList<string> EnglishLines()
    {
        if (!Directory.Exists(contentFolder))
            return [];

        List<string> lines = [];
        foreach (var file in Directory.EnumerateFiles(contentFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllBytes(file),
                    new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                Collect(document.RootElement, english: false, lines);
            }
            catch (JsonException)
            {
            }
        }

        return lines;
    }

    private static void Collect(JsonElement element, bool english, List<string> lines)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                    Collect(member.Value, EnglishNames.Contains(member.Name), lines);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    Collect(item, english, lines);
                break;
            case JsonValueKind.String when english && element.GetString() is { Length: > 0 } text:
                lines.Add(text);
                break;
        }
    }
}
