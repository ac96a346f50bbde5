namespace Pumar.App;

/// <summary>A window that shows and hides; hidden when it starts, unless told otherwise.</summary>
public sealed class Overlay : Component
{
    public Node? Window { get; init; }

    public bool HideOnStart { get; init; } = true;

    public void Show() => Window?.SetActive(true);

    public void Hide() => Window?.SetActive(false);

    protected override void Start()
    {
        if (Window is null)
            return;
        Window.Position = Vector2.Zero;
        if (HideOnStart)
            Hide();
    }
}
