using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The live-session topic list: one entry per topic, named in the interface's language and sorted by that name, with
/// how many live sessions the student completed in it. Each enabling builds the list anew.
/// </summary>
public sealed class TopicSelectWindow : Component
{
    /// <summary>Makes one entry: a node that carries a <see cref="TopicItem"/>.</summary>
    public required Func<Node> TopicItemPrefab { get; init; }

    public Layout? Table { get; init; }

    public ScrollView? ScrollTopic { get; init; }

    public required ScenarioDataList ScenarioDataList { get; init; }

    public required ScenarioDataCurrent ScenarioSelected { get; init; }

    public required ScenarioProgressSaveData ScenarioProgress { get; init; }

    public event Action? OnTopicSelect;

    /// <summary>Raised by the back button, after the window has hidden itself.</summary>
    public event Action? OnBack;

    protected override void OnEnable() => DrawTopicList();

    public void DrawTopicList()
    {
        Log.Warning("Draw topic list...");
        if (Table is not { } table)
        {
            Log.Error("Table not referenced.");
            return;
        }

        table.Node.DestroyChildren();
        if (ScrollTopic is { } scroll)
            scroll.ScrollPosition = Vector2.Zero;
        else
            Log.Error("Topic UIScrollView not referenced!");
        Log.Warning("Localization Language: " + Localization.Language);

        var pairs = ScenarioDataList.Data.Select(entry => entry.ScenarioData).OfType<ScenarioData>()
            .Select(topic => new GenericItem(CurrentLanguage.Text(topic.DisplayName) ?? "", topic.Name));
        // OrderBy is stable, so topics of equal names keep the order of the list.
        foreach (var pair in pairs.OrderBy(pair => pair.Name, StringComparer.CurrentCulture))
        {
            var node = table.Node.Add(TopicItemPrefab());
            if (node.Get<TopicItem>() is not { } item)
            {
                Log.Error($"TopicSelectWindow.DrawTopicList(): the entry template makes '{node.Name}', which has no TopicItem.");
                node.Destroy();
                continue;
            }

            item.DisplayName = pair.Name;
            item.Name = pair.Id;
            item.CompletedTopic = ScenarioProgress.GetCompletedTopicByScenarioID(pair.Id);
        }

        table.Reposition();
    }

    public void TopicItem_OnClick(TopicItem item)
    {
        ScenarioSelected.TopicId = item.Name;
        Log.Warning($"CurrentScenario Set to: {item.Name}");
        ScenarioSelected.TopicName = item.DisplayName;
        SceneEvents.Raise(OnTopicSelect, nameof(OnTopicSelect));
    }

    public void BackButton_OnClick()
    {
        Node.SetActive(false);
        SceneEvents.Raise(OnBack, nameof(OnBack));
    }

    /// <summary>A topic as the list shows it: its name in the interface's language and its id.</summary>
    public readonly record struct GenericItem(string Name, string Id);
}
