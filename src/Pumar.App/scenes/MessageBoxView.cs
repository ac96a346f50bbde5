using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The message box of a scene, on a root of its own in front of the scene's dialogs: a title, a message and the OK and
/// Cancel buttons, which answer the box's caller.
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
        var buttons = Ui.Box(card, "Buttons", 0, 0, CardWidth - 48, Theme.ControlHeight + 8);
        var okCancel = Ui.Fill(buttons, "OK Cancel Group");
        var half = (CardWidth - 48 - 12) / 2;
        var cancel = Ui.SecondaryButton(okCancel, "Cancel", "App.Cancel", 0, 8, half);
        var ok = Ui.PrimaryButton(okCancel, "OK", "App.OK", half + 12, 8, half);
        var box = root.Add(new MessageBox());

        ok.OnClick += MessageBox.buttonOK_OnClick;
        cancel.OnClick += MessageBox.buttonCancel_OnClick;
        return box;
    }
}
