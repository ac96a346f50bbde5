namespace Pumar.App;

/// <summary>The menu scene's window for choosing the study language: shown, in place, as soon as it starts.</summary>
public sealed class LanguageSelectWindow : Component
{
    public Node? Window { get; init; }

    protected override void Start()
    {
        if (Window is null)
            return;
        Window.Position = Vector2.Zero;
        Show();
    }

    public void Show() => Window?.SetActive(true);

    public void Hide() => Window?.SetActive(false);
}
