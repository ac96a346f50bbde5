using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The "My words" panel that a live session shows beside the video: the student's words, one after another, hidden
/// while there are none.
/// </summary>
public sealed record WordListOverlay(Node Window, WordListDisplay Display, Label Words)
{
    public const float Width = 180;

    /// <summary>Builds the panel at the right edge of the parent; the host decides when its node starts.</summary>
    public static WordListOverlay Build(Node parent, WordListDisplay.App role = WordListDisplay.App.Student, float top = 72)
    {
        var root = Ui.Box(parent, "WordListOverlay", parent.Width - Width - 12, top, Width, 320);
        var window = Ui.Fill(root, "Window");
        window.Add(new Panel { Fill = Theme.Card.WithAlpha(0xE8), CornerRadius = Theme.CardRadius, Shadow = Ui.CardShadow });
        Ui.Text(window, "Title", 16, 12, Width - 32, 24, "App.WordList.Session", Theme.Small, FontWeight.SemiBold,
            Theme.InkSoft).MaxLines = 1;
        var words = Ui.Text(window, "Words", 16, 40, Width - 32, 268, size: Theme.Body, vertical: VerticalAlignment.Top);
        words.Markup = false;
        words.KeepsFont = true;
        var display = root.Add(new WordListDisplay
        {
            CurrentApp = role,
            Window = window,
            LabelWordsPhrases = words,
            StudentName = Assets.Username,
            JsonWordListData = Assets.JsonWordListData,
        });
        // Hidden until there are words to show: a guide whose fetch fails sees no empty panel.
        window.SetActive(false);
        return new WordListOverlay(window, display, words);
    }
}
