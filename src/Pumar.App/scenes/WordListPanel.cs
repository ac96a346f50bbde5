using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The home menu's editor of the words the guide should see: a field with its add button and the characters left,
/// the list with a delete button on each row, the count, and Done.
/// </summary>
public sealed record WordListPanel(Node Content, WordListController Controller, Button Add, Button Done, Button Close)
{
    public const int SortOrder = 550;
    public const int MaxLength = 40;
    private const float CardWidth = 386;
    private const float Inside = CardWidth - 48;
    private const float RowHeight = 48;

    public static WordListPanel Build(Scene scene)
    {
        var root = scene.Add(new Node("WordListPanel").At(0, 0, 450, 900));
        root.SortOrder = SortOrder;
        var content = Ui.Fill(root, "Content");
        Ui.Scrim(content, "Scrim");
        var card = Ui.Card(content, "Card", 32, 168, CardWidth, 564).Node;
        card.Add(new FocusScope());
        Ui.Text(card, "Title", 24, 20, Inside - 44, 32, "App.WordList.Title", Theme.Title, FontWeight.SemiBold).MaxLines = 1;
        var close = Ui.IconButton(card, "Close", "close", CardWidth - 64, 14);
        var hint = Ui.Text(card, "Hint", 24, 56, Inside, 40, "App.WordList.Hint", Theme.Small, color: Theme.InkSoft,
            vertical: VerticalAlignment.Top);
        hint.MaxLines = 2;

        var input = Ui.Box(card, "Input", 24, 104, Inside - 96, Theme.ControlHeight).Add(new InputField
        {
            FontSize = Theme.Body,
            Color = Theme.Ink,
            MaxLength = MaxLength,
            PlaceholderKey = "App.WordList.Placeholder",
        });
        var add = Ui.LabelledButton(card, "Add", "App.WordList.Add", CardWidth - 112, 104, 88, Theme.BlueDeep, Theme.InkOnDark, pill: true);
        var chars = Ui.Text(card, "CharsRemaining", 24, 152, Inside, 20, size: Theme.Small, color: Theme.InkSoft);
        chars.MaxLines = 1;

        var rows = Ui.Box(card, "Words", 24, 180, Inside, (RowHeight * 5) + (8 * 4));
        rows.Add(new Column { Spacing = 8 });
        var count = Ui.Text(card, "Count", 24, 464, Inside - 80, 20, size: Theme.Small, color: Theme.InkSoft);
        count.MaxLines = 1;
        // While a save is under way, so the student sees that the list is on its way to the guide.
        var saving = DotLoader.Build(card, "Saving", CardWidth - 24 - 64, 466, 64);
        saving.Node.SetActive(false);
        var done = Ui.PrimaryButton(card, "Done", "App.WordList.Done", 24, 496, Inside);

        var controller = root.Add(new WordListController
        {
            JsonWordListData = Assets.JsonWordListData,
            InputField = input,
            ButtonAdd = add,
            LabelCharsRemaining = chars,
            GridWordList = rows,
            LabelOfRemainingCount = count,
            ButtonOK = done,
            WordItemTemplate = Row,
        });
        var panel = new WordListPanel(content, controller, add, done, close);
        controller.SavingChanged += saving.Node.SetActive;
        add.OnClick += controller.AddWord;
        input.OnSubmit += _ => controller.AddWord();
        done.OnClick += controller.OnOKButtonClicked;
        controller.OnOKButtonClickedEvent += panel.Hide;
        close.OnClick += panel.Hide;
        content.Add(new BackOnEscape { NotificationBoxParams = Assets.Dialog }).OnBack += panel.Hide;
        content.SetActive(false);
        return panel;
    }

    /// <summary>Opens the editor on the list as the run last stored it.</summary>
    public void Show()
    {
        Content.SetActive(true);
        Controller.Load();
        Controller.InitUI();
        Controller.InputField.Focus();
    }

    public void Hide() => Content.SetActive(false);

    private static Node Row()
    {
        var node = new Node("Word").At(0, 0, Inside, RowHeight);
        var ground = Ui.Box(node, "Background", 0, 0, Inside, RowHeight);
        ground.Add(new Panel { Fill = Theme.Field, CornerRadius = Theme.ControlRadius });
        var label = Ui.Text(node, "Label", 16, 0, Inside - 72, RowHeight, size: Theme.Body);
        label.MaxLines = 1;
        // The student's words are in the language studied, in its own face whatever the interface's language.
        label.KeepsFont = true;
        var delete = Ui.IconButton(node, "Delete", "close", Inside - 46, 2, Theme.InkSoft);
        var item = node.Add(new WordListItem { LabelWordPhrase = label, SpriteBackground = ground });
        delete.OnClick += item.Delete;
        return node;
    }
}
