using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>The waiting window: a message and the time left of the wait for a guide, as m:ss.</summary>
public sealed class CallWaiting : Component
{
    public required Node Window { get; init; }

    public bool HideOnStart { get; init; }

    public required FloatVariable ZoruTimeLeftCallWaiting { get; init; }

    public Label? LabelMessage { get; init; }

    public Label? LabelTimeLeft { get; init; }

    public void Hide() => Window.SetActive(false);

    protected override void Start()
    {
        Window.Position = Vector2.Zero;
        if (HideOnStart)
            Hide();
    }

    protected override void Update()
    {
        if (LabelTimeLeft is { Node.ActiveInHierarchy: true } label)
            label.Text = Utilities.TimeSecondsToStringMinSec(ZoruTimeLeftCallWaiting.Value);
    }
}
