/*
 * Builds the account boxes that the menu scene opens, each from an AccountCard frame, its controls
 * and a request box component that is handed those controls. Build makes the cards one after
 * another, and Wire joins each card's buttons and fields to its request box, so that input ends in
 * that box's Hide or ConfirmButton_OnClick. One step between boxes is connected here too, from
 * sign-in to recovery. The returned record gives the scene the boxes and the Forgot button, not
 * the cards.
 */
using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The four account boxes of the menu: sign-in, registration, a forgotten password and the display name. Each box's
/// own wiring stands with its layout; how they meet the rest of the menu is the scene's.
/// </summary>
public sealed record AccountBoxes(RequestBox_Signin SignIn, Button ForgotPassword, RequestBox_RegistrationStudent Registration,
    RequestBox_ForgotPassword Recovery, RequestBox_Username Name)
{
    /// <summary>
    /// The order of the calls on a card is the order in which its column stacks the rows, so moving
    /// a call moves the row. Each request box is made after its controls because its initializer
    /// takes them.
    /// </summary>
    public static AccountBoxes Build(Scene scene)
    {
        var signInCard = AccountCard.Build(scene, "SignInBox", "App.Account.SignIn.Title", "App.Account.SignIn.Hint");
        // Field allows 100 characters unless told otherwise, so the longer limit has to be passed;
        // the password field passes none and keeps the 100.
        var signInEmail = signInCard.Field("Email", "NewUser.inputEmail", maxLength: 254);
        var signInPassword = signInCard.Field("Password", "App.Account.Password", password: true);
        var signInShow = signInCard.ShowPassword();
        var signInError = signInCard.Error();
        var signInConfirm = signInCard.Confirm("App.Account.SignIn.Confirm");
        var forgot = signInCard.Link("Forgot", "App.Account.SignIn.Forgot");
        // The component goes on the card's root and not on the window it is given, so it does not
        // sit inside the node it controls.
        var signIn = signInCard.Root.Add(new RequestBox_Signin
        {
            Window = signInCard.Window,
            InputEmail = signInEmail,
            InputPassword1 = signInPassword,
            LabelError = signInError,
            NotificationBoxParams = Assets.Dialog,
        });
        Wire(signInCard, signIn, signInConfirm, signInEmail, signInPassword);
        signInShow.OnChanged += signIn.PasswordVisible;

        var registerCard = AccountCard.Build(scene, "RegistrationBox", "App.Account.Register.Title", "App.Account.Register.Hint");
        var registerEmail = registerCard.Field("Email", "NewUser.inputEmail", maxLength: 254);
        var registerPassword = registerCard.Field("Password", "App.Account.Password", password: true);
        var registerShow = registerCard.ShowPassword();
        var registerName = registerCard.Field("LoginName", "App.Account.Username", maxLength: 25);
        var nameKept = registerCard.Note("NameKept", "App.Account.Register.NameKept");
        var registerError = registerCard.Error();
        var registerConfirm = registerCard.Confirm("App.Account.Register.Confirm");
        var registration = registerCard.Root.Add(new RequestBox_RegistrationStudent
        {
            Window = registerCard.Window,
            InputEmail = registerEmail,
            InputPassword1 = registerPassword,
            InputUsername = registerName,
            NameKeptNote = nameKept,
            LabelError = registerError,
        });
        // The fields are passed in the order Enter walks them: email, password, name, then
        // confirm. It should match the order of the rows above.
        Wire(registerCard, registration, registerConfirm, registerEmail, registerPassword, registerName);
        registerShow.OnChanged += registration.PasswordVisible;

        var recoveryCard = AccountCard.Build(scene, "ForgotPasswordBox", "App.Account.Forgot.Title", "App.Account.Forgot.Hint");
        var recoveryEmail = recoveryCard.Field("Email", "NewUser.inputEmail", maxLength: 254);
        var recoveryError = recoveryCard.Error();
        var recoveryConfirm = recoveryCard.Confirm("App.Account.Forgot.Confirm");
        var recovery = recoveryCard.Root.Add(new RequestBox_ForgotPassword
        {
            Window = recoveryCard.Window,
            InputEmail = recoveryEmail,
            LabelError = recoveryError,
        });
        Wire(recoveryCard, recovery, recoveryConfirm, recoveryEmail);

        var nameCard = AccountCard.Build(scene, "NameBox", "App.Account.Name.Title", "App.Account.Name.Hint");
        var nameInput = nameCard.Field("Name", "App.Account.Username", maxLength: 25);
        // This error line has a fixed text from a key, while the other boxes create theirs without
        // one.
        var nameError = nameCard.Error("App.Account.Name.Error");
        var nameConfirm = nameCard.Confirm("App.Account.Name.Confirm");
        var name = nameCard.Root.Add(new RequestBox_Username
        {
            Username = Assets.Username,
            Window = nameCard.Window,
            InputField = nameInput,
            LabelError = nameError,
        });
        Wire(nameCard, name, nameConfirm, nameInput);

        // Handlers run in the order they were added, so sign-in is hidden before recovery is
        // shown. This stands after all four boxes because it needs both of them.
        forgot.OnClick += signIn.Hide;
        forgot.OnClick += recovery.Show;
        return new AccountBoxes(signIn, forgot, registration, recovery, name);
    }

    /// <summary>
    /// Close and Escape hide the box; Enter goes on to the next field that takes typing, and confirms after the last.
    /// </summary>
    private static void Wire(AccountCard card, RequestBox box, Button confirm, params InputField[] fields)
    {
        card.Close.OnClick += box.Hide;
        card.Back.OnBack += box.Hide;
        confirm.OnClick += box.ConfirmButton_OnClick;
        for (var i = 0; i < fields.Length; i++)
        {
            // Declared inside the loop so that each handler captures its own value; reading i in
            // the handler would see its final value. With three fields, the first gets the second,
            // the second gets the third, and the third gets null.
            var next = i + 1 < fields.Length ? fields[i + 1] : null;
            fields[i].OnSubmit += _ =>
            {
                // The spinner keeps pointers off the box, but not the keyboard.
                if (Loading.IsLoading)
                    return;
                // Only the directly following field is tried. If it is null or cannot take focus
                // at the moment of the key press, the box confirms, even when a later field could
                // be focused.
                if (next is { CanFocus: true })
                    next.Focus();
                else
                    box.ConfirmButton_OnClick();
            };
        }
    }
}
