using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>Asks the backend to send the account's owner an e-mail for choosing a new password.</summary>
public sealed class RequestBox_ForgotPassword : RequestBox
{
    public required InputField InputEmail { get; init; }

    /// <summary>Raised 2 s after the backend has taken the request.</summary>
    public event Action? OnSuccess;

    protected override IReadOnlyList<InputField> Inputs => [InputEmail];

    public override void ConfirmButton_OnClick()
    {
        HideError();
        Loading.Run();
        PlayFabManager.AccountRecovery(InputEmail.Text.Trim(), () => Utilities.RunLater(() =>
        {
            OnSuccess?.Invoke();
            Loading.Stop();
        }, SuccessDelay, this), ShowErrorOrDefault);
    }
}
