using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Lays out the end of a session: the experience dialog with its two forms, and the screenshot share's frame, counter,
/// flash and logo. The session screen connects the controller's end events to what this returns.
/// </summary>
public static class SessionEndDialogs
{
    public const float CardWidth = 402;
    public const float Inside = CardWidth - (2 * Theme.Margin);

    /// <summary>Seconds of the counter before the picture is taken.</summary>
    public const int CounterSeconds = 3;

    /// <summary>The built experience dialog and the buttons that move it between its states.</summary>
    public sealed record Experience(NotificationBoxCallExperience Dialog, Feedback Feedback, Button Good, Button Neutral, Button Bad,
        Button TellUsAbove, Button TellUsBelow, Button Survey, Button Close);

    /// <summary>The built share overlay.</summary>
    public sealed record Share(SelfieShareController Controller, Label Counter);

    /// <summary>
    /// The experience dialog, hidden until the session's end shows one of its forms. The card holds what the current
    /// state shows and no more: its parts stack in a column, and the card takes the column's height in the middle of
    /// the screen.
    /// </summary>
    public static Experience Build(Node parent)
    {
        var window = Ui.Fill(parent, "CallExperience");
        Ui.Scrim(window, "Scrim");
        var card = Ui.Card(window, "Card", (parent.Width - CardWidth) / 2, 0, CardWidth, 0).Node;
        var body = Ui.Box(card, "Body", 0, 0, CardWidth, 0);
        var column = body.Add(new Column { Padding = new Thickness(Theme.Margin, 20, Theme.Margin, 24), Spacing = 12, FitToContent = true });
        var title = Fitted(body, "Title", Inside - Theme.ControlHeight, "App.Session.Experience.Title", Theme.Title, FontWeight.SemiBold,
            Theme.Ink);
        var message = Fitted(body, "Message", Inside, null, Theme.Body, FontWeight.Regular, Theme.InkSoft);

        var above = Stacked(body, "Above");
        var choices = Ui.Box(above, "Choices", 0, 0, Inside, Theme.ControlHeight);
        var third = (Inside - 16) / 3;
        var good = Ui.SecondaryButton(choices, "Good", "App.Session.Experience.Good", 0, 0, third);
        var neutral = Ui.SecondaryButton(choices, "Neutral", "App.Session.Experience.Neutral", third + 8, 0, third);
        var bad = Ui.SecondaryButton(choices, "Bad", "App.Session.Experience.Bad", 2 * (third + 8), 0, third);
        var tellUsAbove = Ui.PrimaryButton(above, "TellUs", "App.Session.Experience.TellUs", 0, 0, Inside);
        var survey = Ui.PrimaryButton(above, "Survey", "App.Session.Experience.Survey", 0, 0, Inside);

        var below = Stacked(body, "Below");
        var tellUsBelow = Ui.PrimaryButton(below, "TellUs", "App.Session.Experience.TellUs", 0, 0, Inside);
        var belowFeedback = Stacked(body, "BelowFeedback");
        var (belowText, belowEmail, belowSend) = Form(belowFeedback, "CallExperience.Above.FeedbackDefaultText");
        var aboveForm = Stacked(body, "AboveForm");
        var (aboveText, aboveEmail, aboveSend) = Form(aboveForm, "CallExperience.Above.FeedbackDefaultText");
        var failed = Fitted(body, "SendFailed", Inside, null, Theme.Small, FontWeight.SemiBold, Theme.Red);

        // Outside the column: the close button in the corner, and the two states of the good-neutral-bad form that
        // share one form, as markers with nothing to show of their own.
        var close = Ui.IconButton(card, "Close", "close", CardWidth - Theme.ControlHeight - 8, 12, Theme.InkSoft);
        var aboveNeutral = Ui.Box(card, "AboveNeutral", 0, 0, 0, 0);
        var aboveBadFeedback = Ui.Box(card, "AboveBadFeedback", 0, 0, 0, 0);
        column.Repositioned += () =>
        {
            card.Height = body.Height;
            card.Y = MathF.Round((parent.Height - card.Height) / 2);
        };

        var states = new StateMachine(above, aboveNeutral, aboveBadFeedback, below, belowFeedback);
        var feedback = window.Add(new Feedback());
        var dialog = window.Add(new NotificationBoxCallExperience
        {
            WindowBase = window,
            Feedback = feedback,
            StateMachine = states,
            StateAbove = above,
            StateBelow = below,
            StateBelowFeedback = belowFeedback,
            StateAboveBadFeedback = aboveBadFeedback,
            StateAboveNeutral = aboveNeutral,
            AboveMessage = message,
            BelowFeedbackInput = belowText,
            BelowEmailInput = belowEmail,
            BelowSendFeedbackButton = belowSend,
            AboveFeedbackInput = aboveText,
            AboveEmailInput = aboveEmail,
            AboveSendFeedbackButton = aboveSend,
            SendFailedLabel = failed,
            ButtonGroupsWidgets = [choices],
        });

        states.Clear();
        aboveForm.SetActive(false);
        tellUsAbove.Node.SetActive(false);
        survey.Node.SetActive(false);
        // The message is shown only once it has words: the first question of the good-neutral-bad form has none.
        void ShowMessage() => message.Node.SetActive(message.Text.Length > 0);
        states.OnStateChanged += state =>
        {
            aboveForm.SetActive(state == aboveNeutral || state == aboveBadFeedback);
            failed.Node.SetActive(false);
            title.Key = state == below || state == belowFeedback ? "App.Session.Experience.Below.Title" : "App.Session.Experience.Title";
            if (state == below)
                message.Key = "App.Session.Experience.Below.Message";
            if (state == above)
            {
                message.Key = null;
                message.Text = "";
                tellUsAbove.Node.SetActive(false);
                survey.Node.SetActive(false);
            }

            ShowMessage();
        };
        good.OnClick += () =>
        {
            dialog.OnAboveThresholdGoodClick();
            ShowMessage();
            tellUsAbove.Node.SetActive(false);
            // Without a survey to open the message says all there is, and the close button ends the session.
            survey.Node.SetActive(!string.IsNullOrEmpty(Config.FeedbackSurveyURL));
        };
        neutral.OnClick += () =>
        {
            states.ChangeState(aboveNeutral);
            dialog.OnAboveThresholdNeutralClick();
            ShowMessage();
        };
        bad.OnClick += () =>
        {
            dialog.OnAboveThresholdBadClick();
            ShowMessage();
            survey.Node.SetActive(false);
            tellUsAbove.Node.SetActive(true);
        };
        tellUsAbove.OnClick += () =>
        {
            states.ChangeState(aboveBadFeedback);
            dialog.OnAboveThresholdBadFeedbackClick();
            ShowMessage();
        };
        survey.OnClick += dialog.OnAboveGoodExperienceSendButtonClick;
        tellUsBelow.OnClick += () => states.ChangeState(belowFeedback);
        belowSend.OnClick += dialog.OnSendFeedbackButtonClick;
        aboveSend.OnClick += dialog.OnSendFeedbackButtonClick;
        close.OnClick += dialog.OnCloseButtonClick;
        return new Experience(dialog, feedback, good, neutral, bad, tellUsAbove, tellUsBelow, survey, close);
    }

