using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Asks for a display name while the account has none, and changes it when asked to.</summary>
public sealed class RequestBox_Username : RequestBox
{
    /// <summary>The shared display name that the rest of the app shows.</summary>
    public required StringVariable Username { get; init; }

    public required InputField InputField { get; init; }

    public event Action? OnSetUserNameSuccessEvent;

    protected override IReadOnlyList<InputField> Inputs => [InputField];

    /// <summary>Asks only when no name is known; otherwise the name is taken as set.</summary>
    public void ShowInputUsername()
    {
        var name = Username.Value;
        if (string.IsNullOrEmpty(name) || name == User.DEFAULT_NAME)
        {
            Show();
            return;
        }

        Log.Info($"Player has username '{name}' registered.");
        OnSetUserNameSuccessEvent?.Invoke();
    }

    /// <summary>Opens on the name the user has now, all selected, so that typing replaces it.</summary>
    public override void Show()
    {
        base.Show();
        if (User.Name == User.DEFAULT_NAME)
            return;
        InputField.Text = User.Name;
        InputField.SelectAll();
    }

    /// <summary>The name goes as typed; the backend decides what it accepts.</summary>
    public override void ConfirmButton_OnClick()
    {
        Loading.Run();
        PlayFabManager.SetUserDisplayName(InputField.Text, () =>
        {
            Username.Value = User.Name;
            Window.SetActive(false);
            Loading.Stop();
            OnSetUserNameSuccessEvent?.Invoke();
        }, (_, _) =>
        {
            Loading.Stop();
            LabelError.Node.SetActive(true);
        });
    }
}
