using System.Globalization;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The word-tap exercise: one button for each piece of the answer, in a table that lays them out shuffled. A tap puts
/// the button's piece into the shared <c>WordTapped</c> and raises <see cref="OnWordButtonClick"/>; the game scene
/// judges it and has the button hidden or shown as wrong.
/// </summary>
/// <remarks>Put it on the table's node or above it: the buttons look for it among their parents.</remarks>
public sealed class WordSelection : Component
{
    /// <summary>How a picture word is shown: underlined, in its own colour whatever the label's.</summary>
    public const string VisualDefinitionFormat = "[u][c][00229FFF]{0}[-][/c][/u]";

    private WordItem? _currentWordItem;

    /// <summary>The layout that holds the word buttons.</summary>
    public required Layout Table { get; init; }

    /// <summary>Makes one word button: a node that carries a <see cref="WordItem"/>.</summary>
    public required Func<Node> WordItemPrefab { get; init; }

    /// <summary>Shown to keep taps from the buttons.</summary>
    public Node? ModalSprite { get; init; }

    public required ZORU Zoru { get; init; }

    /// <summary>Lay the buttons out in a shuffled order rather than in the answer's.</summary>
    public bool Shuffle { get; init; } = true;

    public Random Random { get; init; } = Random.Shared;

    /// <summary>The buttons of the current answer, in the answer's order.</summary>
    public IReadOnlyList<WordItem> Items { get; private set; } = [];

    public event Action? OnWordButtonClick;

    public event Action? OnWordButtonHold;

    /// <summary>The pieces of an answer: split at every single space, so that two spaces give an empty piece.</summary>
    public static string[] SplitSentence(string? sentence) => (sentence ?? "").Split(' ');

    /// <summary>Builds the buttons from scratch, one per piece in order, and lays them out.</summary>
    public void InstantiateWords(IReadOnlyList<string> pieces)
    {
        Table.Node.DestroyChildren();
        List<WordItem> items = [];
        foreach (var piece in pieces)
        {
            var node = Table.Node.Add(WordItemPrefab());
            if (node.Get<WordItem>() is not { } item)
            {
                Log.Error($"WordSelection.InstantiateWords(): the template makes '{node.Name}', which has no WordItem.");
                node.Destroy();
                continue;
            }

            item.WordDisplay = piece;
            item.Word = piece;
            var display = piece;
            if (piece.Contains('<', StringComparison.Ordinal) && piece.Contains('>', StringComparison.Ordinal))
            {
                Log.Info(piece);
                item.ContainsVisualDefinition = true;
                var open = piece.IndexOf('<', StringComparison.Ordinal);
                var close = piece.IndexOf('>', StringComparison.Ordinal);
                item.WordWithVisualDefinition = close > open ? piece[(open + 1)..close] : "";
                Log.Info("Word with visual definition in WordTap: " + item.WordWithVisualDefinition);
                display = piece.Replace("<" + item.WordWithVisualDefinition + ">",
                    string.Format(CultureInfo.InvariantCulture, VisualDefinitionFormat, Markup.Escape(item.WordWithVisualDefinition)),
                    StringComparison.Ordinal);
            }

            item.WordDisplay = display.Replace("<", "", StringComparison.Ordinal).Replace(">", "", StringComparison.Ordinal)
                .Replace('_', ' ');
            items.Add(item);
        }

        Items = items;
        if (Shuffle)
            Mix(items);
        Table.Reposition();
    }

    public void WordItemButton_OnClick(string word, WordItem item)
    {
        Zoru.WordTapped.Value = word;
        _currentWordItem = item;
        SceneEvents.Raise(OnWordButtonClick, "WordSelection.OnWordButtonClick");
    }

    /// <summary>A hold counts only on a picture word.</summary>
    public void WordItemButton_OnHold(string word, WordItem item)
    {
        if (!item.ContainsVisualDefinition)
            return;
        Zoru.WordOnHold.Value = item.WordWithVisualDefinition;
        SceneEvents.Raise(OnWordButtonHold, "WordSelection.OnWordButtonHold");
    }

    /// <summary>Hides the button tapped last; the table keeps its place, so the others stay where they are.</summary>
    public void HideClickedItem() => _currentWordItem?.Node.SetActive(false);

    public void WrongItemClicked()
    {
        Log.Info("Wrong item clicked");
        _currentWordItem?.WrongColorAnim();
    }

    /// <summary>False shows the overlay that keeps taps from the buttons; true hides it.</summary>
    public void EnableWordSelection(bool enable) => ModalSprite?.SetActive(!enable);

    /// <summary>
    /// Puts the buttons in a random order. An order that would give the answer away, the answer's own, is drawn again,
    /// unless the pieces read the same in every order.
    /// </summary>
    private void Mix(List<WordItem> items)
    {
        if (items.Count < 2)
            return;
        var order = Enumerable.Range(0, items.Count).ToArray();
        var distinct = items.Select(item => item.Word).Distinct(StringComparer.Ordinal).Count() > 1;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            Random.Shuffle(order);
            if (!distinct || !order.Select(i => items[i].Word).SequenceEqual(items.Select(item => item.Word), StringComparer.Ordinal))
                break;
        }

        for (var place = 0; place < order.Length; place++)
            items[order[place]].Node.SetSiblingIndex(place);
    }

    /// <summary>The shared texts through which the game scene learns what was tapped or held.</summary>
    public sealed record ZORU(StringVariable WordTapped, StringVariable WordOnHold);
}
