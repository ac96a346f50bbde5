using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The menu's home page: the greeting, and the practice card with how many conversations are done and the way into
/// the topics. Texts grow their boxes, so that no language is cut off.
/// </summary>
public sealed record HomePage(Node Node, GreetingDisplay Greeting, ConversationProgressDisplay Progress, Button Start)
{
    private const float CardWidth = 402;
    private const float Padding = 24;
    private const float Inner = CardWidth - (2 * Padding);

    public static HomePage Build(Node windows)
    {
        var node = Ui.Box(windows, "ScenarioSelect", 0, 0, windows.Width, windows.Height);
        node.Add(new Column { Padding = new Thickness(Padding), Spacing = 16, CrossAlign = Alignment.Stretch });

        var header = Ui.Box(node, "Header", 0, 0, CardWidth, 0);
        header.Add(new Column { Spacing = 4, FitToContent = true, CrossAlign = Alignment.Stretch });
        var greeting = Grow(Ui.Text(header, "Greeting", 0, 0, CardWidth, 36, size: Theme.Headline, weight: FontWeight.Bold));
        // The greeting speaks the language studied, so it keeps that language's face in a Japanese interface.
        greeting.KeepsFont = true;
        Grow(Ui.Text(header, "Ask", 0, 0, CardWidth, 24, "App.Home.Ask", color: Theme.InkSoft));

        var card = Ui.Card(node, "Practice", 0, 0, CardWidth, 0).Node;
        card.Add(new Column { Padding = new Thickness(Padding), Spacing = 8, FitToContent = true, CrossAlign = Alignment.Stretch });
        Grow(Ui.Text(card, "Title", 0, 0, Inner, 28, "App.Home.Practice", 20, FontWeight.SemiBold));
        Grow(Ui.Text(card, "Hint", 0, 0, Inner, 24, "App.Home.PracticeHint", color: Theme.InkSoft));
        Ui.Box(card, "Gap", 0, 0, Inner, 8);
        var bar = Ui.Box(card, "Bar", 0, 0, Inner, 8).Add(new ProgressBar { FillColor = Theme.Blue, TrackColor = Theme.Track, BarHeight = 6 });
        var count = Grow(Ui.Text(card, "Count", 0, 0, Inner, 20, size: Theme.Small, color: Theme.InkSoft));
        Ui.Box(card, "Gap", 0, 0, Inner, 8);
        var start = Ui.PrimaryButton(card, "Start", "App.Home.Start", 0, 0, Inner);

        var progress = card.Add(new ConversationProgressDisplay
        {
            Zoru = new ConversationProgressDisplay.ZORU(ScenarioDataList.Shared, ScenarioProgressSaveData.Shared),
            LabelDisplay = count,
            Progress = bar,
        });
        var display = node.Add(new GreetingDisplay { Label = greeting });
        return new HomePage(node, display, progress, start);
    }

    private static Label Grow(Label label)
    {
        label.AutoHeight = true;
        label.VerticalAlignment = VerticalAlignment.Top;
        return label;
    }
}