    /// <summary>
    /// The share overlay: an input blocker, the student's frame with a counter, the guide's mirror frame, the logo that
    /// the picture carries and a white flash. The counter takes the picture when it has run.
    /// </summary>
    public static Share BuildShare(Node parent, BoolVariable? sharingEnabled)
    {
        var root = Ui.Fill(parent, "SelfieShare");
        var blocker = Ui.Fill(root, "ModalCollider");
        blocker.Add(new Panel { Fill = SKColors.Transparent, CornerRadius = 0, BlocksPointers = true });
        var student = Ui.Fill(root, "GraphicsStudent");
        student.Add(new Panel { Fill = SKColors.Transparent, Border = Theme.Yellow, BorderWidth = 8, CornerRadius = 0 });
        Ui.Text(student, "Smile", 0, 96, parent.Width, 40, "App.Session.Share.Smile", Theme.Headline, FontWeight.Bold, SKColors.White,
            TextAlignment.Center);
        var guide = Ui.Fill(root, "GraphicsGuide");
        guide.Add(new Panel { Fill = SKColors.Transparent, Border = Theme.Blue, BorderWidth = 8, CornerRadius = 0 });
        // The guide's screen stops taking input while the student shares, so it says why.
        var why = Ui.Box(guide, "Why", 40, 96, parent.Width - 80, 0);
        why.Add(new Panel { Fill = new SKColor(0x10, 0x18, 0x20, 0xCC), CornerRadius = 16 });
        why.Add(new Column { Padding = new Thickness(16, 12, 16, 12), FitToContent = true });
        Ui.Text(why, "Text", 0, 0, parent.Width - 112, 24, "App.Session.Share.Guide", Theme.Body, FontWeight.SemiBold, SKColors.White,
            TextAlignment.Center, VerticalAlignment.Top).AutoHeight = true;
        var counterNode = Ui.Box(root, "Counter", (parent.Width - 120) / 2, (parent.Height - 120) / 2, 120, 120);
        counterNode.Add(new Panel { Fill = new SKColor(0x10, 0x18, 0x20, 0x99), CornerRadius = 60 });
        var counter = Ui.Text(counterNode, "Number", 0, 0, 120, 120, size: 56, weight: FontWeight.Bold, color: SKColors.White,
            align: TextAlignment.Center);
        var logo = Ui.Box(root, "Logo", parent.Width - 150, parent.Height - 64, 134, 48);
        logo.Add(new Panel { Fill = Theme.Yellow, CornerRadius = 24 });
        Ui.Text(logo, "Name", 0, 0, 134, 48, size: Theme.Title, weight: FontWeight.Bold, align: TextAlignment.Center).Text = "Pumar Live";
        var flash = Ui.Fill(root, "Flash");
        flash.Add(new Panel { Fill = SKColors.White, CornerRadius = 0 });

        var controller = root.Add(new SelfieShareController
        {
            SOVar = sharingEnabled,
            GraphicsStudent = student,
            GraphicsGuide = guide,
            Counter = counterNode,
            Flash = flash,
            Logo = logo,
            ModalCollider = blocker,
        });
        controller.OnShareStarted += () => controller.StartRoutine(CountDown(controller, counter));
        // Nothing of the share is seen, nor stops a tap, until a share starts.
        foreach (var part in new[] { blocker, student, guide, counterNode, logo, flash })
            part.SetActive(false);
        return new Share(controller, counter);
    }

