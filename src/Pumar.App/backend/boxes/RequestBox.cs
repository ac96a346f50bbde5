using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// What the account boxes share: a window hidden until shown, input fields that each showing empties, and an error
/// label. The component belongs on a node that stays active, so that its deferred steps outlive a hidden window.
/// </summary>
public abstract class RequestBox : Component
{
    /// <summary>The localisation key shown when a failure comes without a text.</summary>
    public const string DefaultErrorMsgKey = "Live.UsernameInputbox.Error";

    /// <summary>Seconds between a success and the event that tells the scene of it.</summary>
    public const float SuccessDelay = 2;

    public required Node Window { get; init; }

    public required Label LabelError { get; init; }

    /// <summary>The fields in the order the user fills them in; the first takes the keyboard when the box shows.</summary>
    protected abstract IReadOnlyList<InputField> Inputs { get; }

    public bool IsShown => Window.ActiveSelf;

    protected override void Start()
    {
        Window.Position = Vector2.Zero;
        Window.SetActive(false);
        LabelError.Node.SetActive(false);
    }

    public virtual void Show()
    {
        Window.SetActive(true);
        Reset();
        Inputs.FirstOrDefault(input => input.CanFocus)?.Focus();
    }

    public void Hide()
    {
        Reset();
        Window.SetActive(false);
    }

    public void Reset()
    {
        foreach (var input in Inputs)
            input.Text = "";
        LabelError.Node.SetActive(false);
    }

    public void HideError()
    {
        LabelError.Node.SetActive(false);
        LabelError.Text = "";
    }

    public void ShowError(string text)
    {
        if (Loading.IsLoading)
            Loading.Stop();
        LabelError.Node.SetActive(true);
        LabelError.Text = text;
        Log.Warning($"[{GetType().Name}] Shows the error: {text}");
    }

    public abstract void ConfirmButton_OnClick();

    /// <summary>Shows the text, or the default text when the failure brought none.</summary>
    protected void ShowErrorOrDefault(string? text) =>
        ShowError(string.IsNullOrEmpty(text) ? Localization.Get(DefaultErrorMsgKey) : text);

    /// <summary>Shows the password as plain text or as dots, and gives the field the keyboard so that the change shows.</summary>
    protected static void ShowPassword(InputField field, bool visible)
    {
        field.Password = !visible;
        if (field.Text.Length > 0)
            field.Focus();
    }
}
