/*
 * Lays out the scrolling list of a topic's units and wires it to the component that runs it. Build
 * creates the picture and an empty table, then gives UnitSelectWindow the Row method as the
 * template for its cards. Row calls Tile for each difficulty and connects the resulting controls
 * to a UnitItem1, whose handlers receive the clicks. The scenario data, progress and current
 * selection come from shared objects, not from the panel.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// A topic's units: the topic's picture, then one card per subtopic with a tile for each of Easy, Medium and Hard,
/// each showing the unit's progress.
/// </summary>
public sealed record UnitsPanel(Node Node, UnitSelectWindow Window, ScrollView Scroll, BackOnEscape Back)
{
    public const float CardWidth = 402;
    private const float Padding = 16;
    private const float TileGap = 8;
    private const float TileHeight = 72;
    /// <summary>
    /// Three tiles and two gaps fill the card inside its padding: (402 - 32 - 16) / 3 = 118.
    /// </summary>
    private const float TileWidth = (CardWidth - (2 * Padding) - (2 * TileGap)) / 3;

    /// <summary>
    /// The title label belongs to the caller and sits outside this panel; the window component only
    /// receives a reference to it.
    /// </summary>
    public static UnitsPanel Build(Node windows, Label title)
    {
        var node = Ui.Box(windows, "UnitList", 0, 0, windows.Width, windows.Height);
        var scroll = Ui.Fill(node, "Scroll").Add(new ScrollView());
        var content = scroll.Content;
        content.Add(new Column { Padding = new Thickness(24, 24, 24, 24), Spacing = 24, FitToContent = true, CrossAlign = Alignment.Stretch });
        var picture = Ui.Box(content, "Picture", 0, 0, CardWidth, 186).Add(new Sprite { Fit = SpriteFit.Cover, CornerRadius = Theme.CardRadius });
        // Starts empty with no height and grows with its rows. Being nested in the outer column,
        // it keeps cards 16 apart while the picture stays 24 above them.
        var table = Ui.Box(content, "Units", 0, 0, CardWidth, 0).Add(new Column { Spacing = 16, FitToContent = true, CrossAlign = Alignment.Stretch });
        var window = node.Add(new UnitSelectWindow
        {
            Zoru = new UnitSelectWindow.ZORU
            {
                ScenarioDataList = ScenarioDataList.Shared,
                SaveProgress = ScenarioProgressSaveData.Shared,
                CurrentScenario = Assets.CurrentScenario,
                Unit = Assets.Unit,
                Block = Assets.Block,
                Index = Assets.Index,
            },
            UnitItemPrefab = Row,
            Table = table,
            LabelTitle = title,
            SpritePicture = picture,
        });
        var back = node.Add(new BackOnEscape { NotificationBoxParams = Assets.Dialog });
        return new UnitsPanel(node, window, scroll, back);
    }

    /// <summary>One subtopic's card: its name and a tile for each difficulty.</summary>
    public static Node Row()
    {
        // The height of 0 is a placeholder: the column fits it to the name and tiles, so a longer
        // name makes a taller card.
        var node = new Node("Subtopic").At(0, 0, CardWidth, 0);
        node.Add(Ui.CardLook());
        node.Add(new Column { Padding = new Thickness(Padding, Padding, Padding, Padding), Spacing = 12, FitToContent = true });
        var name = Ui.Text(node, "Name", 0, 0, CardWidth - (2 * Padding), 24, size: Theme.Title, weight: FontWeight.SemiBold,
            vertical: VerticalAlignment.Top);
        name.AutoHeight = true;
        var tiles = Ui.Box(node, "Levels", 0, 0, CardWidth - (2 * Padding), TileHeight);
        var (easy, easyBar, easyStar) = Tile(tiles, "Easy", 0, Theme.Easy);
        var (medium, mediumBar, mediumStar) = Tile(tiles, "Medium", 1, Theme.Medium);
        var (hard, hardBar, hardStar) = Tile(tiles, "Hard", 2, Theme.Hard);
        var row = node.Add(new UnitItem1
        {
            TopicDisplay = name,
            ButtonEasy = easy,
            ButtonMedium = medium,
            ButtonHard = hard,
            SliderEasy = easyBar,
            SliderMedium = mediumBar,
            SliderHard = hardBar,
            StarEasy = easyStar,
            StarMedium = mediumStar,
            StarHard = hardStar,
        });
        // The handlers belong to the row component, which needs the finished tiles first, so the
        // clicks are connected last.
        easy.OnClick += row.ButtonEasy_OnClick;
        medium.OnClick += row.ButtonMedium_OnClick;
        hard.OnClick += row.ButtonHard_OnClick;
        return node;
    }

    /// <summary>
    /// The level serves as both node name and the end of the text key, so "Easy" looks up
    /// "Live.Difficulty.Easy"; renaming one changes the other. Columns count from 0 and start at 0,
    /// 126 and 252, the last ending at 370, the card's inner width.
    /// </summary>
    private static (Button Button, ProgressBar Bar, Node Star) Tile(Node tiles, string level, int column, SKColor fill)
    {
        var node = Ui.Box(tiles, level, column * (TileWidth + TileGap), 0, TileWidth, TileHeight);
        var button = node.Add(new Button
        {
            Fill = fill,
            DisabledFill = Theme.Field,
            CornerRadius = Theme.ControlRadius,
            FocusRingColor = Theme.Focus,
        });
        var label = Ui.Text(node, "Label", 8, 12, TileWidth - 16, 24, "Live.Difficulty." + level, Theme.Body, FontWeight.SemiBold,
            align: TextAlignment.Center);
        label.MaxLines = 1;
        var bar = Ui.Box(node, "Progress", 16, 44, TileWidth - 32, 8)
            .Add(new ProgressBar { FillColor = Theme.Ink, TrackColor = Theme.Card, BarHeight = 6 });
        // Sits in the top right corner, 6 from both edges: 118 - 22 + 16 = 112.
        var star = Ui.Box(node, "Star", TileWidth - 22, 6, 16, 16);
        star.Add(new Sprite { Picture = Icons.Picture("star-filled"), Tint = Theme.YellowPressed, Fit = SpriteFit.Contain });
        return (button, bar, star);
    }
}
