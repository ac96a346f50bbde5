/*
 * Builds one 450 × 900 page that shows the widgets in their various states. Build adds a title bar
 * and four cards from top to bottom, using Card, Button and Text for the repeated node and
 * component pairs. Positions are relative to the parent node, so a widget's place on the page is
 * its own offset plus that of its card. GalleryTests clicks and samples fixed page coordinates, so
 * moving a card or a control here means adjusting them there.
 */
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Engine.UI;

/// <summary>Every widget on one screen, styled as the app's theme would style them, to be looked at.</summary>
internal static class Gallery
{
    public static readonly SKColor Page = SKColor.Parse("#E9EEF3");
    public static readonly SKColor Ink = SKColor.Parse("#1D2630");
    public static readonly SKColor InkSoft = SKColor.Parse("#4F5B66");
    /// <summary>
    /// GalleryTests compares a screenshot pixel with this colour.
    /// </summary>
    public static readonly SKColor Yellow = SKColor.Parse("#FFCE00");
    public static readonly SKColor Blue = SKColor.Parse("#238CCB");
    public static readonly SKColor BlueDeep = SKColor.Parse("#1A6A9A");
    public static readonly SKColor Border = SKColor.Parse("#D6DEE6");

    /// <summary>
    /// The widgets a test needs to reach after the scene is built. Start holds the "Previous"
    /// button of the last card, not the yellow "Start practising" one.
    /// </summary>
    public sealed record Parts(Button Start, Button Disabled, PopupList Topic, ScrollView Words, Slider Volume);

    /// <summary>
    /// Runs as the scene's build callback. The cards leave 16 units between them and at the bottom:
    /// the last one starts at 730, is 154 high and ends at 884.
    /// </summary>
    public static Parts Build(Scene scene)
    {
        var page = scene.Add(new Node("Page").At(0, 0, 450, 900));
        page.Add(new Panel { Fill = Page, CornerRadius = 0 });

        var bar = page.Add(new Node("Bar").At(0, 0, 450, 56));
        bar.Add(new Panel { Fill = SKColors.White, CornerRadius = 0 });
        Text(bar, 0, 0, 450, 56, "Widgets", 17, FontWeight.SemiBold, align: TextAlignment.Center);
        // One unit high at 55, so it covers the last row of the 56-unit bar.
        bar.Add(new Node("Line").At(0, 55, 450, 1)).Add(new Panel { Fill = Border, CornerRadius = 0 });

        // A card as on the home screen: a title, a progress bar and the one yellow action.
        var practice = Card(page, 16, 72, 418, 186);
        Text(practice, 16, 16, 386, 24, "Practice", 18, FontWeight.SemiBold);
        Text(practice, 16, 42, 386, 20, "Listen, tap the words, then say them.", 14, color: InkSoft);
        // The float suffix matters: 7 / 24 in whole numbers would be 0. The value is about 0.29,
        // matching the caption below, and fills roughly 113 of the 386 units.
        practice.Add(new Node("Progress").At(16, 76, 386, 6)).Add(new ProgressBar { Value = 7 / 24f, FillColor = Blue, TrackColor = SKColor.Parse("#D9E2EA") });
        Text(practice, 16, 88, 386, 18, "7/24 conversations completed", 13, color: InkSoft);
        var start = Button(practice, 16, 122, 386, 48, "Start practising", Yellow, Ink);
        // Half of the height of 48, which makes the ends fully round.
        start.CornerRadius = 24;

        // Choosing: a pop-up list, a group of chips, a switch and a tick box.
        var guide = Card(page, 16, 274, 418, 256);
        Text(guide, 16, 16, 300, 24, "Talk with a guide", 18, FontWeight.SemiBold);
        Text(guide, 16, 48, 200, 18, "Topic", 13, FontWeight.Medium, InkSoft);
        // On the page this spans 342 to 390 down, 274 for the card plus 68, and GalleryTests opens
        // it by clicking its middle at 366.
        var topic = guide.Add(new Node("Topic").At(16, 68, 386, 48)).Add(new PopupList
        {
            Items = ["At the café", "At the station", "At the doctor's", "Shopping", "At the hotel", "Asking the way", "At the market", "On the phone"],
            Value = "At the café",
            FocusRingColor = BlueDeep,
            CheckColor = BlueDeep,
        });
        // Sized to fit its chips: 4 + 96 + 96 + 4 = 200 across and 4 + 44 + 4 = 52 down. The
        // corner radii, 26 here and 22 on the chips, are half the heights.
        var chips = guide.Add(new Node("Chips").At(16, 132, 200, 52));
        chips.Add(new Panel { Fill = SKColor.Parse("#E3E8EE"), CornerRadius = 26 });
        var group = new ToggleGroup();
        foreach (var (name, i) in new[] { "Draw", "Blank" }.Select((name, i) => (name, i)))
        {
            // Both chips share one group, and just the first starts switched on. Their off colour
            // and border are transparent, so an unselected chip shows the grey panel behind it.
            var chip = chips.Add(new Node(name).At(4 + (i * 96), 4, 96, 44)).Add(new Toggle
            {
                Style = ToggleStyle.Chip,
                Group = group,
                IsOn = i == 0,
                OnColor = Yellow,
                OffColor = SKColors.Transparent,
                Border = SKColors.Transparent,
                CornerRadius = 22,
            });
            Text(chip.Node, 0, 0, 96, 44, name, 14, FontWeight.SemiBold, align: TextAlignment.Center);
        }

        var sound = guide.Add(new Node("Sound").At(232, 136, 170, 44)).Add(new Toggle { IsOn = true, OnColor = Blue });
        // The label takes 110 of the 170 units and leaves the rest for the switch on the right;
        // the tick box and the radio button below sit on the left, so their labels start at 36.
        Text(sound.Node, 0, 0, 110, 44, "Sound", 15);
        var tick = guide.Add(new Node("Subtitles").At(16, 196, 200, 44)).Add(new Toggle { Style = ToggleStyle.Checkbox, IsOn = true, OnColor = BlueDeep });
        Text(tick.Node, 36, 0, 160, 44, "Subtitles", 15);
        var radio = guide.Add(new Node("Slow").At(232, 196, 170, 44)).Add(new Toggle { Style = ToggleStyle.Radio, OnColor = BlueDeep });
        Text(radio.Node, 36, 0, 130, 44, "Speak slowly", 15);

        // Word buttons flowed into lines, with the places of the words already used kept empty.
        var words = Card(page, 16, 546, 418, 168);
        Text(words, 0, 12, 418, 20, "Tap the words in order", 14, FontWeight.Medium, InkSoft, TextAlignment.Center);
        var view = words.Add(new Node("Scroll").At(8, 40, 402, 120)).Add(new ScrollView());
        var table = view.Content.Add(new WrapTable { Spacing = 8, LineSpacing = 10, Align = Alignment.Center, KeepPlaceOfHidden = true, FitToContent = true, Padding = new Thickness(8, 4) });
        string[] wordList = ["please.", "I", "coffee,", "would", "like", "a small", "to go", "thank you", "and", "a muffin", "with milk", "today"];
        SKColor[] tints = [SKColor.Parse("#FFF2C2"), SKColor.Parse("#E3F3E0"), SKColor.Parse("#E1EEF8"), SKColor.Parse("#F2E6EE")];
        for (var i = 0; i < wordList.Length; i++)
        {
            // This label only measures and is not added to the scene. Its size and weight must
            // match those of the label drawn below, or the word will not fit its button. A
            // measured width of 41.3 would give 42 + 32 = 74, which is 16 units of room on each
            // side.
            var size = new Label { Text = wordList[i], FontSize = 15, Weight = FontWeight.Medium }.Measure();
            var node = table.Node.Add(new Node(wordList[i]) { Size = new Vector2(MathF.Ceiling(size.Width) + 32, 44) });
            // The four tints repeat, so the fifth word has the colour of the first. The border is
            // a slightly darker shade of the same tint.
            node.Add(new Button { Fill = tints[i % tints.Length], CornerRadius = 12, Border = WidgetColors.Darken(tints[i % tints.Length], 0.08f) });
            Text(node, 0, 0, node.Width, 44, wordList[i], 15, FontWeight.Medium, align: TextAlignment.Center);
            // Hides "I" and "would" after they are fully built. KeepPlaceOfHidden on the table
            // then leaves gaps of their size, as if those words had been used.
            if (i is 1 or 3)
                node.SetActive(false);
        }

        // A slider, a disabled button and a plain one.
        var controls = Card(page, 16, 730, 418, 154);
        Text(controls, 16, 12, 120, 44, "Volume", 15);
        var volume = controls.Add(new Node("Volume").At(110, 12, 292, 44)).Add(new Slider { Value = 0.65f, FillColor = Ink, FocusRingColor = BlueDeep });
        var grid = controls.Add(new Node("Buttons").At(16, 66, 386, 48)).Add(new Row { Spacing = 12, Align = Alignment.Stretch });
        // The width starts at zero and is left to the Row; the label follows through its
        // FillParent.
        var previous = Button(grid.Node, 0, 0, 0, 48, "Previous", SKColors.White, Ink);
        previous.Border = Border;
        previous.CornerRadius = 24;
        var disabled = Button(grid.Node, 0, 0, 0, 48, "Next", Yellow, Ink);
        disabled.CornerRadius = 24;
        disabled.Interactable = false;
        Text(controls, 16, 122, 386, 20, "Previous has the keyboard; Next is disabled.", 12, color: InkSoft, align: TextAlignment.Center);
        previous.FocusRingColor = BlueDeep;
        // The order must follow the record's parameters: the first two are both buttons, so
        // swapping them would still compile.
        return new Parts(previous, disabled, topic, view, volume);
    }

