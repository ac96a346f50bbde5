using Topic = Pumar.App.ScenarioData;

namespace Pumar.App;

/// <summary>
/// All topics of the practice content, in the order in which lists show them, with lookups by topic id. The first
/// <see cref="DeserializeAllTextAssets"/> of a run adds the topics of the course folder to those already listed.
/// </summary>
public sealed class ScenarioDataList : SharedAsset
{
    /// <summary>The start of a topic's address among the fetched assets; the topic's id follows it.</summary>
    public const string TopicAddress = "ScenarioData/";

    private bool _courseRead;

    /// <summary>The running app's topic list.</summary>
    public static ScenarioDataList Shared => SharedAssets.Get<ScenarioDataList>(nameof(ScenarioDataList));

    /// <summary>The topics; every lookup reads this list.</summary>
    public List<DataBank> Data { get; set; } = [];

    /// <summary>Topics that the topic downloader loaded.</summary>
    public List<Topic> ScenarioData { get; set; } = [];

    /// <summary>The references of the topics that the topic downloader loads.</summary>
    public string[] RefScenarioData { get; set; } = [];

    /// <summary>The folder of topic folders, relative to the app's read-only data unless rooted.</summary>
    public string CourseFolder { get; set; } = Pumar.App.CourseFolder.DefaultName;

    /// <summary>Reads every topic's texts again; a missing topic is logged and the others still load.</summary>
    public void DeserializeAllTextAssets()
    {
        Log.Warning("Updating Topic Contents.. (deserializing)");
        if (!_courseRead)
        {
            _courseRead = true;
            var dataRoot = Host.Current.Platform.Device.ReadOnlyDataPath;
            var topics = Pumar.App.CourseFolder.Read(Path.Combine(dataRoot, CourseFolder), dataRoot);
            Data.AddRange(topics.Select(topic => new DataBank { ScenarioData = topic }));
            if (RefScenarioData.Length == 0)
                RefScenarioData = [.. topics.Select(topic => TopicAddress + topic.Name)];
        }

        foreach (var item in Data)
        {
            if (item.ScenarioData is { } topic)
                topic.Deserialize();
            else
                Log.Error("This value item.ScenarioData cannot be NULL!");
        }
    }

    /// <summary>The first topic of that id. A blank topic for no id, and for an id that names no topic.</summary>
    public Topic GetScenarioDataByName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return new Topic();
        if (FindDataBankByName(name)?.ScenarioData is { } topic)
            return topic;
        Log.Warning($"ScenarioDataList.GetScenarioDataByName(): there is no topic '{name}'.");
        return new Topic { Name = name };
    }

    public int GetUnitCountByScenarioName(string? name) => string.IsNullOrEmpty(name) ? 0 : GetScenarioDataByName(name).SubtopicList.Count;

    /// <summary>The topic's own unit list, not a copy.</summary>
    public List<Topic.SubtopicData> GetTopicListByScenarioName(string? name) => GetScenarioDataByName(name).SubtopicList;

    /// <summary>The English subtopic name of the unit, whatever the user's languages; empty when there is no such unit.</summary>
    public string GetSubtopicNameByUnits(string? topic, int unit) =>
        GetScenarioDataByName(topic).SubtopicList.FirstOrDefault(subtopic => subtopic.Unit == unit)?.Topic?.en ?? "";

    /// <summary>How many picture references the unit has; 0 for a unit beyond the topic's picture groups.</summary>
    public int GetContextImagesCountByScenarioName(string? name, int unit)
    {
        var groups = GetScenarioDataByName(name).ContextImagesUnits;
        return unit >= 0 && unit < groups.Length ? groups[unit]?.RefImages?.Length ?? 0 : 0;
    }

    /// <summary>The units of all topics together.</summary>
    public int GetUnitCountOfAllScenarios() => Data.Sum(item => item.ScenarioData?.SubtopicList.Count ?? 0);

    public DataBank? FindDataBankByName(string? name) => Data.FirstOrDefault(item => item.ScenarioData is { } topic && topic.Name == name);

    /// <summary>One entry of the topic list.</summary>
    public sealed class DataBank
    {
        public Topic? ScenarioData { get; set; }
    }
}
