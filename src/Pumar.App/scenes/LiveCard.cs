using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The home page's card for a live session with a guide: its title with the session length, a hint, the topic and
/// context drop-downs and the request button, driven by the home menu controller.
/// </summary>
public sealed record LiveCard(Node Node, MenuController Controller, Button Topic, Button Context, Button Request)
{
    private const float CardWidth = 402;
    private const float Padding = 24;
    private const float Inner = CardWidth - (2 * Padding);
    private const float ChipWidth = 72;

    public static LiveCard Build(Node home)
    {
        var card = Ui.Card(home, "Live", 0, 0, CardWidth, 0).Node;
        // Children keep their own widths, so that the title leaves room for the length beside it.
        card.Add(new Column { Padding = new Thickness(Padding), Spacing = 4, FitToContent = true, CrossAlign = Alignment.Start });

        // The title wraps in the languages that need it; the length hangs at its top right, beside it.
        var title = Grow(Ui.Text(card, "Title", 0, 0, Inner - ChipWidth - 8, 28, "App.Home.Live", 20, FontWeight.SemiBold));
        var chip = Ui.Box(title.Node, "Length", Inner - ChipWidth, 2, ChipWidth, 24);
        chip.Add(new Panel { Fill = Theme.PurpleSoft, CornerRadius = 12 });
        var length = Ui.Text(chip, "Minutes", 4, 0, ChipWidth - 8, 24, size: Theme.Small, weight: FontWeight.SemiBold,
            color: Theme.Purple, align: TextAlignment.Center);
        length.MaxLines = 1;
        Grow(Ui.Text(card, "Hint", 0, 0, Inner, 24, "App.Home.LiveHint", color: Theme.InkSoft));

        Ui.Box(card, "Gap", 0, 0, Inner, 12);
        Grow(Ui.Text(card, "TopicCaption", 0, 0, Inner, 20, "App.Home.Topic", Theme.Small, FontWeight.Medium, Theme.InkSoft));
        var (topic, topicLabel, topicHint) = DropDown(card, "Topic", hint: true);
        Ui.Box(card, "Gap", 0, 0, Inner, 8);
        Grow(Ui.Text(card, "ContextCaption", 0, 0, Inner, 20, "App.Home.Context", Theme.Small, FontWeight.Medium, Theme.InkSoft));
        var (context, contextLabel, _) = DropDown(card, "Context", hint: false);
        Ui.Box(card, "Gap", 0, 0, Inner, 20);

        var requestNode = Ui.Box(card, "RequestRow", 0, 0, Inner, Theme.ControlHeight);
        var requestHint = Ring(requestNode, "Hint", Theme.ControlHeight / 2, Theme.Yellow);
        var request = Ui.LabelledButton(requestNode, "Request", "App.Home.Request", 0, 0, Inner, Theme.Purple, Theme.InkOnDark, pill: true);
        request.DisabledFill = Theme.Field;
        request.DisabledContentColor = Theme.Faint;

        var controller = card.Add(new MenuController
        {
            LabelTopic = topicLabel,
            DroplistTopicAnimation = topicHint,
            ButtonContext = context,
            LabelContext = contextLabel,
            ButtonChat = request,
            ButtonChatAnimation = requestHint,
            LabelSessionTime = length,
            VaSelectedTopic = Assets.SelectedTopic,
            VaSelectedSubtopic = Assets.SelectedSubtopic,
            VaCallWaitingTimeOutTimeStamp = Assets.CallWaitingTimeOutTimeStamp,
            TimerVideoSession = Assets.TimerVideoSession,
            InteractiveState = Assets.InteractiveState,
            ScenarioDataList = ScenarioDataList.Shared,
            ScenarioSelected = ScenarioDataCurrent.Shared,
            ScenarioProgress = ScenarioProgressSaveData.Shared,
            LanguageStudyCode = Assets.StudyLanguageCode,
        });
        topic.OnClick += controller.TopicDropDown_OnClick;
        context.OnClick += controller.ContextDropDown_OnClick;
        request.OnClick += controller.VideoCallButton_OnClick;
        return new LiveCard(card, controller, topic, context, request);
    }

    /// <summary>A field-coloured drop-down: the chosen name and a chevron, with a ring that can draw the eye to it.</summary>
    private static (Button Button, Label Label, Node? Hint) DropDown(Node card, string name, bool hint)
    {
        var node = Ui.Box(card, name, 0, 0, Inner, Theme.ControlHeight);
        var ring = hint ? Ring(node, "Hint", Theme.ControlRadius, Theme.Blue) : null;
        var button = node.Add(new Button
        {
            Fill = Theme.Field,
            HoverFill = Theme.Divider,
            CornerRadius = Theme.ControlRadius,
            ContentColor = Theme.Ink,
            FocusRingColor = Theme.Focus,
            PressScale = 0.99f,
        });
        var label = Ui.Text(node, "Label", 16, 0, Inner - 56, Theme.ControlHeight, size: Theme.Body, weight: FontWeight.Medium);
        label.MaxLines = 1;
        Ui.Icon(node, "Chevron", "chevron-down", Inner - 36, 10, 24, Theme.Ink);
        return (button, label, ring);
    }

    /// <summary>A soft ring just outside a control, shown while the control is the next step.</summary>
    private static Node Ring(Node control, string name, float radius, SKColor color)
    {
        var ring = Ui.Box(control, name, -3, -3, control.Width + 6, control.Height + 6);
        ring.Add(new Panel { Fill = SKColors.Transparent, Border = color, BorderWidth = 2, CornerRadius = radius + 3 });
        return ring;
    }

    private static Label Grow(Label label)
    {
        label.AutoHeight = true;
        label.VerticalAlignment = VerticalAlignment.Top;
        return label;
    }
}
