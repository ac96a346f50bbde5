using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>A row of the word-list editor. The word is the student's own text, so its label never reads markup.</summary>
public sealed class WordListItem : Component, IWordListItem
{
    public Label? LabelWordPhrase { get; init; }

    /// <summary>The row's ground, which takes the width of the grid that holds it.</summary>
    public Node? SpriteBackground { get; init; }

    public string WordPhrase { get; set; } = "";

    public event Action<string>? OnDeleteAction;

    public void SetWordPhrase(string text, Node grid, Action<string> onDelete)
    {
        WordPhrase = text;
        if (LabelWordPhrase is not null)
        {
            LabelWordPhrase.Markup = false;
            LabelWordPhrase.Text = text;
        }

        if (SpriteBackground is not null)
            SpriteBackground.Width = grid.Width;
        OnDeleteAction += onDelete;
    }

    public void Delete() => OnDeleteAction?.Invoke(WordPhrase);

    protected override void OnDestroy() => OnDeleteAction = null;
}
