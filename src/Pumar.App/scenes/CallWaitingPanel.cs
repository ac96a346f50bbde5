/*
 * Lays out the countdown card shown before the queue and connects it to its PanelCallWaiting
 * component. The timer writes the seconds into the badge's label and reports the end to the panel,
 * while the Cancel button and Escape both lead to the panel's cancel handler. The window starts
 * hidden; the panel sits on the root above it.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The few seconds before the wait in the queue: the seconds left, counting down, and a Cancel button.</summary>
public sealed record CallWaitingPanel(Node Window, PanelCallWaiting Panel, TimerEvent Countdown, Label Seconds, Button Cancel)
{
    private const float CardWidth = 370;
    /// <summary>
    /// The card's width less the column's padding of 24 on both sides: 370 - 48 = 322.
    /// </summary>
    private const float Inner = CardWidth - 48;

    public static CallWaitingPanel Build(Scene scene)
    {
        var root = scene.Add(new Node("PanelCallWaiting").At(0, 0, 450, 900));
        var window = Ui.Fill(root, "Window");
        Ui.Scrim(window, "Scrim");
        // The height of 0 is only a start, as the column fits the card to its content.
        var card = Ui.Card(window, "Card", 40, 300, CardWidth, 0).Node;
        card.Add(new FocusScope());
        var column = card.Add(new Column { Padding = new Thickness(24), Spacing = 12, FitToContent = true, CrossAlign = Alignment.Stretch });
        var title = Ui.Text(card, "Title", 0, 0, Inner, 28, "App.Live.PreWait.Title", Theme.Title, FontWeight.SemiBold,
            align: TextAlignment.Center);
        title.AutoHeight = true;
        var ring = Ui.Box(card, "Ring", 0, 0, Inner, 88);
        // Centred in the row at (322 - 88) / 2 = 117; a radius of 44, half the side, makes the
        // square a circle.
        var badge = Ui.Box(ring, "Badge", (Inner - 88) / 2, 0, 88, 88).Add(new Panel { Fill = Theme.YellowSoft, CornerRadius = 44 });
        var seconds = Ui.Text(badge.Node, "Seconds", 0, 0, 88, 88, size: 34, weight: FontWeight.Bold, align: TextAlignment.Center);
        seconds.MaxLines = 1;
        var message = Ui.Text(card, "Message", 0, 0, Inner, 24, "App.Live.PreWait.Message", color: Theme.InkSoft,
            align: TextAlignment.Center, vertical: VerticalAlignment.Top);
        message.AutoHeight = true;
        var cancel = Ui.SecondaryButton(card, "Cancel", "App.Cancel", 0, 0, Inner);
        // The layout must run now, because the next line reads the fitted height to centre the
        // card on the 900-high screen: a height of 300 gives Y = 300.
        column.Reposition();
        card.Y = MathF.Round((900 - card.Height) / 2);

        window.SetActive(false);
        var countdown = card.Add(new TimerEvent { LabelDisplayTime = seconds });
        // On the root, which stays active while the window is hidden.
        var panel = root.Add(new PanelCallWaiting
        {
            Window = window,
            CallWaitingHideCancelButtonTime = Assets.CallWaitingHideCancelButtonTime,
            TimerEvent = countdown,
        });
        countdown.OnTimeReached += panel.OnCountdownTimedOut;
        cancel.OnClick += panel.OnCancelButtonClicked;
        window.Add(new BackOnEscape { NotificationBoxParams = Assets.Dialog }).OnBack += panel.OnCancelButtonClicked;
        return new CallWaitingPanel(window, panel, countdown, seconds, cancel);
    }
}