    private static IEnumerator<object?> CountDown(SelfieShareController controller, Label counter)
    {
        for (var left = CounterSeconds; left > 0; left--)
        {
            counter.Text = left.ToString(System.Globalization.CultureInfo.CurrentCulture);
            yield return Wait.Seconds(1);
        }

        controller.TakeSelfie();
    }

    private static (InputField Text, InputField Email, Button Send) Form(Node parent, string placeholderKey)
    {
        var text = Ui.Box(parent, "Feedback", 0, 0, Inside, 132);
        var textInput = text.Add(new InputField
        {
            FontSize = Theme.Body,
            Color = Theme.Ink,
            Multiline = true,
            MaxLength = 2000,
            PlaceholderKey = placeholderKey,
        });
        var email = Ui.Box(parent, "Email", 0, 0, Inside, Theme.ControlHeight);
        var emailInput = email.Add(new InputField
        {
            FontSize = Theme.Body,
            Color = Theme.Ink,
            MaxLength = 254,
            PlaceholderKey = "NewUser.inputEmail",
        });
        var send = Ui.PrimaryButton(parent, "Send", "App.Session.Experience.Send", 0, 0, Inside);
        return (textInput, emailInput, send);
    }

    /// <summary>A text of the column, as tall as its lines in the column's width.</summary>
    private static Label Fitted(Node column, string name, float width, string? key, float size, FontWeight weight, SKColor color)
    {
        var label = Ui.Text(column, name, 0, 0, width, 24, key, size, weight, color, vertical: VerticalAlignment.Top);
        label.AutoHeight = true;
        return label;
    }

    /// <summary>A part of the column whose own children stack, and which is as tall as they are.</summary>
    private static Node Stacked(Node column, string name)
    {
        var node = Ui.Box(column, name, 0, 0, Inside, 0);
        node.Add(new Column { Spacing = 12, FitToContent = true });
        return node;
    }
}
