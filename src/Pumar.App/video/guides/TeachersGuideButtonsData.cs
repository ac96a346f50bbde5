using System.Text.Json;

namespace Pumar.App;

/// <summary>One unit's teachers' guide: its buttons in three kinds and the phrases behind each button.</summary>
public sealed class TeachersGuideButtonsData : SharedAsset
{
    public TextAsset? TextAssetButtonsList { get; set; }

    public TextAsset? TextAssetContentList { get; set; }

    public List<Data> ButtonList { get; set; } = [];

    public List<Content> ContentList { get; set; } = [];

    public string _serializedButtonList { get; private set; } = "";

    public string _serializedContentList { get; private set; } = "";

    public void Deserialize()
    {
        ButtonList = Read<Data>(TextAssetButtonsList);
        ContentList = Read<Content>(TextAssetContentList);
    }

    public void Serialize()
    {
        _serializedButtonList = JsonSerializer.Serialize(ButtonList, ScenarioData.Json);
        Log.Info(_serializedButtonList);
        _serializedContentList = JsonSerializer.Serialize(ContentList, ScenarioData.Json);
        Log.Info(_serializedContentList);
    }

    private static List<T> Read<T>(TextAsset? text)
    {
        if (text is null)
            return [];
        try
        {
            // A list may hold nulls where entries were meant: they are no entries.
            return [.. (JsonSerializer.Deserialize<Container<T>>(text.Text)?.List ?? []).OfType<T>()];
        }
        catch (JsonException failure)
        {
            Log.Error($"TeachersGuideButtonsData: '{text.Name}' does not read: {failure.Message}");
            return [];
        }
    }

    /// <summary>A button: 0 question, 1 noun, 2 other.</summary>
    public sealed class Data
    {
        public int Type { get; set; }

        public int ButtonId { get; set; }

        public Language? Button { get; set; }
    }

    /// <summary>A phrase shown when its button is pressed.</summary>
    public sealed class Content
    {
        public int ButtonId { get; set; }

        public int Index { get; set; }

        public Language? Phrases { get; set; }
    }

    public sealed class Language
    {
        public string? en { get; set; }

        public string? es { get; set; }

        /// <summary>Spanish for "es"; English for every other code.</summary>
        public string? GetLanguageByCode(string? code) => code == "es" ? es : en;
    }

    private sealed class Container<T>
    {
        public List<T> List { get; set; } = [];
    }
}
