/*
 * Drives sign-in, registration, password recovery and renaming through their boxes and checks both
 * what the user sees and which requests went out. Each test builds its own AccountsFixture,
 * scripts the service by operation name through Answers, and where timing matters keeps an answer
 * back through Holds until a task is completed. Waiting with Until moves no time, so delays inside
 * the app pass through explicit steps. SignInAsync carries the shared opening of the sign-in
 * tests, and the tables Answers, Roads and Boxes list the cases of the theories.
 */
using System.Text.RegularExpressions;
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using static Pumar.Tests.App.Scenes.AccountsFixture;

namespace Pumar.Tests.App.Scenes;

/// <summary>The account boxes as a user reaches them from the side menu, against a played accounts service.</summary>
public class AccountBoxesTests
{
    private const string Contact = "Client/AddOrUpdateContactEmail";
    private const string AddCredentials = "Client/AddUsernamePassword";
    private const string Register = "Client/RegisterPlayFabUser";
    private const string Lookup = "Client/GetAccountInfo";

    /// <summary>
    /// Serves both the login answer and AnasData, so the two describe the same account, P2, which
    /// is also the id given to LoggedIn.
    /// </summary>
    private static readonly object Ana = new
    {
        PlayFabId = "P2",
        Username = "ana",
        PrivateInfo = new { Email = "ana@example.org" },
        TitleInfo = new { DisplayName = "Ana" }
    };

    /// <summary>
    /// The word list is a string that itself holds JSON, so the tests compare its raw text,
    /// brackets and quotes included.
    /// </summary>
    private static HttpResponseMessage AnasData(FakeBackend.Request _) => FakeBackend.Ok(new
    {
        InfoResultPayload = new { AccountInfo = Ana, UserData = new { WordList = new { Value = """["hola"]""" } } },
    });

    /// <summary>
    /// Throws instead of returning an error answer: the connection fails, which the app has to
    /// handle apart from a refusal by the service.
    /// </summary>
    private static HttpResponseMessage Down(FakeBackend.Request _) => throw new HttpRequestException("Connection refused");

    /// <summary>
    /// Returns once the login request has been sent, not once the sign-in has ended, so each caller
    /// waits for its own outcome. The address is typed with a space at both ends to show that it is
    /// trimmed, and beforeConfirm runs when both fields are filled.
    /// </summary>
    private static async Task<Node> SignInAsync(AccountsFixture app, Action<Node>? beforeConfirm = null)
    {
        var box = app.Open("SignIn", "SignInBox");
        app.Type(box, "Email", " ana@example.org ");
        app.Type(box, "Password", "secret1");
        beforeConfirm?.Invoke(box);
        app.Confirm(box);
        await app.Until(() => app.Backend.Sent(EmailLogin).Any());
        return box;
    }

    [Fact]
    public async Task A_sign_in_shows_the_new_name_once_the_signed_in_accounts_word_list_is_read()
    {
        using var app = new AccountsFixture();
        await app.DeviceSignInAsync();
        app.Do(() => WordListController.WordListSourceJSON = """["device word"]""");
        app.Backend.Answers[EmailLogin] = _ => FakeBackend.LoggedIn("P2", "TICKET-2", infoResultPayload: new { AccountInfo = Ana });
        app.Backend.Answers[CombinedInfo] = AnasData;
        // The combined info request is recorded as sent but its answer waits for this task, which
        // keeps the app in the state between login and data for as long as the checks need.
        var read = new TaskCompletionSource();
        app.Backend.Holds[CombinedInfo] = read.Task;

        await SignInAsync(app, box =>
        {
            app.Menu.Click(box.Find("ShowPassword")!, settle: false);
            // Clicking ShowPassword turns the field's masking off, and the sign-in then goes on
            // with the same field.
            Assert.False(app.Read(() => box.Find("Password")!.Find<InputField>()!.Password));
        });
        await app.Until(() => app.SentSinceStartUp(CombinedInfo).Any());
        // Five seconds pass with the answer still held, so a timer that closed the box or stopped
        // the spinner early would be caught.
        app.Test.Step(5);

        // The app writes as Ana now; until her list is in, nothing may go on to a save.
        Assert.True(app.IsLoading);
        Assert.True(app.Shows("SignInBox"));
        Assert.Equal("""["device word"]""", app.Read(() => WordListController.WordListSourceJSON));

        read.SetResult();
        await app.Until(() => !app.Shows("SignInBox"));
        Assert.False(app.IsLoading);
        Assert.Equal("Ana", app.MenuName);
        Assert.Equal(("Ana", "ana", "ana@example.org", """["hola"]"""), app.Read(() => (Assets.Username.Value, User.Username, User.Email,
            WordListController.WordListSourceJSON)));
        Assert.Equal("ana@example.org", app.Backend.Last(EmailLogin).Json.GetProperty("Email").GetString());
        var request = app.Backend.Last(CombinedInfo);
        // The data must be read with the new account's ticket; the device's ticket would fetch the
        // word list of P1.
        Assert.Equal("TICKET-2", request.Header("X-Authorization"));
        Assert.Equal("""["WordList"]""", request.Json.GetProperty("InfoRequestParameters").GetProperty("UserDataKeys").GetRawText());
    }

