using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The end of a conversation: a card that says so, with the way back to the units and, after a unit's first
/// conversation, on to its second.
/// </summary>
public sealed record PracticeEnd(Node Window, Label Message, Button BackToUnits, Button NextConversation)
{
    public const float CardWidth = 370;

    public static PracticeEnd Build(Scene scene)
    {
        var root = scene.Add(new Node("ConversationEnd").At(0, 0, 450, 900));
        root.SortOrder = 600;
        var window = Ui.Fill(root, "Window");
        Ui.Scrim(window, "Scrim");
        var card = Ui.Card(window, "Card", 40, 280, CardWidth, 300).Node;
        card.Add(new FocusScope());
        Ui.Box(card, "Mark", 167, 28, 36, 36).Add(new ResultMark { IsPass = () => true });
        Ui.Text(card, "Title", 24, 76, CardWidth - 48, 32, "App.Practice.Done.Title", 22, FontWeight.Bold, align: TextAlignment.Center);
        var message = Ui.Text(card, "Message", 24, 114, CardWidth - 48, 66, color: Theme.InkSoft, align: TextAlignment.Center,
            vertical: VerticalAlignment.Top);
        var next = Ui.PrimaryButton(card, "NextConversation", "App.Practice.NextConversation", 24, 184, CardWidth - 48);
        var back = Ui.SecondaryButton(card, "BackToUnits", "App.Practice.BackToUnits", 24, 236, CardWidth - 48);
        window.SetActive(false);
        return new PracticeEnd(window, message, back, next);
    }

    /// <summary>Shows the card: with the way on to the second conversation, or only the way back.</summary>
    public void Show(string messageKey, bool nextConversation)
    {
        Message.Key = messageKey;
        NextConversation.Node.SetActive(nextConversation);
        BackToUnits.Node.Y = nextConversation ? 236 : 184;
        BackToUnits.Node.Parent!.Height = nextConversation ? 300 : 248;
        Window.SetActive(true);
        (nextConversation ? NextConversation : BackToUnits).Focus();
    }
}
