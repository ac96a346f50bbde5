using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// A tap on a link of the label on its object stores the link, without its double quotes, in a shared text and
/// raises the event; a tap beside the links does nothing.
/// </summary>
public sealed class OnClickableText : Component, IPointerTarget
{
    private Label? _label;

    public StringVariable? _word { get; init; }

    public event Action? OnClickedWord;

    protected override void Start() => _label = Node.Get<Label>();

    public bool OnPointer(PointerInput input)
    {
        if (input.Phase == PointerPhase.Up && Node.Contains(input.Local))
            Click(input.Local);
        return input.Phase is PointerPhase.Down or PointerPhase.Drag or PointerPhase.Up;
    }

    /// <summary>The click at a point of the label.</summary>
    public void Click(Vector2 local)
    {
        if (_label?.LinkAt(local) is not { } link)
            return;
        if (_word is not null)
            _word.Value = link.Replace("\"", "", StringComparison.Ordinal);
        OnClickedWord?.Invoke();
    }
}
