namespace Pumar.App;

/// <summary>One row of the word-list editor: the word it shows and the delete that it reports.</summary>
public interface IWordListItem
{
    string WordPhrase { get; set; }

    event Action<string>? OnDeleteAction;

    void SetWordPhrase(string text, Node grid, Action<string> onDelete);

    void Delete();
}
