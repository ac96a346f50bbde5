using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The message box of a scene, on a root of its own in front of the scene's dialogs: a title, a message and the buttons
/// of the answers asked for, which answer the box's caller.
/// </summary>
public static class MessageBoxView
{
    public const float CardWidth = 370;

    public static MessageBox Build(Scene scene)
    {
        var root = scene.Add(new Node(MessageBox.BoxName).At(0, 0, 450, 900));
        var window = Ui.Fill(root, MessageBox.WindowName);
        Ui.Scrim(window, "Scrim");
        var card = Ui.Card(window, "Card", 40, 330, CardWidth, 240).Node;
        card.Add(new FocusScope());
        card.Add(new Column { Padding = new Thickness(24), Spacing = 12, FitToContent = true, CrossAlign = Alignment.Stretch });
        Ui.Text(card, "Title", 0, 0, CardWidth - 48, 28, size: Theme.Title, weight: FontWeight.SemiBold).AutoHeight = true;
        Ui.Text(card, "Label", 0, 0, CardWidth - 48, 24, color: Theme.InkSoft, vertical: VerticalAlignment.Top).AutoHeight = true;
        // One group for each set of answers that the box can offer; Yes answers as OK does and No as Cancel.
        var buttons = Ui.Box(card, "Buttons", 0, 0, CardWidth - 48, Theme.ControlHeight + 8);
        var okAlone = Ui.PrimaryButton(Ui.Fill(buttons, "OK Group"), "OK", "App.OK", 0, 8, CardWidth - 48);
        var half = (CardWidth - 48 - 12) / 2;
        var okCancel = Ui.Fill(buttons, "OK Cancel Group");
        var cancel = Ui.SecondaryButton(okCancel, "Cancel", "App.Cancel", 0, 8, half);
        var ok = Ui.PrimaryButton(okCancel, "OK", "App.OK", half + 12, 8, half);
        var yesNo = Ui.Fill(buttons, "Yes No Group");
        var no = Ui.SecondaryButton(yesNo, "No", "App.No", 0, 8, half);
        var yes = Ui.PrimaryButton(yesNo, "Yes", "App.Yes", half + 12, 8, half);
        var box = root.Add(new MessageBox());

        foreach (var answer in new[] { okAlone, ok, yes })
            answer.OnClick += MessageBox.buttonOK_OnClick;
        foreach (var answer in new[] { cancel, no })
            answer.OnClick += MessageBox.buttonCancel_OnClick;
        return box;
    }
}
