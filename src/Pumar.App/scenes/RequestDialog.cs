/*
 * Builds the node tree of the dialog and wires it to a NotificationBoxVideoChat, which receives
 * the window, the message label, the button containers and the two session variables. Clicks on
 * the three buttons go straight to that box's handlers, so no choice is decided here. Placement is
 * finished later, when the window's enable event fires, because the card's height depends on the
 * text it then holds.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The request dialog over the menu: how long a session lasts, "OK with video", "OK without video" and Cancel.</summary>
public sealed record RequestDialog(Node Window, NotificationBoxVideoChat Box, Button WithVideo, Button WithoutVideo, Button Cancel)
{
    private const float CardWidth = 370;
    /// <summary>
    /// The card's width less the column's padding of 24 on both sides: 370 - 48 = 322. Change it
    /// together with that padding.
    /// </summary>
    private const float Inner = CardWidth - 48;

    public static RequestDialog Build(Scene scene)
    {
        var root = scene.Add(new Node("VideoCallRequest").At(0, 0, 450, 900));
        var window = Ui.Fill(root, "Window");
        Ui.Scrim(window, "Scrim");
        // Height 0 is only a start, as the column below fits the card to its content; x = 40
        // centres it across: (450 - 370) / 2.
        var card = Ui.Card(window, "Card", 40, 260, CardWidth, 0).Node;
        card.Add(new FocusScope());
        var column = card.Add(new Column { Padding = new Thickness(24), Spacing = 12, FitToContent = true, CrossAlign = Alignment.Stretch });
        var title = Ui.Text(card, "Title", 0, 0, Inner, 28, "App.Live.Request.Title", Theme.Title, FontWeight.SemiBold);
        title.AutoHeight = true;
        var message = Ui.Text(card, "Message", 0, 0, Inner, 24, color: Theme.InkSoft, vertical: VerticalAlignment.Top);
        message.AutoHeight = true;
        var buttons = Ui.Box(card, "OkCancelContainer", 0, 0, Inner, 0);
        buttons.Add(new Column { Padding = new Thickness(0, 8, 0, 0), Spacing = 12, FitToContent = true, CrossAlign = Alignment.Stretch });
        var withVideo = Ui.PrimaryButton(buttons, "WithVideo", "App.Live.Request.WithVideo", 0, 0, Inner);
        var withoutVideo = Ui.SecondaryButton(buttons, "WithoutVideo", "App.Live.Request.WithoutVideo", 0, 0, Inner);
        var cancelNode = Ui.Box(card, "CancelButton", 0, 0, Inner, Theme.ControlHeight);
        var cancel = Ui.LabelledButton(cancelNode, "Cancel", "App.Cancel", 0, 0, Inner, SKColors.Transparent, Theme.InkSoft, pill: true);

        var box = root.Add(new NotificationBoxVideoChat
        {
            Window = window,
            CancelButton = cancelNode,
            OkCancelContainer = buttons,
            LabelMessage = message,
            TimerVideoSession = Assets.TimerVideoSession,
            SessionWithoutVideo = Assets.SessionWithoutVideo,
        });
        withVideo.OnClick += box.ButtonOKVideo_OnClick;
        withoutVideo.OnClick += box.ButtonOKNoVideo_OnClick;
        cancel.OnClick += box.ButtonCancel_OnClick;
        // Escape takes the same handler as the Cancel button, so both ways out end alike.
        window.Add(new BackOnEscape { NotificationBoxParams = Assets.Dialog }).OnBack += box.ButtonCancel_OnClick;
        var dialog = new RequestDialog(window, box, withVideo, withoutVideo, cancel);
        // The message is written as the dialog shows: fit the card to it and centre it.
        window.Add(new EnableEventRaiser()).OnEnableEvent += () =>
        {
            // Must come before the centring, which reads the height this sets; a card 300 high
            // then lands at y = (900 - 300) / 2 = 300.
            column.Reposition();
            card.Y = MathF.Round((900 - card.Height) / 2);
            withVideo.Focus();
        };
        return dialog;
    }
}
