/*
 * Turns the JSON of one language into a table from text keys to texts, checking its shape on the
 * way, so that a table comes out only when the whole document has passed. The language code is
 * given by the caller and is not looked for in the JSON.
 */
using System.Text.Json;

namespace Pumar.Engine.UI;

/// <summary>The texts of one language, as read from its file: <c>{ "language": "Español", "texts": { "Key": "Text" } }</c>.</summary>
internal sealed record LanguageTable(string Code, string Language, IReadOnlyDictionary<string, string> Texts)
{
    /// <summary>
    /// Either the code or the name is enough, both matched in exact case, so a table coded "en"
    /// counts as English even under another name.
    /// </summary>
    public bool IsEnglish => Code == "en" || Language == Localization.English;

    /// <summary>Reads a table; throws <see cref="FormatException"/> or <see cref="JsonException"/> when the file is not one.</summary>
    public static LanguageTable Parse(string code, string json)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
        });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file holds no object");
        if (!root.TryGetProperty("language", out var language) || language.ValueKind != JsonValueKind.String ||
            string.IsNullOrWhiteSpace(language.GetString()))
            throw new FormatException("\"language\" must name the language");
        if (!root.TryGetProperty("texts", out var texts) || texts.ValueKind != JsonValueKind.Object)
            throw new FormatException("\"texts\" must be an object of texts");

        Dictionary<string, string> entries = new(StringComparer.Ordinal);
        foreach (var entry in texts.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
                throw new FormatException($"the text of \"{entry.Name}\" is not a string");
            // Keys that differ in case are separate entries, and a key that occurs twice keeps its
            // last text, since the indexer overwrites instead of throwing.
            entries[entry.Name] = entry.Value.GetString()!;
        }

        return new LanguageTable(code, language.GetString()!.Trim(), entries);
    }
}
