using Pumar.Clients.Backend;
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// Registers a student: a new account, or an e-mail, a password and a user name added to the device account, which
/// keeps the display name it already has.
/// </summary>
public sealed class RequestBox_RegistrationStudent : RequestBox
{
    public required InputField InputEmail { get; init; }

    public required InputField InputPassword1 { get; init; }

    public required InputField InputUsername { get; init; }

    /// <summary>The user-name field while it shows the device account's display name, which it keeps.</summary>
    public SKColor ColorUsernameDisabled { get; init; } = Utilities.HexToColor("754668");

    /// <summary>Says why the user-name field cannot be changed, while it shows the kept display name.</summary>
    public Node? NameKeptNote { get; init; }

    /// <summary>Whether the typed user name becomes the display name too; set at every showing.</summary>
    public bool IsNewDisplayname { get; private set; } = true;

    private SKColor _colorUsernameDefault;

    public event Action? OnRegistrationSuccessEvent;

    protected override IReadOnlyList<InputField> Inputs => [InputEmail, InputPassword1, InputUsername];

    protected override void Start()
    {
        _colorUsernameDefault = InputUsername.Color;
        base.Start();
    }

    public override void Show()
    {
        var unnamed = string.IsNullOrEmpty(User.Name) || User.Name.Contains(User.DEFAULT_NAME, StringComparison.Ordinal);
        base.Show();
        IsNewDisplayname = unnamed;
        InputUsername.Interactable = unnamed;
        InputUsername.Color = unnamed ? _colorUsernameDefault : ColorUsernameDisabled;
        NameKeptNote?.SetActive(!unnamed);
        if (!unnamed)
            InputUsername.Text = User.Name;
    }

    public void PasswordVisible(bool visible) => ShowPassword(InputPassword1, visible);

    public override void ConfirmButton_OnClick()
    {
        HideError();
        Loading.Run();
        var (email, password, username) = (InputEmail.Text.Trim(), InputPassword1.Text.Trim(), InputUsername.Text.Trim());
        if (string.IsNullOrEmpty(User.Id) || User.HasAccountLinked)
            PlayFabManager.RegisterAccount(email, password, username, OnRegistered, ShowErrorOrDefault);
        else if (!IsNewDisplayname)
            AddToDeviceAccount();
        else
            PlayFabManager.GetPlayerAccountInfoByDisplayName(username, OnDisplayNameHeld, OnDisplayNameValidationError);
    }

    private void AddToDeviceAccount() => PlayFabManager.AddAccountRegistration(InputEmail.Text.Trim(),
        InputPassword1.Text.Trim(), InputUsername.Text.Trim(), OnRegistered, ShowErrorOrDefault);

    private void OnDisplayNameHeld(UserAccountInfo? account)
    {
        if (account?.PlayFabId == User.Id)
            AddToDeviceAccount();
        else
            ShowError(Localization.Get("NewUser.UsernameNotAvailable"));
    }

    /// <summary>A failed lookup means that nobody holds the name, unless the name itself was refused.</summary>
    private void OnDisplayNameValidationError(string text)
    {
        if (text == Localization.Get("SignIn.ValidationFail"))
        {
            ShowError(text);
            return;
        }

        Log.Warning($"RequestBox_Registration.OnDisplayNameValidationError: <color=red>{text}</color>");
        AddToDeviceAccount();
    }

    private void OnRegistered(UserAccountInfo account)
    {
        if (!string.IsNullOrEmpty(account.PlayFabId))
            User.Id = account.PlayFabId;
        User.Username = account.Username;
        User.Email = account.PrivateInfo?.Email;
        User.Name = account.TitleInfo?.DisplayName ?? User.DEFAULT_NAME;
        Utilities.RunLater(() => AddContactEmail(retry: true), SuccessDelay, this);
    }

    /// <summary>The contact address is tried twice; a registration goes on without it.</summary>
    private void AddContactEmail(bool retry)
    {
        // The operation does not answer for an absent address, and the flow must still end.
        if (User.Email is null)
        {
            Finish();
            return;
        }

        PlayFabManager.ContactEmailAddOrUpdate(User.Email, _ => Finish(), _ =>
        {
            if (retry)
            {
                Log.Error("RequestBox_Registration.OnContactEmailAddError(): Error trying to add contact email address! Retrying...");
                Utilities.RunLater(() => AddContactEmail(retry: false), SuccessDelay, this);
                return;
            }

            Log.Error("RequestBox_Registration.OnContactEmailAddError(): Failed contact email address add!");
            Finish();
        });
    }

    private void Finish() => Utilities.RunLater(() =>
    {
        OnRegistrationSuccessEvent?.Invoke();
        Loading.Stop();
    }, SuccessDelay, this);
}
