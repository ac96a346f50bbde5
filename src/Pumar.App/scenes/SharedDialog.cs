using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The shared dialog of a scene, on a root of its own in front of the splash. The scene binds its buttons: OK and
/// Cancel (also the back key) close it, and then reach every component that may have asked.
/// </summary>
public sealed record SharedDialog(NotificationBox Box, Button Ok, Button OkAlone, Button Cancel)
{
    public const float CardWidth = 370;

    /// <summary>Raised when either OK button is pressed, after the dialog has closed.</summary>
    public event Action? OkClicked;

    public event Action? CancelClicked;

    public static SharedDialog Build(Scene scene)
    {
        var root = scene.Add(new Node("NotificationBox").At(0, 0, 450, 900));
        var window = Ui.Fill(root, "Window");
        Ui.Scrim(window, "Scrim");
        var card = Ui.Card(window, "Card", 40, 300, CardWidth, 300).Node;
        card.Add(new FocusScope());
        card.Add(new Column { Padding = new Thickness(24, 24, 24, 24), Spacing = 12, FitToContent = true, CrossAlign = Alignment.Stretch });
        var title = Ui.Text(card, "Title", 0, 0, CardWidth - 48, 28, size: Theme.Title, weight: FontWeight.SemiBold);
        title.AutoHeight = true;
        var message = Ui.Text(card, "Message", 0, 0, CardWidth - 48, 24, color: Theme.InkSoft, vertical: VerticalAlignment.Top);
        message.AutoHeight = true;
        var buttons = Ui.Box(card, "Buttons", 0, 0, CardWidth - 48, Theme.ControlHeight + 8);
        var okGroup = Ui.Fill(buttons, "OK Group");
        var okAlone = Ui.PrimaryButton(okGroup, "OK", "App.OK", 0, 8, CardWidth - 48);
        var okCancelGroup = Ui.Fill(buttons, "OK Cancel Group");
        var half = (CardWidth - 48 - 12) / 2;
        var cancel = Ui.SecondaryButton(okCancelGroup, "Cancel", "App.Cancel", 0, 8, half);
        var ok = Ui.PrimaryButton(okCancelGroup, "OK", "App.OK", half + 12, 8, half);

        var box = root.Add(new NotificationBox
        {
            Parameters = Assets.Dialog,
            Window = window,
            ButtonGroupOK = okGroup,
            ButtonGroupOKCancel = okCancelGroup,
            Texts = new NotificationBox.Labels(title, message),
        });
        var dialog = new SharedDialog(box, ok, okAlone, cancel);
        box.OnShow += () => Centre(card, card.Get<Column>()!, okCancelGroup.ActiveSelf ? ok : okAlone);

        ok.OnClick += dialog.AnswerOk;
        okAlone.OnClick += dialog.AnswerOk;
        cancel.OnClick += dialog.AnswerCancel;
        // The back key answers a question as its Cancel does; a notice with only OK waits for that button.
        okCancelGroup.Add(new BackOnEscape()).OnBack += dialog.AnswerCancel;
        return dialog;
    }

    private void AnswerOk()
    {
        Box.Close();
        OkClicked?.Invoke();
    }

    private void AnswerCancel()
    {
        Box.Close();
        CancelClicked?.Invoke();
    }

    /// <summary>Fits the card to its texts, centres it, and gives the keyboard to the main button.</summary>
    private static void Centre(Node card, Column column, Button focus)
    {
        column.Reposition();
        card.Y = MathF.Round((900 - card.Height) / 2);
        focus.Focus();
    }
}
