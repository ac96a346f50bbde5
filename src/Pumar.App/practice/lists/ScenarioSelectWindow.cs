using System.Globalization;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The practice topic list: one entry per topic, named in the student's reference language and sorted by that name,
/// with the topic's completed units and a star for its live sessions. Each showing builds the list anew; choosing
/// an entry makes its topic the current one.
/// </summary>
public sealed class ScenarioSelectWindow : Component
{
    /// <summary>Makes one topic entry: a node that carries a <see cref="ScenarioItem"/>.</summary>
    public required Func<Node> ScenarioItemPrefab { get; init; }

    /// <summary>The layout that holds the entries.</summary>
    public required Layout Table { get; init; }

    public required ZORU Zoru { get; init; }

    /// <summary>Raised once a topic was chosen and made the current one.</summary>
    public event Action? OnScenarioSelect;

    /// <summary>Builds the topic list from scratch.</summary>
    public void InitScenarios()
    {
        Table.Node.DestroyChildren();
        List<GenericItem> items = [];
        foreach (var topic in Zoru.ScenarioDataList.Data.Select(entry => entry.ScenarioData).OfType<ScenarioData>())
            items.Add(new GenericItem(ReferenceLanguage.Text(topic.DisplayName) ?? "", topic.Name));

        // OrderBy is stable, so topics of equal names keep the order of the list.
        foreach (var pair in items.OrderBy(item => item.Name, StringComparer.CurrentCulture))
        {
            var node = Table.Node.Add(ScenarioItemPrefab());
            if (node.Get<ScenarioItem>() is not { } item)
            {
                Log.Error($"ScenarioSelectWindow.InitScenarios(): the entry template makes '{node.Name}', which has no ScenarioItem.");
                node.Destroy();
                continue;
            }

            item.DisplayName = pair.Name;
            item.Name = pair.Id;
            item.SpritePicture?.Path = FirstPicture(pair.Id);
            var units = Zoru.ScenarioDataList.GetUnitCountByScenarioName(pair.Id);
            if (Zoru.SaveProgress is not { } progress)
                continue;

            var completed = Enumerable.Range(0, units).Count(unit => progress.GetUnitCompletedByScenarioID(pair.Id, unit));
            item.LabelProgress?.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", completed, units);
            var sessions = Enumerable.Range(0, units).Count(unit => progress.GetVideoChatDoneByScenarioID(pair.Id, unit));
            item.SpriteStar?.FillAmount = sessions == 0 ? 0 : sessions == units ? 1 : 0.5f;
        }

        Table.Reposition();
    }

    public void ScenarioItem_OnClick(ScenarioItem item)
    {
        Zoru.CurrentScenario.Value = item.Name;
        Log.Warning($"CurrentScenario Set to: {item.Name}");
        OnScenarioSelect?.Invoke();
    }

    private string? FirstPicture(string id) =>
        RemoteAssets.PictureFile(Zoru.ScenarioDataList.GetScenarioDataByName(id).ContextImagesUnits.FirstOrDefault()?.Images.FirstOrDefault());

    /// <summary>A topic as the list shows it: its name in the reference language and its id.</summary>
    public readonly record struct GenericItem(string Name, string Id);

    /// <summary>The shared assets the list reads and writes.</summary>
    public sealed record ZORU
    {
        public required ScenarioDataList ScenarioDataList { get; init; }

        /// <summary>Without it, entries show their names only.</summary>
        public ScenarioProgressSaveData? SaveProgress { get; init; }

        /// <summary>The id of the chosen topic.</summary>
        public required StringVariable CurrentScenario { get; init; }
    }
}
