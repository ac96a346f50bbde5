namespace Pumar.App;

/// <summary>The topic and unit chosen for a live session with a guide; the live-session lists write it, the session reads it.</summary>
public sealed class ScenarioDataCurrent : SharedAsset
{
    /// <summary>The running app's selection.</summary>
    public static ScenarioDataCurrent Shared => SharedAssets.Get<ScenarioDataCurrent>(nameof(ScenarioDataCurrent));

    public string? TopicId { get; set; }

    /// <summary>The topic's name as the list showed it.</summary>
    public string? TopicName { get; set; }

    /// <summary>The unit number of the chosen unit.</summary>
    public int SubtopicIndex { get; set; }

    /// <summary>The unit's subtopic name as the list showed it.</summary>
    public string? SubtopicName { get; set; }

    /// <summary>The chosen unit's pictures.</summary>
    public List<string> ContextImages { get; set; } = [];

    public void ClearSelectedData()
    {
        SubtopicName = null;
        SubtopicIndex = 0;
        TopicId = null;
        TopicName = null;
        ContextImages.Clear();
    }
}
