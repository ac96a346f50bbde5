namespace Pumar.App;

/// <summary>
/// Goes back one window when the back key is pressed while its node shows, unless the shared dialog is open. It takes
/// the press in the frame's updates, so that the side menu, which counts presses late in the frame, does not count it.
/// </summary>
public sealed class BackOnEscape : Component
{
    /// <summary>The shared dialog request, read for whether the dialog is open.</summary>
    public NotificationBoxParameters? NotificationBoxParams { get; init; }

    public event Action? OnBack;

    protected override void Update()
    {
        if (NotificationBoxParams is { IsVisible: true } || !Input.TakeKeyDown(Key.Escape))
            return;
        OnBack?.Invoke();
    }
}