    /// <summary>
    /// The function answers the forced link. The last column is the expected outcome: null for a
    /// sign-in that ends without an error, "default" for exactly the default error text, and "any"
    /// for an error whose wording is not checked.
    /// </summary>
    public static TheoryData<string, bool, Func<FakeBackend.Request, HttpResponseMessage>, string?> Answers => new()
    {
        { "OK, and the device moves", true, _ => FakeBackend.Ok(new { }), null },
        { "OK, but another account still holds it", true, _ => FakeBackend.Error(1118, "LinkedDeviceAlreadyClaimed"), "default" },
        { "OK, but the link finds no connection", true, Down, "any" },
        { "Cancel", false, _ => FakeBackend.Ok(new { }), null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_device_that_another_account_holds_is_asked_about_and_each_answer_ends_the_sign_in(string what, bool ok,
        Func<FakeBackend.Request, HttpResponseMessage> forcedLink, string? error)
    {
        using var app = new AccountsFixture();
        await app.DeviceSignInAsync();
        app.Backend.Answers[EmailLogin] = _ => FakeBackend.LoggedIn("P2", "TICKET-2", infoResultPayload: new { AccountInfo = Ana });
        // The first link goes out with ForceLink false and is refused with 1118, which raises the
        // question. After OK it is sent again with ForceLink true and gets the answer of the row.
        app.Backend.Answers[Link] = request => request.Json.GetProperty("ForceLink").GetBoolean()
            ? forcedLink(request) : FakeBackend.Error(1118, "LinkedDeviceAlreadyClaimed");
        app.Backend.Answers[CombinedInfo] = AnasData;

        var box = await SignInAsync(app);
        await app.Until(() => app.Read(() => Assets.Dialog.IsVisible));
        // The spinner has to be off while the question is open, since the user must now answer it.
        Assert.False(app.IsLoading);
        Assert.Equal(app.Text("SignIn.LinkedDeviceConfirm.Title"), app.Read(() => Assets.Dialog.Title));
        app.Menu.Click(app.Box("NotificationBox").Find("OK Cancel Group")!.Find(ok ? "OK" : "Cancel")!, settle: false);
        // Two links are expected after OK: the refused one and the forced one. Cancel has no
        // second request to wait for.
        if (ok)
            await app.Until(() => app.Backend.Sent(Link).Count() == 2);
        // Until moves no time, so a delay that follows the answer has to be stepped through here
        // before the end state is read.
        app.Test.Step(2.5);
        await app.Until(() => !app.IsLoading);

        if (error is null)
        {
            Assert.False(app.Shows("SignInBox"), what);
            // Checked for Cancel too: refusing to move the device still leaves the signed-in
            // account's word list in place.
            Assert.Equal("""["hola"]""", app.Read(() => WordListController.WordListSourceJSON));
            // Cancel leaves the user model as it was; a moved device belongs to the signed-in account.
            Assert.Equal(ok ? "Ana" : app.Text("Menu.Guest"), app.MenuName);
            return;
        }

        Assert.True(app.Shows("SignInBox"), what);
        var shown = app.Error(box);
        Assert.NotNull(shown);
        if (error == "default")
            Assert.Equal(app.Text(RequestBox.DefaultErrorMsgKey), shown);
        // When the forced link fails, the account's data must not be read. Requests of the
        // start-up are left out of the count because it may have sent the same operation.
        Assert.Empty(app.SentSinceStartUp(CombinedInfo));
    }

    [Fact]
    public async Task When_the_question_cannot_be_asked_the_spinner_stops_and_the_error_shows()
    {
        using var app = new AccountsFixture();
        await app.DeviceSignInAsync();
        app.Backend.Answers[EmailLogin] = _ => FakeBackend.LoggedIn("P2", "TICKET-2", infoResultPayload: new { AccountInfo = Ana });
        app.Backend.Answers[Link] = _ => FakeBackend.Error(1118, "LinkedDeviceAlreadyClaimed");
        // The dialog is occupied before the sign-in starts, so when the link is refused there is
        // no free dialog to ask the question in.
        app.Do(() => Assets.Dialog.SetDialogVisibleState(true));
        var box = await SignInAsync(app);

        await app.Until(() => app.Error(box) is not null);
        Assert.Equal(app.Text(RequestBox.DefaultErrorMsgKey), app.Error(box));
        Assert.False(app.IsLoading);
        // The sign-in box must not have made itself the owner of the dialog that was already open.
        Assert.NotSame(app.Read(() => Assets.Dialog.CalledBy), app.Read(() => box.Find<RequestBox_Signin>()));
    }

    /// <summary>
    /// A null display name stands for the default name. The last column is either an operation that
    /// must be sent, known by its "Client/" start, or the text key of the error that must show. The
    /// device account is P1, so a lookup that finds P9 means another player, and one that finds P1
    /// means the user's own account.
    /// </summary>
    public static TheoryData<string, string?, string?, Func<FakeBackend.Request, HttpResponseMessage>?, string> Roads => new()
    {
        { "a name that another player holds", null, null, _ => FakeBackend.Ok(new { AccountInfo = new { PlayFabId = "P9" } }),
            "NewUser.UsernameNotAvailable" },
        { "a name that nobody holds", null, null, _ => FakeBackend.Error(1001, "AccountNotFound"), AddCredentials },
        { "a name that the device account holds", null, null, _ => FakeBackend.Ok(new { AccountInfo = new { PlayFabId = "P1" } }),
            AddCredentials },
        { "a device account that keeps its display name", "Ana", null, null, AddCredentials },
        { "an account signed in by e-mail", null, "ana", null, Register },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public async Task A_registration_takes_the_road_that_the_account_calls_for(string what, string? displayName, string? username,
        Func<FakeBackend.Request, HttpResponseMessage>? lookup, string expected)
    {
        using var app = new AccountsFixture();
        await app.DeviceSignInAsync();
        app.Do(() =>
        {
            User.Name = displayName ?? User.DEFAULT_NAME;
            User.Username = username;
        });
        if (lookup is not null)
            app.Backend.Answers[Lookup] = lookup;
        app.Backend.Answers[AddCredentials] = _ => FakeBackend.Ok(new { Username = "ana" });

        var box = app.Open("Register", "RegistrationBox");
        var name = app.Read(() => box.Find("LoginName")!.Find<InputField>()!);
        // A display name already given is kept: the name field is locked and the NameKept note
        // shows. Without one the field can be edited and the note is hidden.
        Assert.Equal(displayName is null, app.Read(() => name.Interactable));
        Assert.Equal(displayName is not null, app.Read(() => box.Find("NameKept")!.ActiveSelf));
        app.Type(box, "Email", "ana@example.org");
        app.Type(box, "Password", "secret1");
        if (displayName is null)
            app.Type(box, "LoginName", "ana");
        else
            Assert.Equal(displayName, app.Read(() => name.Text));
        app.Confirm(box);

        if (expected.StartsWith("Client/", StringComparison.Ordinal))
        {
            await app.Until(() => app.Backend.Sent(expected).Any());
            // The two operations exclude each other: credentials are added to an account that has
            // none, while one that already has a username leads to a new registration.
            Assert.Empty(app.Backend.Sent(expected == Register ? AddCredentials : Register));
            // The name is looked up when it was typed in this box. A kept display name, or an
            // account that already has a username, goes on without a lookup.
            Assert.Equal(lookup is not null && displayName is null && username is null, app.Backend.Sent(Lookup).Any());
            // AccountNotFound is the good answer here, since the name is free, and it arrives
            // through the error handler that writes this log line. The row is recognised by the
            // word "nobody" in its description, so rewording that description changes what is
            // checked.
            Assert.Equal(expected == AddCredentials && lookup is not null && what.Contains("nobody", StringComparison.Ordinal),
                app.Test.Log.Contains("RequestBox_Registration.OnDisplayNameValidationError"));
            return;
        }

        await app.Until(() => app.Error(box) is not null);
        Assert.Equal(app.Text(expected), app.Error(box));
        Assert.False(app.IsLoading);
        // A name held by another player stops the registration before either operation is sent.
        Assert.Empty(app.Backend.Sent(AddCredentials).Concat(app.Backend.Sent(Register)));
    }

    /// <summary>
    /// Steps through the whole timeline by hand: registration, first contact address, retry, second
    /// failure, close. The registration itself has succeeded, so failing twice to store the contact
    /// address must still end with the new account shown.
    /// </summary>
    [Fact]
    public async Task A_registration_ends_two_seconds_after_the_second_failed_contact_address_and_shows_the_new_name()
    {
        using var app = new AccountsFixture();
        app.Backend.Answers[Register] = _ => FakeBackend.Ok(new
        {
            PlayFabId = "P3",
            SessionTicket = "TICKET-3",
            Username = "ana",
            EntityToken = new { EntityToken = "ENTITY-3", Entity = new { Id = "E-P3", Type = "title_player_account" } },
        });
        app.Backend.Answers[Contact] = _ => FakeBackend.Error(1000, "InvalidParams", "Invalid input parameters");
        var first = new TaskCompletionSource();
        var second = new TaskCompletionSource();
        app.Backend.Holds[Contact] = first.Task;

        var box = app.Open("Register", "RegistrationBox");
        app.Type(box, "Email", "ana@example.org");
        app.Type(box, "Password", "secret1");
        app.Type(box, "LoginName", "Ana");
        app.Confirm(box);
        // Answers are waited for in frames that take no time, so each wait below starts at its answer.
        await app.Until(() => app.Test.Log.Contains("PlayFabManager.RegisterAccount(): Got Username"));
        app.Test.Step(2.1);
        await app.Until(() => app.Backend.Sent(Contact).Count() == 1);
        // The second hold has to be in place before the first is released; otherwise the retry
        // would find the completed first task and be answered at once.
        app.Backend.Holds[Contact] = second.Task;
        first.SetResult();
        await app.Until(() => app.Test.Log.Contains("Error trying to add contact email address! Retrying..."));
        app.Test.Step(2.1);
        await app.Until(() => app.Backend.Sent(Contact).Count() == 2);
        second.SetResult();
        await app.Until(() => app.Test.Log.Contains("RequestBox_Registration.OnContactEmailAddError(): Failed contact email address add!"));

        Assert.Equal(2, app.Backend.Sent(Contact).Count());
        // The box closes two seconds after the failure: at 1.9 seconds it is still open with the
        // spinner on, and at 1.9 + 0.2 = 2.1 it is gone.
        app.Test.Step(1.9);
        Assert.True(app.Shows("RegistrationBox"));
        Assert.True(app.IsLoading);
        app.Test.Step(0.2);
        Assert.False(app.Shows("RegistrationBox"));
        Assert.False(app.IsLoading);
        Assert.Equal(("Ana", "Ana", "P3"), app.Read(() => (app.MenuName, Assets.Username.Value, User.Id)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_forgotten_password_sends_the_recovery_mail_or_says_why_not(bool known)
    {
        using var app = new AccountsFixture();
        // For a known address no answer is scripted, so the service's default answer stands for
        // success.
        if (!known)
            app.Backend.Answers["Client/SendAccountRecoveryEmail"] = _ => FakeBackend.Error(1001, "AccountNotFound", "User not found");

        app.Open("SignIn", "SignInBox");
        app.Menu.Click(app.Box("SignInBox").Find("Forgot")!);
        Assert.False(app.Shows("SignInBox"));
        var box = app.Box("ForgotPasswordBox");
        // Typed with a space at the end; the request checked below must carry the address without
        // it.
        app.Type(box, "Email", "ana@example.org ");
        app.Confirm(box);
        await app.Until(() => app.Backend.Sent("Client/SendAccountRecoveryEmail").Any());
        app.Test.Step(2.1);

        Assert.Equal("ana@example.org", app.Backend.Last("Client/SendAccountRecoveryEmail").Json.GetProperty("Email").GetString());
        Assert.False(app.IsLoading);
        // Success closes the box and reports through a toast, while an unknown address keeps the
        // box open with a text of its own.
        Assert.Equal(!known, app.Shows("ForgotPasswordBox"));
        Assert.Equal(known ? null : app.Text("SignIn.ForgotPassword.AccountNotFound"), app.Error(box));
        if (known)
            Assert.Equal(app.Text("App.Account.Forgot.Sent"), app.Read(() => Toast.Current));
    }

    [Fact]
    public async Task A_new_display_name_shows_everywhere_and_a_refused_one_keeps_the_box_open_with_its_error()
    {
        using var app = new AccountsFixture();
        await app.DeviceSignInAsync();
        // Compares with the spaces in place because the name is sent as typed. The trimmed "Ana B"
        // comes back in the answer, and it is that form the app has to show.
        app.Backend.Answers["Client/UpdateUserTitleDisplayName"] = request =>
            request.Json.GetProperty("DisplayName").GetString() == " Ana B "
                ? FakeBackend.Ok(new { DisplayName = "Ana B" })
                : FakeBackend.Error(1058, "NameNotAvailable", "Name not available");

        var box = app.Open("ChangeName", "NameBox");
        app.Type(box, "Name", "Taken");
        app.Confirm(box);
        await app.Until(() => app.Error(box) is not null);
        Assert.Equal(app.Text("App.Account.Name.Error"), app.Error(box));
        Assert.False(app.IsLoading);

        // Set directly, so that the refused "Taken" is replaced as a whole.
        app.Do(() => box.Find("Name")!.Find<InputField>()!.Text = " Ana B ");
        app.Confirm(box);
        await app.Until(() => !app.Shows("NameBox"));
        Assert.False(app.IsLoading);
        Assert.Equal(("Ana B", "Ana B"), (app.MenuName, app.Read(() => Assets.Username.Value)));

        // Once a name is known, asking for one only reports it as set.
        var prompt = app.Read(() => box.Find<RequestBox_Username>()!);
        var reported = 0;
        app.Do(() => prompt.OnSetUserNameSuccessEvent += () => reported++);
        app.Do(prompt.ShowInputUsername);
        Assert.Equal(1, reported);
        Assert.False(app.Shows("NameBox"));
    }

    /// <summary>
    /// Text in braces is a key that the test replaces with its localized text; anything else, such
    /// as the bracketed code, is looked for as it stands.
    /// </summary>
    public static TheoryData<string, string, string[], string> Boxes => new()
    {
        // The account operations have no text of their own for a service out of reach: the unhandled text names it.
        { "SignIn", "SignInBox", ["Email", "Password"], "[ServiceUnavailable:1123]" },
        { "Register", "RegistrationBox", ["Email", "Password", "LoginName"], "[ServiceUnavailable:1123]" },
        { "ChangeName", "NameBox", ["Name"], "{App.Account.Name.Error}" },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public async Task Without_a_backend_each_box_stops_the_spinner_and_shows_its_error(string entry, string name, string[] fields,
        string error)
    {
        using var app = new AccountsFixture();
        // Lookup is among them because registering a typed name asks for it first, so the
        // registration box already fails there.
        foreach (var operation in new[] { EmailLogin, Register, Lookup, "Client/UpdateUserTitleDisplayName" })
            app.Backend.Answers[operation] = Down;

        var box = app.Open(entry, name);
        foreach (var field in fields)
            app.Type(box, field, "ana@example.org");
        app.Confirm(box);
        await app.Until(() => app.Error(box) is not null);

        Assert.False(app.IsLoading);
        Assert.True(app.Shows(name));
        // With "{App.Account.Name.Error}" the pattern captures the key between the braces and puts
        // in its text. The bracketed code has no braces and stays unchanged. Contains is used
        // because the unhandled text has words around the code.
        Assert.Contains(Regex.Replace(error, @"\{(.+?)\}", key => app.Text(key.Groups[1].Value)), app.Error(box));
    }
}
