/*
 * Builds the panel where a student picks a live-session topic. Build makes the scrolling list and
 * hands Card to the window as the factory for its entries, so no card exists until the window
 * calls it. The returned record exposes the window, whose topic and back events the menu scene
 * connects to the home card's controller and the panel switch.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The live-session topics: a scrolling list of cards, each with the topic's name and the live sessions done in it.</summary>
public sealed record LiveTopicsPanel(Node Node, TopicSelectWindow Window, BackOnEscape Back)
{
    public const float CardWidth = 402;
    private const float CardHeight = 76;

    public static LiveTopicsPanel Build(Node windows)
    {
        var (node, scroll, table) = Ui.CardList(windows, "LiveTopicList", spacing: 12);
        // The shared scenario objects are the ones the home card's controller holds, so both work
        // on the same selection and progress.
        var window = node.Add(new TopicSelectWindow
        {
            TopicItemPrefab = Card,
            Table = table,
            ScrollTopic = scroll,
            ScenarioDataList = ScenarioDataList.Shared,
            ScenarioSelected = ScenarioDataCurrent.Shared,
            ScenarioProgress = ScenarioProgressSaveData.Shared,
        });
        var back = node.Add(new BackOnEscape { NotificationBoxParams = Assets.Dialog });
        // Escape takes the window's own back path, so whoever listens to the window's OnBack hears
        // of it too.
        back.OnBack += window.BackButton_OnClick;
        return new LiveTopicsPanel(node, window, back);
    }

    /// <summary>One topic: its name, and below it how many live sessions were completed in it.</summary>
    public static Node Card()
    {
        var node = new Node("LiveTopic").At(0, 0, CardWidth, CardHeight);
        var button = node.Add(Ui.CardButton());
        var name = Ui.Text(node, "Name", 20, 12, CardWidth - 72, 28, size: 17, weight: FontWeight.SemiBold);
        name.MaxLines = 1;
        // The caption ends at 20 + 282 = 302, exactly where the badge begins.
        var caption = Ui.Text(node, "Sessions", 20, 40, CardWidth - 120, 24, "App.Live.SessionsDone", Theme.Small, color: Theme.InkSoft);
        caption.MaxLines = 1;
        // Radius 14 is half the height of 28, which rounds the ends fully; 24 above and below
        // centre it in the 76-high card.
        var badge = Ui.Box(node, "Badge", CardWidth - 100, 24, 48, 28).Add(new Panel { Fill = Theme.PurpleSoft, CornerRadius = 14 });
        var count = Ui.Text(badge.Node, "Count", 4, 0, 40, 28, size: Theme.Small, weight: FontWeight.SemiBold, color: Theme.Purple,
            align: TextAlignment.Center);
        count.MaxLines = 1;
        Ui.Icon(node, "Open", "chevron-right", CardWidth - 44, 26, 24, Theme.InkSoft);
        // The item gets only the name and count labels to fill; the caption keeps its fixed text
        // key.
        var item = node.Add(new TopicItem { LabelName = name, LabelCompletedTopic = count });
        button.OnClick += item.Button_OnClick;
        return node;
    }
}
