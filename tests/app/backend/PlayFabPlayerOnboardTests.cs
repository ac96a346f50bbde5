/*
 * Drives the loading scene against a fake backend and checks how a start ends: with the gate open,
 * or with a dialog and the gate closed. A test first sets replies by operation name in
 * Backend.Answers, then Start.RunAsync loads the scene and pumps frames. The results land in
 * static members such as User, Config and Assets, read through App.Read and App.Do. Requests that
 * may follow the opening of the gate are awaited with App.Until before their bodies are read. The
 * last test leaves the gate aside and adds a PlayFabSystemAuthentication to the active scene of a
 * plain BackendTest.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.Backend;

public class PlayFabPlayerOnboardTests
{
    private const string Login = "Client/LoginWithAndroidDeviceID";
    private const string PlayerInfo = "Client/GetPlayerCombinedInfo";
    private const string TitleData = "Client/GetTitleData";

    /// <summary>
    /// Owns one BackendTest that knows just the loading scene. Constructing it loads nothing, which
    /// leaves room to set answers before RunAsync or Load.
    /// </summary>
    private sealed class Start : IDisposable
    {
        public BackendTest App { get; } = new([new SceneDefinition(LoadingScene.Path, LoadingScene.Build)]);

        public FakeBackend Backend => App.Backend;

        /// <summary>
        /// A missing scene, node or window counts as closed, so false can also mean that the scene
        /// is not up yet.
        /// </summary>
        public bool IsOpen => App.Read(() => App.Test.Host.Scenes.Active?.Find("Loading")?.Get<LoadingWindow>()?.IsLoadingReady ?? false);

        public NotificationBoxParameters Dialog => App.Read(() => Assets.Dialog);

        /// <summary>Starts the scene and waits until the gate opens or the dialog shows.</summary>
        public async Task RunAsync()
        {
            App.Test.Load();
            await Eventually.True(() =>
            {
                // Frames of their length, for the title data's wait and the gate's tests.
                App.Test.Frame();
                // Both outcomes end the wait, so a caller must still assert which one came. A
                // start that fails unexpectedly then shows up as a failed assertion and not as a
                // timeout.
                return IsOpen || Dialog.IsVisible;
            });
        }

        public void Dispose() => App.Dispose();
    }

    [Fact]
    public async Task A_first_start_reads_the_player_and_the_title_data_and_opens_the_gate()
    {
        using var start = new Start();
        start.Backend.Answers[PlayerInfo] = _ => FakeBackend.Ok(new
        {
            PlayFabId = "P1",
            InfoResultPayload = new
            {
                AccountInfo = new
                {
                    PlayFabId = "P1",
                    Username = "ana",
                    TitleInfo = new { DisplayName = "Ana", LastLogin = "2026-03-01T08:00:00Z" },
                    PrivateInfo = new { Email = "ana@example.org" },
                },
                UserData = new Dictionary<string, object>
                {
                    ["Role"] = new { Value = """["Default","Guides"]""" },
                    ["AllowPushNotification"] = new { Value = "true" },
                    ["WordList"] = new { Value = """["hola"]""" },
                },
                PlayerStatistics = new[] { new { StatisticName = "XP", Value = 12 }, new { StatisticName = "Level", Value = 2 } },
                PlayerProfile = new
                {
                    Locations = new[] { new { CountryCode = "FR", City = "Lyon" } },
                    Tags = new[] { new { TagValue = "title.LOCAL.Guides.fr" } },
                },
            },
        });
        // Contradicts the stored "Guides" role above, which sets off the role clean-up checked at
        // the end of this test.
        start.Backend.Answers["Group/IsMember"] = _ => FakeBackend.Ok(new { IsMember = false });
        // The values are strings, as title data holds them: a JSON list with a padded version, a
        // number, and "soon", which cannot be parsed and so exercises the fallback.
        start.Backend.Answers[TitleData] = _ => FakeBackend.Ok(new
        {
            Data = new Dictionary<string, string>
            {
                ["CurrentVersions_PumarLive"] = """["0.9.0"," 1.0.0 "]""",
                ["TimerVideoSession"] = "600",
                ["TimerVideoConnectWait"] = "soon",
            },
        });

        await start.RunAsync();
        // The gate does not prove that the tag removal was already sent; without this wait,
        // reading the last cloud script request below could come too early.
        await start.App.Until(() => start.Backend.Sent("Client/ExecuteCloudScript").Any());

        Assert.True(start.IsOpen);
        start.App.Do(() =>
        {
            Assert.Equal(("P1", "ana", "Ana", "ana@example.org", true), (User.Id, User.Username, User.Name, User.Email, User.HasAccountLinked));
            // DateTime equality compares ticks and ignores the kind, so both sides are brought to
            // UTC to keep the check independent of the machine's time zone.
            Assert.Equal(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc), User.LastLogin?.ToUniversalTime());
            Assert.Equal((12, 2, "France", "Lyon"), (User.XP, User.Level, User.Country, User.City));
            Assert.True(User.IsPushNotificationAllowed);
            Assert.Equal("""["hola"]""", WordListController.WordListSourceJSON);
            // Taken from the end of the tag "title.LOCAL.Guides.fr". The language stays although
            // the Guides role itself is dropped.
            Assert.Equal([Languages.LanguageCodes.fr], User.GuideLanguages);
            // Outside the guides' group: the stored role goes, from the user data and from the tags.
            Assert.Equal([User.Roles.Default], User.Role);
            // "600" is parsed to 600, while "soon" gives way to 300, the value named in the log
            // line checked below.
            Assert.Equal((600f, 300f), (Config.TimerVideoSession, Config.TimerVideoConnectWait));
            Assert.Equal(600f, Assets.TimerVideoSession.Value);
            Assert.Equal("Ana", Assets.Username.Value);
        });
        Assert.True(start.App.Logged("Config.Fill(): 'soon' for TimerVideoConnectWait is no number; using 300."));
        // The title data reply has no such key, so its default is used and logged.
        Assert.True(start.App.Logged("Falling back to default server value for: MMODEVIP01"));
        Assert.True(start.App.Logged("Removing 'Guides' Role in UserData..."));
        await start.App.Until(() => start.Backend.Sent("Client/UpdateUserData").Any());
        // The role list is a JSON text inside a JSON body, hence the escaped quotes. Comparing the
        // whole body makes property order and escaping part of the check.
        Assert.Equal("""{"Data":{"Role":"[\u0022Default\u0022]"},"Permission":"Private"}""", start.Backend.Last("Client/UpdateUserData").Body);
        Assert.Equal("""{"FunctionName":"removePlayerTag","FunctionParameter":{"tag":"Guides"},"GeneratePlayStreamEvent":true}""",
            start.Backend.Last("Client/ExecuteCloudScript").Body);
        // The raw text is compared, so the order of the requested keys matters too. They are the
        // three keys the reply above supplies.
        var asked = start.Backend.Last(PlayerInfo).Json.GetProperty("InfoRequestParameters");
        Assert.Equal("""["Role","AllowPushNotification","WordList"]""", asked.GetProperty("UserDataKeys").GetRawText());
    }

    /// <summary>
    /// Columns: row label, operation that fails, its reply, expected message. Replies are
    /// delegates, so those that throw do so when the request is made and not while the table is
    /// built. The step matters: a refused connection reads as {Loading.NoInternet} at login, but as
    /// a System Error with code 1123 at the title data.
    /// </summary>
    public static TheoryData<string, string, Func<FakeBackend.Request, HttpResponseMessage>, string> Failures => new()
    {
        { "login, no connection", Login, _ => throw new HttpRequestException("Connection refused"), "{Loading.NoInternet} " },
        { "login, a web page", Login, _ => FakeBackend.Reply(System.Net.HttpStatusCode.OK, "<html></html>", "text/html"), "{Loading.NoInternet} " },
        { "login, no account made", Login, _ => FakeBackend.Error(1001, "AccountNotFound", "None"),
            "{Loading.AccountNotFound} {Loading.NeverToRetry}\n\n[Code:1001]" },
        { "login, banned", Login, _ => FakeBackend.Error(1002, "AccountBanned", "Banned"), "{Loading.AccountBanned} {Loading.NeverToRetry}\n\n[Code:1002]" },
        { "player, too many calls", PlayerInfo, _ => FakeBackend.Error(1199, "APIClientRequestRateLimitExceeded", "Slow down"),
            "System Error: Unhandled Error > Slow down [APIClientRequestRateLimitExceeded:1199]" },
        { "player, rubbish", PlayerInfo, _ => FakeBackend.Reply(System.Net.HttpStatusCode.OK, "{\"code\":200}"), "[ServiceUnavailable:1123]" },
        { "title data, no connection", TitleData, _ => throw new HttpRequestException("Connection refused"),
            "System Error: Unhandled Error > Connection refused [ServiceUnavailable:1123]" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failure_at_any_step_ends_in_the_start_up_dialog_with_the_gate_closed(string what, string operation,
        Func<FakeBackend.Request, HttpResponseMessage> reply, string expected)
    {
        using var start = new Start();
        // Replaces the reply of one operation; the others keep what FakeBackend gives without an
        // entry.
        start.Backend.Answers[operation] = reply;

        await start.RunAsync();

        var shown = start.Dialog;
        Assert.True(shown.IsVisible, what);
        Assert.Equal(start.App.Text("Loading.ProblemLoading"), shown.Title);
        // Braced names are expanded before the comparison. Contains lets a row give a part of the
        // message, such as "[ServiceUnavailable:1123]".
        Assert.Contains(PlayFabErrorHandlerTests.Expand(start.App, expected), shown.Message);
        Assert.False(start.IsOpen);
        // Tells these failures from a refused version, where onboarding is done and the gate stays
        // closed all the same.
        Assert.False(start.App.Read(() => Assets.IsOnboardingDone.Value));
    }

    [Fact]
    public async Task A_start_up_login_tells_the_operators_by_text_message_under_the_accounts_name()
    {
        using var start = new Start();
        var texts = new FakeBackend();
        // Set before the run, so that the text message goes to this second fake and its requests
        // stay apart from those of the player backend.
        start.App.Do(() => NexmoSMS.Connection.Current.Transport = texts);
        start.Backend.Answers[PlayerInfo] = _ => FakeBackend.Ok(new
        {
            InfoResultPayload = new { AccountInfo = new { PlayFabId = "P1", TitleInfo = new { DisplayName = "Ana" } } },
        });
        start.Backend.Answers[TitleData] = _ => FakeBackend.Ok(new
        {
            Data = new Dictionary<string, string> { ["CurrentVersions_PumarLive"] = """["1.0.0"]""", ["SignInNotifications"] = """["111"]""" },
        });

        await start.RunAsync();
        await start.App.Until(() => texts.Sent("sms/json").Any());

        Assert.True(start.IsOpen);
        // The body is form-encoded, so it is decoded before the fields are compared. The text
        // after the opening bracket is left unchecked.
        var sent = System.Web.HttpUtility.ParseQueryString(texts.Last("sms/json").Body);
        Assert.Equal("111", sent["to"]);
        Assert.StartsWith("Player 'Ana' just signed into Pumar Live! [", sent["text"]);
    }

    [Fact]
    public async Task A_service_that_never_answers_ends_in_the_dialog_after_the_request_time_limit()
    {
        using var start = new Start();
        // Nothing completes this source, so the login stays pending until the time limit ends it.
        start.Backend.Holds[Login] = new TaskCompletionSource().Task;
        // RunAsync is not used here, because it pumps its own frames until an outcome, while this
        // test has to choose the frame lengths.
        start.App.Test.Load();
        // The request must be out before time is advanced, or the frames below would not count
        // against its limit.
        await start.App.Until(() => start.Backend.Sent(Login).Any());

        start.App.Test.Frame(TimeSpan.FromSeconds(Globals.API_TIMEOUT - 1));
        // Adds a frame without adding time, giving a dialog raised too early the chance to show.
        // The lengths sum to (API_TIMEOUT - 1) + 0 + 1, exactly the limit.
        start.App.Test.Frame(TimeSpan.Zero);
        Assert.False(start.Dialog.IsVisible);
        start.App.Test.Frame(TimeSpan.FromSeconds(1));

        await start.App.Until(() => start.Dialog.IsVisible);
        // The same text, trailing space included, that a refused connection gives at login.
        Assert.Equal(start.App.Text("Loading.NoInternet") + " ", start.Dialog.Message);
    }

    [Fact]
    public async Task A_version_the_title_data_does_not_accept_keeps_the_gate_closed_behind_the_update_question()
    {
        using var start = new Start();
        start.Backend.Answers[TitleData] = _ => FakeBackend.Ok(new { Data = new Dictionary<string, string> { ["CurrentVersions_PumarLive"] = "[\"9.9.9\"]" } });

        await start.RunAsync();

        Assert.Equal(AppVersionValidator.BOX_APP_VERSION_VALIDATOR, start.Dialog.Identifier);
        // The player and title data steps succeeded; what holds the gate is the version question,
        // recognised above by its identifier.
        Assert.True(start.App.Read(() => Assets.IsOnboardingDone.Value));
        Assert.False(start.IsOpen);
    }

    [Fact]
    public async Task Stored_roles_that_are_no_list_of_role_names_are_logged_and_the_roles_held_are_kept()
    {
        using var start = new Start();
        // "Guides" is bare text where a JSON list such as ["Default","Guides"] is expected. The
        // account info is missing and the profile empty, which leads to the empty country and city
        // and the default name below.
        start.Backend.Answers[PlayerInfo] = _ => FakeBackend.Ok(new
        {
            InfoResultPayload = new { UserData = new Dictionary<string, object> { ["Role"] = new { Value = "Guides" } }, PlayerProfile = new { } },
        });
        start.Backend.Answers["Group/IsMember"] = _ => FakeBackend.Ok(new { IsMember = false });

        await start.RunAsync();

        Assert.True(start.IsOpen);
        Assert.True(start.App.Logged("PlayFabPlayerOnboard: the stored roles 'Guides' are no list of role names"));
        start.App.Do(() =>
        {
            Assert.Equal([User.Roles.Default], User.Role);
            Assert.Equal(("", "", User.DEFAULT_NAME), (User.Country, User.City, User.Name));
            Assert.Empty(User.GuideLanguages);
        });
    }

    /// <summary>
    /// Columns: login reply, whether the process should end in error, and a text the log must
    /// contain.
    /// </summary>
    public static TheoryData<Func<FakeBackend.Request, HttpResponseMessage>, bool, string> SystemLogins => new()
    {
        { _ => FakeBackend.LoggedIn(playFabId: "SYS"), false, "SystemAuthenticate got PlayFabId in" },
        { _ => FakeBackend.Error(1003, "InvalidUsernameOrPassword", "Bad"), true, "PlayFabSystemAuthentication.SystemAuthenticate(): Error: Bad" },
    };

    [Theory]
    [MemberData(nameof(SystemLogins))]
    public async Task The_system_login_signs_in_by_name_and_password_and_ends_as_a_running_process(
        Func<FakeBackend.Request, HttpResponseMessage> reply, bool failed, string logged)
    {
        using var app = new BackendTest();
        app.Test.Load();
        // Set before the component joins the scene, so the reply is in place whenever it logs in.
        app.Backend.Answers["Client/LoginWithPlayFab"] = reply;
        var system = app.Read(() =>
            app.Test.Host.Scenes.Active!.Add(new Node("System")).Add(new PlayFabSystemAuthentication { SystemPassword = "secret" }));

        app.Test.Step(0.6);
        await app.Until(() => app.Read(() => system.IsDone));

        var sent = app.Backend.Last("Client/LoginWithPlayFab").Json;
        Assert.Equal(("System", "secret"), (sent.GetProperty("Username").GetString(), sent.GetProperty("Password").GetString()));
        Assert.Equal(failed, app.Read(() => system.IsError));
        Assert.True(app.Logged(logged));
        // On failure the component holds the localized text for the user, while the backend's own
        // "Bad" goes to the log.
        if (failed)
            Assert.Equal(app.Text("SignIn.Authentication.BadUser"), app.Read(() => system.ErrorMessage));
        else
            Assert.Equal("SYS", app.Read(() => PlayFabManager.PlayFabId));
    }
}
