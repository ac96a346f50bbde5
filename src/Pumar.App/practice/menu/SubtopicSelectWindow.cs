using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The live-session context list of the chosen topic: one entry per unit, in unit order, with the unit's subtopic name
/// and its thumbnail. Choosing an entry makes its unit and pictures the current live-session selection.
/// </summary>
public sealed class SubtopicSelectWindow : Component
{
    /// <summary>Makes one entry: a node that carries a <see cref="ContextItem"/>.</summary>
    public required Func<Node> ContextItemPrefab { get; init; }

    public Layout? Table { get; init; }

    public ScrollView? ScrollSubtopic { get; init; }

    public Label? LabelTitle { get; init; }

    public required ScenarioDataList ScenarioDataList { get; init; }

    public required ScenarioDataCurrent ScenarioSelected { get; init; }

    public event Action? OnContextSelect;

    /// <summary>Raised by the back button, after the window has hidden itself.</summary>
    public event Action? OnBack;

    protected override void OnEnable() => DrawContextList();

    public void DrawContextList()
    {
        if (ScrollSubtopic is { } scroll)
            scroll.ScrollPosition = Vector2.Zero;
        else
            Log.Error("Subtopic UIScrollView not referenced!");
        if (Table is not { } table)
        {
            Log.Error("Table not referenced.");
            return;
        }

        table.Node.DestroyChildren();
        ThumbnailAtlases.Current.ForgetFailed();
        var id = ScenarioSelected.TopicId;
        var count = ScenarioDataList.GetUnitCountByScenarioName(id);
        var units = ScenarioDataList.GetTopicListByScenarioName(id);
        var topic = ScenarioDataList.GetScenarioDataByName(id);
        LabelTitle?.Text = CurrentLanguage.Text(topic.DisplayName) ?? "";
        Log.Warning("Number of contexts in the current Topic: " + count);
        for (var unit = 0; unit < count; unit++)
        {
            // A unit beyond the picture groups, or one without a reference, has no thumbnail: its entry shows the placeholder.
            var reference = unit < topic.ContextImagesUnits.Length ? topic.ContextImagesUnits[unit]?.RefImages.FirstOrDefault() : null;
            var entry = units.FirstOrDefault(subtopic => subtopic.Unit == unit);
            if (entry is null)
                continue;
            var node = table.Node.Add(ContextItemPrefab());
            if (node.Get<ContextItem>() is not { } item)
            {
                Log.Error($"SubtopicSelectWindow.DrawContextList(): the entry template makes '{node.Name}', which has no ContextItem.");
                node.Destroy();
                continue;
            }

            item.SetDisplay(CurrentLanguage.Text(entry.Topic) ?? "", unit, ThumbnailAtlas.SubObjectName(reference));
        }

        table.Reposition();
    }

    public void ContextItem_OnClick(int contextIndex, string contextName)
    {
        ScenarioSelected.SubtopicIndex = contextIndex;
        Log.Warning("Context Index Selected: " + contextIndex);
        ScenarioSelected.SubtopicName = contextName;
        LoadContextImages(contextIndex);
        SceneEvents.Raise(OnContextSelect, nameof(OnContextSelect));
    }

    /// <summary>Makes the unit's pictures, in order, the pictures of the selection; a unit without a picture group has none.</summary>
    public void LoadContextImages(int index)
    {
        Log.Info($"LoadingContextImages(index = {index})");
        ScenarioSelected.ContextImages.Clear();
        var groups = ScenarioDataList.GetScenarioDataByName(ScenarioSelected.TopicId).ContextImagesUnits;
        if (index < 0 || index >= groups.Length || groups[index] is not { } group)
            return;
        foreach (var picture in group.Images)
        {
            Log.Info($"LoadContextImageS(image = '{picture}')");
            ScenarioSelected.ContextImages.Add(picture);
        }
    }

    public void BackButton_OnClick()
    {
        Node.SetActive(false);
        SceneEvents.Raise(OnBack, nameof(OnBack));
    }
}
