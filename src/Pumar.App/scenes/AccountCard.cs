using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The frame of an account box: a dimmed screen with a card that holds a title with a close button, a hint, the
/// fields and an error line, stacked so that the card grows with what it shows. Escape closes it like the close button.
/// </summary>
public sealed record AccountCard(Node Root, Node Window, Node Card, Button Close, BackOnEscape Back)
{
    public const int SortOrder = 550;
    public const float Width = 370;
    public const float Inside = Width - 48;
    public const float Top = 120;

    public static AccountCard Build(Scene scene, string name, string titleKey, string hintKey)
    {
        var root = scene.Add(new Node(name).At(0, 0, 450, 900));
        root.SortOrder = SortOrder;
        var window = Ui.Fill(root, "Window");
        Ui.Scrim(window, "Scrim");
        var card = Ui.Card(window, "Card", 40, Top, Width, 400).Node;
        card.Add(new FocusScope());
        card.Add(new Column { Padding = new Thickness(24, 20, 24, 24), Spacing = 12, FitToContent = true, CrossAlign = Alignment.Stretch });

        var header = Ui.Box(card, "Header", 0, 0, Inside, Theme.ControlHeight);
        Ui.Text(header, "Title", 0, 0, Inside - Theme.ControlHeight, Theme.ControlHeight, titleKey, Theme.Title, FontWeight.SemiBold)
            .MaxLines = 1;
        var close = Ui.IconButton(header, "Close", "close", Inside - Theme.ControlHeight + 10, 0, Theme.InkSoft);
        var hint = Ui.Text(card, "Hint", 0, 0, Inside, 20, hintKey, Theme.Small, color: Theme.InkSoft, vertical: VerticalAlignment.Top);
        hint.AutoHeight = true;
        var back = window.Add(new BackOnEscape { NotificationBoxParams = Assets.Dialog });
        return new AccountCard(root, window, card, close, back);
    }

    /// <summary>A field with its name above it.</summary>
    public InputField Field(string name, string labelKey, bool password = false, int maxLength = 100)
    {
        var node = Ui.Box(Card, name, 0, 0, Inside, 20 + 4 + Theme.ControlHeight);
        Ui.Text(node, "Label", 0, 0, Inside, 20, labelKey, Theme.Small, FontWeight.Medium, Theme.InkSoft).MaxLines = 1;
        return Ui.Box(node, "Input", 0, 24, Inside, Theme.ControlHeight).Add(new InputField
        {
            FontSize = Theme.Body,
            Color = Theme.Ink,
            Password = password,
            MaxLength = maxLength,
        });
    }

    /// <summary>A tick box that shows the password as it was typed.</summary>
    public Toggle ShowPassword()
    {
        var node = Ui.Box(Card, "ShowPassword", 0, 0, Inside, Theme.ControlHeight);
        var toggle = node.Add(new Toggle
        {
            Style = ToggleStyle.Checkbox,
            OnColor = Theme.BlueDeep,
            Border = Theme.CardBorder,
            FocusRingColor = Theme.Focus,
        });
        Ui.Text(node, "Label", 32, 0, Inside - 32, Theme.ControlHeight, "App.Account.ShowPassword", Theme.Small, color: Theme.Ink)
            .MaxLines = 1;
        return toggle;
    }

    /// <summary>A quiet line about the field above it.</summary>
    public Node Note(string name, string key)
    {
        var label = Ui.Text(Card, name, 0, 0, Inside, 18, key, Theme.Small, color: Theme.InkSoft, vertical: VerticalAlignment.Top);
        label.AutoHeight = true;
        return label.Node;
    }

    /// <summary>What went wrong, in the brand red; the backend's texts are shown as they are, never as markup.</summary>
    public Label Error(string? key = null)
    {
        var label = Ui.Text(Card, "Error", 0, 0, Inside, 20, key, Theme.Small, FontWeight.Medium, Theme.Red, vertical: VerticalAlignment.Top);
        label.AutoHeight = true;
        label.Markup = false;
        return label;
    }

    public Button Confirm(string key) => Ui.PrimaryButton(Card, "Confirm", key, 0, 0, Inside);

    /// <summary>A quiet text button for a way on from this box.</summary>
    public Button Link(string name, string key)
    {
        var node = Ui.Box(Card, name, 0, 0, Inside, Theme.ControlHeight);
        var button = node.Add(new Button
        {
            Fill = SKColors.Transparent,
            HoverFill = Theme.Field,
            CornerRadius = Theme.ControlRadius,
            FocusRingColor = Theme.Focus,
        });
        Ui.Text(node, "Label", 8, 0, Inside - 16, Theme.ControlHeight, key, Theme.Small, FontWeight.SemiBold, Theme.BlueDeep,
            TextAlignment.Center).MaxLines = 1;
        return button;
    }
}
