using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The practice topics: a scrolling list of cards, each with the topic's picture, its name and how far the student is.</summary>
public sealed record TopicsPanel(Node Node, ScenarioSelectWindow Window, ScrollView Scroll, BackOnEscape Back)
{
    public const float CardWidth = 402;
    public const float CardHeight = 104;

    public static TopicsPanel Build(Node windows)
    {
        var (node, scroll, table) = Ui.CardList(windows, "ScenarioList", spacing: 16);
        var window = node.Add(new ScenarioSelectWindow
        {
            ScenarioItemPrefab = Card,
            Table = table,
            Zoru = new ScenarioSelectWindow.ZORU
            {
                ScenarioDataList = ScenarioDataList.Shared,
                SaveProgress = ScenarioProgressSaveData.Shared,
                CurrentScenario = Assets.CurrentScenario,
            },
        });
        var back = node.Add(new BackOnEscape { NotificationBoxParams = Assets.Dialog });
        return new TopicsPanel(node, window, scroll, back);
    }

    /// <summary>One topic's card: the whole card is the button.</summary>
    public static Node Card()
    {
        var node = new Node("Topic").At(0, 0, CardWidth, CardHeight);
        var button = node.Add(Ui.CardButton());
        var picture = Ui.Box(node, "Picture", 16, 16, 128, 72).Add(new Sprite { Fit = SpriteFit.Cover, CornerRadius = 12 });
        // Two lines of the name, then the row of completed units and the star, on the card's 8-unit grid.
        var name = Ui.Text(node, "Name", 160, 16, 192, 48, size: 17, weight: FontWeight.SemiBold, vertical: VerticalAlignment.Top);
        name.MaxLines = 2;
        name.LineHeight = 1.3f;
        Ui.Icon(node, "Done", "check", 160, 67, 18, Theme.Green);
        var progress = Ui.Text(node, "Progress", 184, 64, 120, 24, size: Theme.Small, weight: FontWeight.Medium, color: Theme.InkSoft);
        var star = Ui.Box(node, "Star", 360, 64, 24, 24).Add(new FillSprite
        {
            Empty = Icons.Picture("star"),
            Full = Icons.Picture("star-filled"),
            EmptyTint = Theme.Faint,
            FullTint = Theme.YellowPressed,
        });
        var item = node.Add(new ScenarioItem { LabelName = name, LabelProgress = progress, SpriteStar = star, SpritePicture = picture });
        button.OnClick += item.Button_OnClick;
        return node;
    }
}
