using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The dialog shown while a request waits: a message, the time left as m:ss, and Back and Cancel buttons, each of
/// which hides the dialog before its action runs.
/// </summary>
public sealed class NotificationBoxCallWaiting : Component
{
    public required Node Window { get; init; }

    public required FloatVariable ZoruTimeLeftCallWaiting { get; init; }

    public Label? LabelMessage { get; init; }

    public Label? LabelTimeLeft { get; init; }

    public Action? OnBackButtonClick { get; private set; }

    public Action? OnCancelButtonClick { get; private set; }

    public void Show(Action? back, Action? cancel, string message)
    {
        OnBackButtonClick = back;
        OnCancelButtonClick = cancel;
        if (LabelMessage is not null)
            LabelMessage.Text = message;
        Window.SetActive(true);
    }

    /// <summary>Shows the dialog with Cancel only, and its message as it stands.</summary>
    public void Show(Action? cancel)
    {
        OnBackButtonClick = null;
        OnCancelButtonClick = cancel;
        Window.SetActive(true);
    }

    public void Hide() => Window.SetActive(false);

    public void ButtonBack_OnClick()
    {
        Hide();
        SceneEvents.Raise(OnBackButtonClick, nameof(OnBackButtonClick));
    }

    public void ButtonCancel_OnClick()
    {
        Hide();
        SceneEvents.Raise(OnCancelButtonClick, nameof(OnCancelButtonClick));
    }

    protected override void OnCreate()
    {
        Window.Position = Vector2.Zero;
        Hide();
    }

    protected override void Update()
    {
        if (LabelTimeLeft is { Node.ActiveInHierarchy: true } label)
            label.Text = Utilities.TimeSecondsToStringMinSec(ZoruTimeLeftCallWaiting.Value);
    }
}
