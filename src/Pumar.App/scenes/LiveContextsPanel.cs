using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The contexts of the chosen live-session topic: one card per unit with its thumbnail and its subtopic name.</summary>
public sealed record LiveContextsPanel(Node Node, SubtopicSelectWindow Window, BackOnEscape Back)
{
    public const float CardWidth = 402;
    private const float CardHeight = 96;

    public static LiveContextsPanel Build(Node windows, Label title)
    {
        var (node, scroll, table) = Ui.CardList(windows, "LiveContextList", spacing: 12);
        var window = node.Add(new SubtopicSelectWindow
        {
            ContextItemPrefab = Card,
            Table = table,
            ScrollSubtopic = scroll,
            LabelTitle = title,
            ScenarioDataList = ScenarioDataList.Shared,
            ScenarioSelected = ScenarioDataCurrent.Shared,
        });
        var back = node.Add(new BackOnEscape { NotificationBoxParams = Assets.Dialog });
        back.OnBack += window.BackButton_OnClick;
        return new LiveContextsPanel(node, window, back);
    }

    /// <summary>One unit: the thumbnail (its placeholder until the atlas is in), the subtopic name and the difficulty.</summary>
    public static Node Card()
    {
        var node = new Node("Context").At(0, 0, CardWidth, CardHeight);
        var button = node.Add(Ui.CardButton());
        var picture = Ui.Box(node, "Thumbnail", 12, 12, 128, 72).Add(new Sprite { Fit = SpriteFit.Cover, CornerRadius = 10 });
        var name = Ui.Text(node, "Name", 156, 12, CardWidth - 200, 50, size: 16, weight: FontWeight.SemiBold,
            vertical: VerticalAlignment.Bottom);
        name.MaxLines = 2;
        var difficulty = Ui.Text(node, "Difficulty", 156, 64, CardWidth - 200, 20, size: Theme.Small, color: Theme.InkSoft,
            vertical: VerticalAlignment.Top);
        difficulty.MaxLines = 1;
        Ui.Icon(node, "Open", "chevron-right", CardWidth - 40, 36, 24, Theme.InkSoft);
        var item = node.Add(new ContextItem { DisplayName = name, DisplaySprite = picture });
        node.Add(new ShowDifficulty(item, difficulty));
        button.OnClick += item.Button_OnClick;
        return node;
    }

    /// <summary>
    /// The units of a subtopic share its name, so each card also says how hard its unit is, as the practice list does.
    /// </summary>
    private sealed class ShowDifficulty(ContextItem item, Label label) : Component
    {
        protected override void Start()
        {
            var topic = ScenarioDataList.Shared.GetScenarioDataByName(ScenarioDataCurrent.Shared.TopicId);
            var unit = topic.SubtopicList.FirstOrDefault(entry => entry.Unit == item.ContextIndex);
            label.Key = unit?.Difficulty is { Length: > 0 } difficulty ? "Live.Difficulty." + difficulty : null;
        }
    }
}
