using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pumar.App;

/// <summary>
/// How far the student has come in each unit of each topic, and how many live sessions the student completed per
/// topic, kept on the device as JSON text in the local settings. Every change writes the whole list. Looking a
/// record up that does not exist yet creates it, so the store always holds what memory holds.
/// </summary>
public sealed class ScenarioProgressSaveData : SharedAsset
{
    /// <summary>Where stored text that could not be read is kept, so that the next save does not lose it.</summary>
    public const string UnreadableKey = PrefsKeys.SaveProgress + ".Unreadable";

    private static readonly JsonSerializerOptions Json = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>The running app's progress.</summary>
    public static ScenarioProgressSaveData Shared => SharedAssets.Get<ScenarioProgressSaveData>(nameof(ScenarioProgressSaveData));

    public SaveClassContainer SaveContainer { get; } = new();

    /// <summary>The JSON text last read from the store or written to it.</summary>
    public string SerializedSaveData { get; private set; } = "";

    private List<SaveData> Records => SaveContainer.List ??= [];

    /// <summary>
    /// Reloads the records from the store. Stored text that is not a progress list is kept under
    /// <see cref="UnreadableKey"/> and the list starts empty.
    /// </summary>
    public void InitializeAndDeserialize()
    {
        Records.Clear();
        SerializedSaveData = Host.Current.Settings.GetString(PrefsKeys.SaveProgress, "");
        Log.Info($"[SerializedSaveData] {SerializedSaveData}");
        if (SerializedSaveData.Length == 0)
        {
            Log.Info("ScenarioProgressSaveData: no progress is stored yet; the list starts empty.");
            return;
        }

        Log.Info("ScenarioProgressSaveData: stored progress found; deserialising it.");
        try
        {
            if (JsonSerializer.Deserialize<SaveClassContainer>(SerializedSaveData, Json)?.List is { } stored)
            {
                SaveContainer.List = [.. stored.OfType<SaveData>()];
                return;
            }

            KeepUnreadable("it holds no \"List\"");
        }
        catch (JsonException failure)
        {
            KeepUnreadable(failure.Message);
        }
    }

    /// <summary>Writes all records to the store.</summary>
    public void SerializeAndSaveToPrefs()
    {
        SerializedSaveData = JsonSerializer.Serialize(new SaveClassContainer { List = Records }, Json);
        Host.Current.Settings.SetString(PrefsKeys.SaveProgress, SerializedSaveData);
    }

    public float GetProgressByScenarioID(string? id, int unit) => Get(id, unit).Progress;

    public bool GetUnitCompletedByScenarioID(string? id, int unit) => Get(id, unit).UnitCompleted;

    public bool GetVideoChatDoneByScenarioID(string? id, int unit) => Get(id, unit).VideoChatDone;

    /// <summary>The completed live sessions of the topic, kept in its first record whatever that record's unit.</summary>
    public int GetCompletedTopicByScenarioID(string? id) => (FindTopic(id) ?? Add(new SaveData { ScenarioID = id })).CompletedTopic;

    public void SetProgressByScenarioID(string? id, int unit, float progress) =>
        Set(id, unit, record => record.Progress = progress);

    public void SetUnitCompletedByScenarioID(string? id, int unit, bool completed) =>
        Set(id, unit, record => record.UnitCompleted = completed);

    public void SetVideoChatDoneByScenarioID(string? id, int unit, bool done) =>
        Set(id, unit, record => record.VideoChatDone = done);

    public void SetCompletedTopicByScenarioID(string? id, int count)
    {
        var record = FindTopic(id) ?? AddUnsaved(new SaveData { ScenarioID = id });
        record.CompletedTopic = count;
        SerializeAndSaveToPrefs();
    }

    /// <summary>Finished conversations: two for a completed unit, one for a unit whose first conversation is done.</summary>
    public int GetAllCompletedConversationsCount() => Records.Sum(record => record.UnitCompleted ? 2 : record.Progress == 0.5f ? 1 : 0);

    public int GetAllUnitCompletedCount() => Records.Count(record => record.UnitCompleted);

    private SaveData? Find(string? id, int unit) => Records.FirstOrDefault(record => record.ScenarioID == id && record.Unit == unit);

    private SaveData? FindTopic(string? id) => Records.FirstOrDefault(record => record.ScenarioID == id);

    private SaveData Get(string? id, int unit) => Find(id, unit) ?? Add(new SaveData { ScenarioID = id, Unit = unit });

    private void Set(string? id, int unit, Action<SaveData> change)
    {
        change(Find(id, unit) ?? AddUnsaved(new SaveData { ScenarioID = id, Unit = unit }));
        SerializeAndSaveToPrefs();
    }

    private SaveData Add(SaveData record)
    {
        AddUnsaved(record);
        SerializeAndSaveToPrefs();
        return record;
    }

    private SaveData AddUnsaved(SaveData record)
    {
        Records.Add(record);
        return record;
    }

    private void KeepUnreadable(string reason)
    {
        var settings = Host.Current.Settings;
        var key = UnreadableKey;
        for (var copy = 2; settings.HasKey(key) && settings.GetString(key) != SerializedSaveData; copy++)
            key = $"{UnreadableKey}.{copy}";
        settings.SetString(key, SerializedSaveData);
        Log.Error(
            $"ScenarioProgressSaveData: the stored progress cannot be read ({reason}); it is kept under '{key}' and the list starts empty.");
    }

    /// <summary>The stored text's one object.</summary>
    public sealed class SaveClassContainer
    {
        public List<SaveData>? List { get; set; }
    }

    /// <summary>The progress of one unit of one topic, and in a topic's first record its completed live sessions.</summary>
    public sealed class SaveData
    {
        public SaveData()
        {
        }

        public SaveData(string? scenarioID, int unit, int completedTopic, float progress, bool videoChatDone, bool unitCompleted)
        {
            ScenarioID = scenarioID;
            Unit = unit;
            CompletedTopic = completedTopic;
            Progress = progress;
            VideoChatDone = videoChatDone;
            UnitCompleted = unitCompleted;
        }

        public string? ScenarioID { get; set; }

        public int Unit { get; set; }

        /// <summary>0.5 once the first conversation was finished; 0 before that and once the second was.</summary>
        public float Progress { get; set; }

        /// <summary>True once the second conversation was finished.</summary>
        public bool UnitCompleted { get; set; }

        public bool VideoChatDone { get; set; }

        /// <summary>Completed live sessions of the whole topic; meaningful only in the topic's first record.</summary>
        public int CompletedTopic { get; set; }
    }
}
