using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The menu's window that asks which language the student is learning, one button for each voiced language.</summary>
public sealed record StudyLanguagePanel(Node Node, IReadOnlyList<(Button Button, string Name)> Choices)
{
    /// <summary>The languages that the practice can speak and hear.</summary>
    public static readonly Languages.LanguageCodes[] Offered =
        [Languages.LanguageCodes.en, Languages.LanguageCodes.es, Languages.LanguageCodes.fr];

    public static StudyLanguagePanel Build(Node windows)
    {
        var node = Ui.Box(windows, "LanguageSelect", 0, 0, windows.Width, windows.Height);
        var card = Ui.Card(node, "Card", 24, 24, 402, 96 + (Offered.Length * 56)).Node;
        Ui.Text(card, "Title", 24, 20, 354, 28, "App.Study.Title", Theme.Title, FontWeight.SemiBold);
        List<(Button, string)> choices = [];
        var y = 72f;
        foreach (var code in Offered)
        {
            var name = Languages.GetLanguageNameByCode(code);
            var button = Ui.LabelledButton(card, name, null, 24, y, 354, Theme.Field, Theme.Ink);
            button.Node.Find<Label>()!.Text = name;
            choices.Add((button, name));
            y += 56;
        }

        node.Add(new LanguageSelectWindow { Window = node });
        return new StudyLanguagePanel(node, choices);
    }
}
