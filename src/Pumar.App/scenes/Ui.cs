using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The building blocks that every scene is laid out with, in the look of <see cref="Theme"/>.</summary>
public static class Ui
{
    /// <summary>A child node covering its parent's box.</summary>
    public static Node Fill(Node parent, string name) => parent.Add(new Node(name).At(0, 0, parent.Width, parent.Height));

    public static Node Box(Node parent, string name, float x, float y, float width, float height) =>
        parent.Add(new Node(name).At(x, y, width, height));

    public static Label Text(Node parent, string name, float x, float y, float width, float height, string? key = null,
        float size = Theme.Body, FontWeight weight = FontWeight.Regular, SKColor? color = null,
        TextAlignment align = TextAlignment.Left, VerticalAlignment vertical = VerticalAlignment.Middle)
    {
        var label = Box(parent, name, x, y, width, height).Add(new Label
        {
            FontSize = size,
            Weight = weight,
            Color = color ?? Theme.Ink,
            Alignment = align,
            VerticalAlignment = vertical,
            Wrap = true,
        });
        if (key is not null)
            label.Key = key;
        return label;
    }

    public static Panel Card(Node parent, string name, float x, float y, float width, float height) =>
        Box(parent, name, x, y, width, height).Add(CardLook());

    /// <summary>The ground of a card, for a node that a template makes before it has a parent.</summary>
    public static Panel CardLook() => new()
    {
        Fill = Theme.Card,
        Border = Theme.CardBorder,
        BorderWidth = 1,
        CornerRadius = Theme.CardRadius,
        Shadow = CardShadow,
    };

    public static Shadow CardShadow => new(Theme.Shadow, 10, new Vector2(0, 3));

    /// <summary>A card of a list that is one button as a whole: the card's ground that lights up under the pointer.</summary>
    public static Button CardButton() => new()
    {
        Fill = Theme.Card,
        HoverFill = Theme.Field,
        Border = Theme.CardBorder,
        BorderWidth = 1,
        CornerRadius = Theme.CardRadius,
        Shadow = CardShadow,
        FocusRingColor = Theme.Focus,
        PressScale = 0.98f,
    };

    /// <summary>A window of the menu's lists: the whole area scrolls a column of cards inside the page's margins.</summary>
    public static (Node Node, ScrollView Scroll, Column Table) CardList(Node windows, string name, float spacing)
    {
        var node = Box(windows, name, 0, 0, windows.Width, windows.Height);
        var scroll = Fill(node, "Scroll").Add(new ScrollView());
        var table = scroll.Content.Add(new Column
        {
            Padding = new Thickness(24, 24, 24, 24),
            Spacing = spacing,
            FitToContent = true,
            CrossAlign = Alignment.Stretch,
        });
        return (node, scroll, table);
    }

    /// <summary>The one main action of a screen: yellow, dark text.</summary>
    public static Button PrimaryButton(Node parent, string name, string key, float x, float y, float width) =>
        LabelledButton(parent, name, key, x, y, width, Theme.Yellow, Theme.Ink, pill: true);

    /// <summary>A quieter action beside the main one.</summary>
    public static Button SecondaryButton(Node parent, string name, string key, float x, float y, float width)
    {
        var button = LabelledButton(parent, name, key, x, y, width, Theme.Card, Theme.Ink, pill: true);
        button.Border = Theme.CardBorder;
        return button;
    }

    public static Button LabelledButton(Node parent, string name, string? key, float x, float y, float width, SKColor fill,
        SKColor ink, bool pill = false)
    {
        var node = Box(parent, name, x, y, width, Theme.ControlHeight);
        var button = node.Add(new Button
        {
            Fill = fill,
            CornerRadius = pill ? Theme.ControlHeight / 2 : Theme.ControlRadius,
            ContentColor = ink,
            FocusRingColor = Theme.Focus,
        });
        Text(node, "Label", 8, 0, width - 16, Theme.ControlHeight, key, Theme.Body, FontWeight.SemiBold, ink, TextAlignment.Center)
            .MaxLines = 1;
        return button;
    }

    /// <summary>A square 44-unit button that shows one of the app's icons.</summary>
    public static Button IconButton(Node parent, string name, string icon, float x, float y, SKColor? color = null)
    {
        var node = Box(parent, name, x, y, Theme.ControlHeight, Theme.ControlHeight);
        var button = node.Add(new Button
        {
            Fill = SKColors.Transparent,
            HoverFill = Theme.Field,
            PressedFill = Theme.Divider,
            CornerRadius = Theme.ControlHeight / 2,
            FocusRingColor = Theme.Focus,
        });
        Icon(node, "Icon", icon, 10, 10, 24, color ?? Theme.Ink);
        return button;
    }

    public static Sprite Icon(Node parent, string name, string icon, float x, float y, float size, SKColor color) =>
        Box(parent, name, x, y, size, size).Add(new Sprite { Picture = Icons.Picture(icon), Tint = color, Fit = SpriteFit.Contain });

    /// <summary>A full-screen dimmed layer that keeps pointers from what lies behind it.</summary>
    public static Panel Scrim(Node parent, string name) =>
        Fill(parent, name).Add(new Panel { Fill = Theme.Scrim, CornerRadius = 0, BlocksPointers = true });
}
