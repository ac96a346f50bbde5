using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Passes each layout pass of the grid on its object on as an event, and asks for one from a binding.</summary>
public sealed class RepositionGrid : Component
{
    private Layout? _grid;

    public event Action? _onReposition;

    protected override void OnCreate() => _grid = Node.Get<Layout>();

    protected override void OnEnable()
    {
        if (_grid is not null)
            _grid.Repositioned += Raise;
    }

    protected override void OnDisable()
    {
        if (_grid is not null)
            _grid.Repositioned -= Raise;
    }

    /// <summary>Lays the grid out again at its next update.</summary>
    public void RepositionNow()
    {
        if (_grid is not null)
            StartRoutine(Next(_grid));
    }

    private static IEnumerator<object?> Next(Layout grid)
    {
        yield return null;
        grid.Reposition();
    }

    private void Raise() => _onReposition?.Invoke();
}

/// <summary>
/// Nudges the scroll view on its object at the end of the frame it is enabled in, so that it lays itself out again:
/// to the top when it is scrolled, or a hair below the top when it is at the top.
/// </summary>
public sealed class ResetScrollbarForScrollviewHack : Component
{
    private ScrollView? _scrollbar;

    protected override void OnCreate() => _scrollbar = Node.Get<ScrollView>();

    protected override void OnEnable()
    {
        if (_scrollbar is not null)
            StartRoutine(Nudge(_scrollbar));
    }

    private static IEnumerator<object?> Nudge(ScrollView view)
    {
        yield return Wait.EndOfFrame;
        var value = view.MaxScroll.Y > 0 ? view.ScrollPosition.Y / view.MaxScroll.Y : 0;
        var next = value != 0 ? 0 : 0.001f;
        view.ScrollPosition = view.ScrollPosition with { Y = next * view.MaxScroll.Y };
    }
}

/// <summary>Styles the text of the label on its object while enabled, each style wrapping the result of the ones before.</summary>
public sealed class LabelStyleModifier : Component
{
    public enum Styles { None = 0, Bold = 1, Italic = 2, Underlined = 3, Strikethrough = 4, IgnoreColor = 5, ToUppercase = 6, ToLowercase = 7 }

    public Label? LabelToStyle { get; private set; }
    private readonly Func<string, string> _modifier;

    public LabelStyleModifier() => _modifier = Modify;

    public IReadOnlyList<Styles> ApplyStyles { get; init; } = [];

    protected override void OnCreate() => LabelToStyle = Node.Get<Label>();

    protected override void OnEnable() => LabelToStyle?.AddModifier(_modifier);

    protected override void OnDisable() => LabelToStyle?.RemoveModifier(_modifier);

    public string Modify(string text) => ApplyStyles.Aggregate(text, (styled, style) => style switch
    {
        Styles.Bold => $"[b]{styled}[/b]",
        Styles.Italic => $"[i]{styled}[/i]",
        Styles.Underlined => $"[u]{styled}[/u]",
        Styles.Strikethrough => $"[s]{styled}[/s]",
        Styles.IgnoreColor => $"[c]{styled}[/c]",
        Styles.ToUppercase => styled.ToUpperInvariant(),
        Styles.ToLowercase => styled.ToLowerInvariant(),
        _ => styled,
    });
}
