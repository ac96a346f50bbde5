using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pumar.App;

/// <summary>
/// One topic of the practice content: its name in each language, its units with their pictures, and the lines of
/// every unit's two conversations. The units and the lines are read from their JSON texts by <see cref="Deserialize"/>;
/// the asset's <see cref="SharedAsset.Name"/> is the topic id.
/// </summary>
public sealed partial class ScenarioData : SharedAsset
{
    /// <summary>Member names are matched exactly, as the content is written.</summary>
    public static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public Language DisplayName { get; set; } = new();

    /// <summary>The units as JSON text; when empty, <see cref="SubtopicList"/> stays as it was given.</summary>
    public string jsonSubtopicListSource { get; set; } = "";

    /// <summary>Where <see cref="jsonSubtopicListSource"/> was read from, for log lines.</summary>
    public string SubtopicListSourceName { get; set; } = "";

    /// <summary>The units in list order.</summary>
    public List<SubtopicData> SubtopicList { get; set; } = [];

    /// <summary>The pictures of each unit: element i belongs to unit number i.</summary>
    public ContextImage[] ContextImagesUnits { get; set; } = [];

    /// <summary>The conversation lines as JSON text; when absent, <see cref="List"/> stays as it was.</summary>
    public TextAsset? TextAssetScenarioDataList { get; set; }

    /// <summary>All lines of the topic, in the order of their text.</summary>
    public List<Scenario> List { get; set; } = [];

    /// <summary>What <see cref="OutSerializedJSON"/> wrote last.</summary>
    public string _out { get; private set; } = "";

    /// <summary>
    /// Reads the lines and the units from their texts. A text that is not valid leaves what was there before, with
    /// an error naming the file; a topic whose units and picture groups differ in number is kept with a warning.
    /// </summary>
    public void Deserialize()
    {
        if (TextAssetScenarioDataList is { } lines)
            List = ParseList<ScenarioDataClassContainer, Scenario>(lines.Text, lines.Name, wrapper => wrapper.List) ?? List;
        if (!string.IsNullOrEmpty(jsonSubtopicListSource))
        {
            SubtopicList = ParseList<TopicListClassContainer, SubtopicData>(jsonSubtopicListSource, SubtopicListSourceName, wrapper => wrapper.List)
                ?? SubtopicList;
        }

        if (SubtopicList.Count != ContextImagesUnits.Length)
        {
            Log.Warning(
                $"Topic List Count ({SubtopicList.Count}) must be equal to Context Images Unit Counts ({ContextImagesUnits.Length})");
        }
    }

    /// <summary>The number of conversations per unit, from the block of the last line; 0 without lines.</summary>
    public int GetConversationCount() => List.Count == 0 ? 0 : List[^1].Block + 1;

    /// <summary>Writes the lines to the log as JSON, as their text holds them.</summary>
    public void Serialize() => Log.Info(JsonSerializer.Serialize(new ScenarioDataClassContainer { List = List }, Json));

    /// <summary>Writes the units' JSON text again into <see cref="_out"/>, indented or compact.</summary>
    public void OutSerializedJSON(bool prettyPrint)
    {
        try
        {
            var node = JsonNode.Parse(jsonSubtopicListSource);
            _out = node?.ToJsonString(new JsonSerializerOptions(Json) { WriteIndented = prettyPrint }) ?? "null";
        }
        catch (JsonException failure)
        {
            Log.Error($"ScenarioData.OutSerializedJSON(): the units of '{Name}' are not valid JSON: {failure.Message}");
        }
    }

    /// <summary>The list of a wrapper text, without empty entries; none, with an error naming the source, for any other text.</summary>
    private List<TItem>? ParseList<T, TItem>(string text, string source, Func<T, IEnumerable<TItem?>?> list)
        where T : class
        where TItem : class
    {
        var what = string.IsNullOrEmpty(source) ? $"a text of topic '{Name}'" : $"'{source}'";
        try
        {
            if (JsonSerializer.Deserialize<T>(text, Json) is { } parsed && list(parsed) is { } items)
                return [.. items.OfType<TItem>()];
            Log.Error($"ScenarioData.Deserialize(): {what} has no \"List\"; topic '{Name}' keeps what it had.");
        }
        catch (JsonException failure)
        {
            Log.Error($"ScenarioData.Deserialize(): {what} is not valid JSON: {failure.Message} Topic '{Name}' keeps what it had.");
        }

        return null;
    }
}