    /// <summary>
    /// Returns the node, not the panel, so callers can add children with offsets from the card's
    /// corner.
    /// </summary>
    private static Node Card(Node parent, float x, float y, float width, float height)
    {
        var card = parent.Add(new Node("Card").At(x, y, width, height));
        card.Add(new Panel { Fill = SKColors.White, Border = Border, CornerRadius = 16, Shadow = Shadow.Soft });
        return card;
    }

    /// <summary>
    /// The button and its text are separate: the label sits on a child node. Returning the
    /// component lets callers change its corner radius, border or state afterwards.
    /// </summary>
    private static Button Button(Node parent, float x, float y, float width, float height, string text, SKColor fill, SKColor ink)
    {
        var node = parent.Add(new Node(text).At(x, y, width, height));
        var button = node.Add(new Button { Fill = fill, FocusRingColor = BlueDeep });
        // The label follows the button's size, which a row may set later.
        Text(node, 0, 0, width, height, text, 16, FontWeight.SemiBold, ink, TextAlignment.Center).Node.Add(new FillParent());
        return button;
    }

    /// <summary>
    /// The colour is nullable because an SKColor such as Ink is not a constant and cannot be a
    /// default value; null means Ink.
    /// </summary>
    private static Label Text(Node parent, float x, float y, float width, float height, string text, float size,
                              FontWeight weight = FontWeight.Regular, SKColor? color = null, TextAlignment align = TextAlignment.Left) =>
        parent.Add(new Node("Text").At(x, y, width, height)).Add(new Label
        {
            Text = text,
            FontSize = size,
            Weight = weight,
            Color = color ?? Ink,
            Alignment = align,
            VerticalAlignment = VerticalAlignment.Middle,
        });
}
