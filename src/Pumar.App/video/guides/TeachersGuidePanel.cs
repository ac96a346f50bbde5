/*
 * Builds the node tree of the guide's card and hands its parts to a TeachersGuide, which does the
 * work from then on. The button window and the phrase window both fill the card, and the guide
 * shows one at a time. Rows are not built here: the guide gets two functions that make a new one
 * whenever it needs it.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The guide's prompt card on the session screen: three headed lists of buttons and, in their place while one is
/// pressed, that button's phrases with a way back.
/// </summary>
public sealed record TeachersGuidePanel(Node Root, TeachersGuide Guide)
{
    public const float RowHeight = 40;

    public static TeachersGuidePanel Build(Node parent, float x, float y, float width, float height, TeachersGuide.ZORU zoru)
    {
        var root = Ui.Card(parent, "TeachersGuide", x, y, width, height).Node;
        root.ClipChildren = true;

        var buttons = Ui.Fill(root, "ButtonWindow");
        var scroll = Ui.Fill(buttons, "Scroll").Add(new ScrollView());
        // The side padding of 16 is why sections and rows are width - 32 wide: a card of 300 gives
        // them 268.
        var column = scroll.Content.Add(new Column
        {
            Padding = new Thickness(16, 12, 16, 12),
            Spacing = 6,
            FitToContent = true,
            CrossAlign = Alignment.Stretch,
        });
        var question = Section(column.Node, "Question", "App.Session.Guide.Questions", width - 32);
        var noun = Section(column.Node, "Noun", "App.Session.Guide.Words", width - 32);
        var other = Section(column.Node, "Other", "App.Session.Guide.More", width - 32);

        var content = Ui.Fill(root, "ContentWindow");
        var back = Ui.IconButton(content, "Back", "back", 4, 4);
        // Starting at 52 leaves room for the back button above, and the height of height - 64
        // leaves a margin of 12 below.
        var phrases = Ui.Box(content, "Phrases", 16, 52, width - 32, height - 64).Add(new Column
        {
            Spacing = 8,
            CrossAlign = Alignment.Stretch,
        });

        var guide = root.Add(new TeachersGuide
        {
            _window = new TeachersGuide.Window { Button = buttons, Content = content },
            _templates = new TeachersGuide.Templates { GuideButtonItem = () => ButtonRow(width - 32), ContentItem = () => PhraseRow(width - 32) },
            _table = new TeachersGuide.Table { Question = question, Noun = noun, Other = other, Content = phrases.Node },
            _zoru = zoru,
        });
        // Connected last because the handler belongs to the guide, which needs the windows and
        // tables to exist first.
        back.OnClick += guide.BackButton_OnClick;
        return new TeachersGuidePanel(root, guide);
    }

    private static Node Section(Node column, string name, string key, float width)
    {
        // The heading is a sibling of the returned box, not a child, so it stays when the guide
        // destroys the box's children.
        Ui.Text(column, name + "Title", 0, 0, width, 28, key, Theme.Small, FontWeight.SemiBold, Theme.InkSoft);
        // The box starts with height 0 and relies on FitToContent to grow with its rows.
        return Ui.Box(column, name, 0, 0, width, 0).Add(new Column { Spacing = 6, FitToContent = true, CrossAlign = Alignment.Stretch }).Node;
    }

    private static Node ButtonRow(float width)
    {
        // The row has no parent yet; the guide adds it to the table that fits the button's type.
        var node = new Node("Button").At(0, 0, width, RowHeight);
        var button = node.Add(new Button
        {
            Fill = Theme.Field,
            CornerRadius = RowHeight / 2,
            FocusRingColor = Theme.Focus,
        });
        var label = Ui.Text(node, "Label", 16, 0, width - 32, RowHeight, size: Theme.Body, weight: FontWeight.Medium);
        label.MaxLines = 1;
        // Prompts and phrases are in the language studied, in its own face whatever the guide reads the screen in.
        label.KeepsFont = true;
        var item = node.Add(new GuideButtonItem { DisplayName = label });
        // The row holds no reference to the guide: the item finds it by walking up the tree once
        // the row is in a table.
        button.OnClick += item.OnButtonClick;
        return node;
    }

    private static Node PhraseRow(float width)
    {
        var node = new Node("Phrase").At(0, 0, width, 48);
        node.Add(new Panel { Fill = Theme.BlueSoft, CornerRadius = Theme.ControlRadius });
        var label = Ui.Text(node, "Label", 12, 0, width - 24, 48, size: Theme.Body);
        label.MaxLines = 2;
        label.KeepsFont = true;
        // TeachersGuide requires this component on the row's own node to set the phrase.
        node.Add(new ContentItem { DisplayName = label });
        return node;
    }
}
