using Pumar.Clients.Backend;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Signs in with an e-mail and a password, then links this device to that account; when another account holds the
/// device, the shared dialog asks whether to move it.
/// </summary>
public sealed class RequestBox_Signin : RequestBox
{
    public const string BOX_SIGNIN_VALIDATOR = "signin_box_validator";

    public required InputField InputEmail { get; init; }

    public required InputField InputPassword1 { get; init; }

    /// <summary>The shared dialog's request; without it the question cannot be asked.</summary>
    public NotificationBoxParameters? NotificationBoxParams { get; init; }

    /// <summary>Raised 2 s after the sign-in, once the signed-in account's word list is in.</summary>
    public event Action? OnSignedIn;

    /// <summary>Raised once the question is in the request; the scene shows the shared dialog.</summary>
    public event Action? NotificationBoxShow;

    protected override IReadOnlyList<InputField> Inputs => [InputEmail, InputPassword1];

    public override void ConfirmButton_OnClick()
    {
        HideError();
        Loading.Run();
        PlayFabManager.AccountLogin(InputEmail.Text.Trim(), InputPassword1.Text.Trim(), OnAccountLogin, OnAccountLoginError);
    }

    public void PasswordVisible(bool visible) => ShowPassword(InputPassword1, visible);

    /// <summary>OK to moving the device: it is linked by force, and any failure of that link is shown.</summary>
    public void NotificationBox_OKClicked()
    {
        if (NotificationBoxParams?.CalledBy != this || NotificationBoxParams.Identifier != BOX_SIGNIN_VALIDATOR)
            return;
        Loading.Run();
        PlayFabManager.LinkDevice(true, () => FinishSignIn(fillUser: true),
            text => ShowErrorOrDefault(text == nameof(PlayFabErrorCode.LinkedDeviceAlreadyClaimed) ? null : text));
    }

    /// <summary>Cancel leaves the device with the other account, and the user model as it was.</summary>
    public void NotificationBox_CancelClicked()
    {
        if (NotificationBoxParams?.CalledBy != this)
            return;
        Loading.Run();
        FinishSignIn(fillUser: false);
    }

    private void OnAccountLogin(UserAccountInfo? account)
    {
        Fill(account);
        FinishSignIn(fillUser: false);
    }

    private void OnAccountLoginError(string text)
    {
        if (text != nameof(PlayFabErrorCode.LinkedDeviceAlreadyClaimed))
        {
            ShowErrorOrDefault(text);
            return;
        }

        // A dialog that shows another question is not taken over; the user can confirm again once it is answered.
        if (NotificationBoxParams is not { IsVisible: false } request)
        {
            ShowErrorOrDefault(null);
            return;
        }

        request.CalledBy = this;
        request.Identifier = BOX_SIGNIN_VALIDATOR;
        request.Title = Localization.Get("SignIn.LinkedDeviceConfirm.Title");
        request.Message = Localization.Get("SignIn.LinkedDeviceConfirm.Message");
        request.ButtonsToShow = NotificationBoxParameters.Buttons.OKCancel;
        NotificationBoxShow?.Invoke();
        Loading.Stop();
    }

    /// <summary>
    /// The app now writes as the signed-in account, so its word list is read before the spinner lets the user go on:
    /// a save must never put the device account's list over the stored one. After a forced link the user model takes
    /// that account too, since the device now belongs to it.
    /// </summary>
    private void FinishSignIn(bool fillUser)
    {
        var waited = false;
        var read = false;
        void Finish()
        {
            if (!waited || !read)
                return;
            OnSignedIn?.Invoke();
            Loading.Stop();
        }

        Utilities.RunLater(() =>
        {
            waited = true;
            Finish();
        }, SuccessDelay, this);
        PlayFabManager.GetPlayerInfo([PlayFabManager.InfoRequestParameters.GetUserAccountInfo, PlayFabManager.InfoRequestParameters.GetUserData],
            [UserDataKeys.WordList], payload =>
            {
                if (fillUser)
                    Fill(payload.AccountInfo);
                WordListController.WordListSourceJSON =
                    payload.UserData?.GetValueOrDefault(UserDataKeys.WordList)?.Value ?? "[]";
                read = true;
                Finish();
            }, ShowErrorOrDefault);
    }

    private static void Fill(UserAccountInfo? account)
    {
        User.Username = account?.Username;
        User.Email = account?.PrivateInfo?.Email;
        User.Name = account?.TitleInfo?.DisplayName ?? User.DEFAULT_NAME;
    }
}
