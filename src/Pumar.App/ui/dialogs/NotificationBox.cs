using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The shared dialog of a scene: it shows what the shared request holds, with the OK or the OK and Cancel buttons.
/// The scene binds each button to <see cref="Close"/> and to the answer handlers of every component that asks.
/// </summary>
/// <remarks>
/// On a root of its own the dialog lies in front of the splash, so that a question asked while the app starts (a
/// failed login, an app version to update) can be seen and answered.
/// </remarks>
public class NotificationBox : Component
{
    public const int DialogSortOrder = 1000;

    public NotificationBoxParameters? Parameters { get; init; }

    public required Node Window { get; init; }

    public required Node ButtonGroupOK { get; init; }

    public required Node ButtonGroupOKCancel { get; init; }

    public required Labels Texts { get; init; }

    /// <summary>Raised each time the dialog shows.</summary>
    public event Action? OnShow;

    /// <summary>Shows the request's question, closing any question shown before.</summary>
    public void Show()
    {
        if (Parameters is { IsVisible: true })
            Close();
        Window.SetActive(true);
        SetText();
        ButtonGroupOKCancel.SetActive(Parameters?.ButtonsToShow == NotificationBoxParameters.Buttons.OKCancel);
        ButtonGroupOK.SetActive(Parameters?.ButtonsToShow == NotificationBoxParameters.Buttons.OK);
        Parameters?.SetDialogVisibleState(true);
        // The question is what a user reports when something went wrong; the log keeps it as it was shown.
        Log.Info($"[NotificationBox] {Parameters?.Title}: {Parameters?.Message}");
        OnShow?.Invoke();
    }

    /// <summary>Hides the dialog; the request keeps its caller and identifier.</summary>
    public void Close()
    {
        Window.SetActive(false);
        ButtonGroupOK.SetActive(false);
        ButtonGroupOKCancel.SetActive(false);
        Parameters?.SetDialogVisibleState(false);
    }

    public virtual void SetText()
    {
        if (Parameters is null)
            return;
        Texts.Title.Text = Parameters.Title;
        Texts.Message.Text = Parameters.Message;
    }

    /// <summary>Starts closed, before any component of its scene starts and might ask.</summary>
    protected override void OnCreate()
    {
        if (Node.Parent is null)
            Node.SortOrder = Math.Max(Node.SortOrder, DialogSortOrder);
        Close();
    }

    /// <summary>The dialog's title and message.</summary>
    public sealed record Labels(Label Title, Label Message);
}
