/*
 * Turns a JSON text into a list of suggestions keyed by topic and subtopic, and can write the list
 * out or check it against the scenario data. SetGuideSuggestionsJSON stores the text and parses it
 * at once, while Deserialize parses the stored text again. CheckForErrors begins with that parse
 * and then looks for one entry per unit of each topic.
 */
using System.Text.Json;

namespace Pumar.App;

/// <summary>The guide's suggestions for each topic and subtopic, from a downloaded JSON text.</summary>
public sealed class GuideSuggestions : SharedAsset
{
    /// <summary>The running app's suggestions.</summary>
    public static GuideSuggestions Shared => SharedAssets.Get<GuideSuggestions>(nameof(GuideSuggestions));

    public TextAsset? _textGuideSuggestionsJSON { get; private set; }

    /// <summary>
    /// When this is null, CheckForErrors falls back to ScenarioDataList.Shared.
    /// </summary>
    public ScenarioDataList? _scenarioDataList { get; set; }

    public List<Suggestions> List { get; set; } = [];

    /// <summary>What <see cref="Serialize"/> wrote last.</summary>
    public string _out { get; private set; } = "";

    public void SetGuideSuggestionsJSON(TextAsset text)
    {
        _textGuideSuggestionsJSON = text;
        Deserialize();
    }

    /// <summary>
    /// Replaces List as a whole, so changes made to it in memory are lost. With no stored text, or
    /// with JSON that does not parse, List keeps its former entries.
    /// </summary>
    public void Deserialize()
    {
        if (_textGuideSuggestionsJSON is not { } text)
            return;
        try
        {
            // A list may hold nulls where entries were meant: they are no entries.
            List = [.. (JsonSerializer.Deserialize<Container>(text.Text)?.List ?? []).OfType<Suggestions>()];
        }
        catch (JsonException failure)
        {
            Log.Error($"GuideSuggestions: '{text.Name}' is no suggestions text: {failure.Message}");
        }
    }

    public void Serialize()
    {
        _out = JsonSerializer.Serialize(List, ScenarioData.Json);
        Log.Info(_out);
    }

    /// <summary>Checks that every unit of every topic has its suggestion; stops at the first one missing.</summary>
    public void CheckForErrors()
    {
        Deserialize();
        foreach (var topic in (_scenarioDataList ?? ScenarioDataList.Shared).Data.Select(bank => bank.ScenarioData).OfType<ScenarioData>())
        {
            foreach (var unit in topic.SubtopicList)
            {
                var name = (_scenarioDataList ?? ScenarioDataList.Shared).GetSubtopicNameByUnits(topic.Name, unit.Unit);
                // Both comparisons are exact, so a difference in case or a stray space counts as
                // missing.
                if (List.Any(item => item.Topic == topic.Name && item.Subtopic == name))
                    continue;
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Topic: {0}, Subtopic: \"{1}\" does not exist in the Guide Suggestions. Please Check", topic.Name, name));
                return;
            }
        }

        // Reached only when no unit lacked its entry, which includes the case of no topics at all.
        Log.Warning("All Guide Suggestions are checked, no typo error in the matching IDs.");
    }

    /// <summary>One topic's and subtopic's suggestion.</summary>
    public sealed class Suggestions
    {
        /// <summary>
        /// The JSON reader uses this constructor, so entries read from a text can have null
        /// properties; the other constructor refuses nulls.
        /// </summary>
        public Suggestions()
        {
        }

        public Suggestions(string topic, string subtopic, Language text)
        {
            Topic = topic ?? throw new ArgumentNullException(nameof(topic));
            Subtopic = subtopic ?? throw new ArgumentNullException(nameof(subtopic));
            Text = text ?? throw new ArgumentNullException(nameof(text));
        }

        public string? Topic { get; set; }

        /// <summary>The subtopic's English name.</summary>
        public string? Subtopic { get; set; }

        public Language? Text { get; set; }
    }

    public sealed class Language
    {
        public string? en { get; set; }

        public string? es { get; set; }

        public string? pt { get; set; }

        /// <summary>
        /// Codes match exactly: "pt" gives pt, while "pt-BR", "ES" and null give en. A missing
        /// translation comes back as null, not as the English text.
        /// </summary>
        public string? GetLanguageByCode(string? code) => code switch
        {
            "es" => es,
            "pt" => pt,
            _ => en,
        };
    }

    /// <summary>
    /// The root of the JSON is an object whose List property holds the entries, not a bare array.
    /// </summary>
    private sealed class Container
    {
        public List<Suggestions> List { get; set; } = [];
    }
}
