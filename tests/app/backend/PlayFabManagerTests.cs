/*
 * Tests the app's account calls against a fake service: logins, registration, groups, tags,
 * profiles and look-ups. A test sets answers by operation, makes its calls inside `test.Do`, waits
 * with `test.Until` for callbacks or log lines, and then checks the bodies and headers that were
 * sent. `PlayFabManager` and `Globals` are static, so state such as identifiers is read through
 * `test.Read`. Answers and holds have to be in place before the call that needs them.
 */
using Pumar.App;
using Pumar.Clients.Backend;

namespace Pumar.Tests.App.Backend;

public class PlayFabManagerTests
{
    /// <summary>
    /// An operation's path is the key to its answer and its hold, and also finds the requests that
    /// were sent.
    /// </summary>
    private const string Login = "Client/LoginWithAndroidDeviceID";
    private const string EmailLogin = "Client/LoginWithEmailAddress";
    private const string Link = "Client/LinkAndroidDeviceID";
    private const string DisplayName = "Client/UpdateUserTitleDisplayName";

    /// <summary>
    /// Without a host the title, address and group are those of the local server. With a host,
    /// nothing is filled in for a missing title, and a given one becomes a lower-case subdomain:
    /// `AB12` leads to `ab12.service.example`.
    /// </summary>
    [Theory]
    [InlineData(null, null, "LOCAL", "http://127.0.0.1:9933/Client/GetTime", "GUIDES")]
    [InlineData("https://service.example", null, "", "https://service.example/Client/GetTime", "")]
    [InlineData("https://service.example", "AB12", "AB12", "https://ab12.service.example/Client/GetTime", "")]
    public void Without_an_address_the_service_is_the_apps_own_server_and_nothing_else_is_built_in(string? host, string? title,
        string expectedTitle, string expectedAddress, string expectedGroup)
    {
        using var test = new BackendTest();
        test.Do(() => Globals.Configure([new("PLAYFAB_API_HOST", host), new("PlayFabTitleID", title)]));
        Assert.Equal((expectedTitle, expectedAddress, expectedGroup), test.Read(() => (PlayFabManager.LibraryTitleId,
            PlayFabSession.Current.Client.AddressOf("Client/GetTime")!.ToString(), Globals.PLAYFAB_GROUP_ID_GUIDES)));
    }

    [Fact]
    public async Task The_device_login_keeps_the_player_and_entity_and_logs_only_the_end_of_the_device_identifier()
    {
        using var test = new BackendTest();
        var device = test.Test.Platform.Device.UniqueIdentifier;

        // This sets the default login answer, marked as a new account, which the log line checked
        // below depends on.
        await test.SignInAsync(newlyCreated: true);

        Assert.Equal(("P1", "E-P1", "title_player_account"), test.Read(() => (PlayFabManager.PlayFabId, PlayFabManager.EntityId,
            PlayFabManager.EntityType)));
        Assert.True(test.Logged("DEVICE ID: …" + device[^4..]));
        // The whole log history is searched for all but the last four characters, so the
        // identifier may not slip out in another line either.
        Assert.DoesNotContain(test.Test.Log.History, line => line.Text.Contains(device[..^4], StringComparison.Ordinal));
        Assert.True(test.Logged("PlayFab.Login(): NEW ACCOUNT"));
        // The helper passes no choice about creating an account, so this also fixes the default:
        // one is created when missing.
        var sent = test.Backend.Last(Login).Json;
        Assert.Equal((device, "Headless", true), (sent.GetProperty("AndroidDeviceId").GetString(),
            sent.GetProperty("AndroidDevice").GetString(), sent.GetProperty("CreateAccount").GetBoolean()));
    }

    [Fact]
    public async Task A_failed_device_login_gives_the_start_up_text_and_the_code_to_the_latest_callers()
    {
        using var test = new BackendTest();
        // Throwing stands for a connection that fails, not for an answer with an error; the app
        // reports it as `ServiceUnavailable`.
        test.Backend.Answers[Login] = _ => throw new HttpRequestException("Connection refused");
        var hold = new TaskCompletionSource();
        // The hold keeps the logins unanswered until both calls are made, so the second can take
        // over the callbacks before a failure arrives.
        test.Backend.Holds[Login] = hold.Task;
        List<string> heard = [];

        test.Do(() =>
        {
            PlayFabManager.DeviceLogin(false, onError: (text, code) => heard.Add("first"));
            PlayFabManager.DeviceLogin(false, onError: (text, code) => heard.Add($"{text}|{code}"));
        });
        hold.SetResult();

        await test.Until(() => heard.Count == 2);
        // Two failures are heard and both go to the second call's callback; `first` must not
        // appear. The space before the bar belongs to the start-up text.
        Assert.Equal(Enumerable.Repeat($"{test.Text("Loading.NoInternet")} |ServiceUnavailable", 2), heard);
        Assert.False(test.Backend.Last(Login).Json.GetProperty("CreateAccount").GetBoolean());
    }

    /// <summary>
    /// Each case has a label, the answer to the link request and the expected outcome. The answers
    /// are functions, so the exception is thrown when the request is made and not while the cases
    /// are built.
    /// </summary>
    public static TheoryData<string, Func<FakeBackend.Request, HttpResponseMessage>, string> LinkOutcomes => new()
    {
        { "linked", _ => FakeBackend.Ok(new { }), "signed in as ana" },
        { "held by another account", _ => FakeBackend.Error(1118, "LinkedDeviceAlreadyClaimed"), "error LinkedDeviceAlreadyClaimed" },
        { "no connection", _ => throw new HttpRequestException("Connection refused"), "signed in as ana" },
    };

    [Theory]
    [MemberData(nameof(LinkOutcomes))]
    public async Task An_email_login_links_the_device_and_fails_only_when_another_account_holds_it(string what,
        Func<FakeBackend.Request, HttpResponseMessage> link, string expected)
    {
        using var test = new BackendTest();
        await test.SignInAsync();
        // The account login answers with another player than the device login did, which lets the
        // checks below tell the two sessions apart.
        test.Backend.Answers[EmailLogin] = _ => FakeBackend.LoggedIn("P2", "TICKET-2", "ENTITY-2",
            infoResultPayload: new { AccountInfo = new { PlayFabId = "P2", Username = "ana" } });
        test.Backend.Answers[Link] = link;
        string? outcome = null;

        // Both inputs are trimmed before they are sent. A password of blanks thus goes out as an
        // empty one, whereas a null password is refused without a request.
        test.Do(() => PlayFabManager.AccountLogin(" ana@example.org ", "  ", account => outcome = "signed in as " + account?.Username,
            error => outcome = "error " + error));

        await test.Until(() => outcome is not null);
        // The label is passed as the message, so that a failure names its case.
        Assert.True(expected == outcome, what);
        // The body is compared as a whole, which also shows that user account info is the one part
        // asked for.
        Assert.Equal("""{"TitleId":"LOCAL","Email":"ana@example.org","Password":"","InfoRequestParameters":{"GetCharacterInventories":false,"GetCharacterList":false,"GetPlayerProfile":false,"GetPlayerStatistics":false,"GetTitleData":false,"GetUserAccountInfo":true,"GetUserData":false,"GetUserInventory":false,"GetUserReadOnlyData":false,"GetUserVirtualCurrency":false}}""",
            test.Backend.Last(EmailLogin).Body);
        var linkRequest = test.Backend.Last(Link);
        // The link has to use the new account's ticket, not the `TICKET-1` of the device login
        // before it.
        Assert.Equal("TICKET-2", linkRequest.Header("X-Authorization"));
        // Without force the service can refuse a device that another account holds, which is the
        // one case expected to fail.
        Assert.False(linkRequest.Json.GetProperty("ForceLink").GetBoolean());
        // The account login replaces the entity, while the player id stays that of the device
        // login. This holds for all three outcomes of the link.
        Assert.Equal(("P1", "E-P2"), test.Read(() => (PlayFabManager.PlayFabId, PlayFabManager.EntityId)));
    }

    [Fact]
    public async Task A_registration_succeeds_before_the_device_link_has_answered()
    {
        using var test = new BackendTest();
        test.Backend.Answers["Client/RegisterPlayFabUser"] = _ => FakeBackend.Ok(new
        {
            PlayFabId = "P3",
            SessionTicket = "TICKET-3",
            Username = "ana",
            EntityToken = new { EntityToken = "ENTITY-3", Entity = new { Id = "E-P3", Type = "title_player_account" } },
        });
        var link = new TaskCompletionSource();
        // The link stays unanswered until the end of the test, so an account that arrives before
        // then proves that registration does not wait for it.
        test.Backend.Holds[Link] = link.Task;
        UserAccountInfo? account = null;

        // The blanks around each value must be gone from the request checked below.
        test.Do(() => PlayFabManager.RegisterAccount(" ana@example.org", "secret1 ", " ana ", info => account = info));

        await test.Until(() => account is not null);
        // The answer holds neither the address nor a display name, so these two have to come from
        // the values that were entered.
        Assert.Equal(("P3", "ana", "ana@example.org", "ana"), (account!.PlayFabId, account.Username, account.PrivateInfo!.Email,
            account.TitleInfo!.DisplayName));
        var sent = test.Backend.Last("Client/RegisterPlayFabUser").Json;
        Assert.Equal(("ana@example.org", "secret1", "ana", "ana", true), (sent.GetProperty("Email").GetString(),
            sent.GetProperty("Password").GetString(), sent.GetProperty("Username").GetString(), sent.GetProperty("DisplayName").GetString(),
            sent.GetProperty("RequireBothUsernameAndEmail").GetBoolean()));
        // The link request is already recorded although its answer is held, and it carries the
        // ticket that the registration brought.
        Assert.Equal("TICKET-3", test.Backend.Last(Link).Header("X-Authorization"));
        // Lets the held request finish before the test host is disposed.
        link.SetResult();
    }

    [Fact]
    public async Task Added_credentials_succeed_even_when_both_display_name_attempts_fail()
    {
        using var test = new BackendTest();
        await test.SignInAsync();
        test.Backend.Answers["Client/AddUsernamePassword"] = _ => FakeBackend.Ok(new { Username = "ana" });
        // The same refusal answers every attempt, so the retry fails as well.
        test.Backend.Answers[DisplayName] = _ => FakeBackend.Error(1058, "NameNotAvailable", "Name not available");
        UserAccountInfo? account = null;

        test.Do(() => PlayFabManager.AddAccountRegistration("ana@example.org", "secret1", "ana", info => account = info));

        // The success callback may come before the display name has failed for good, so the test
        // waits for the last failure's log line.
        await test.Until(() => test.Logged("SetUserDisplayName(): Failed to set DisplayName due to error: "));
        // The answer gives just the user name, and the player id is not filled in from the
        // session.
        Assert.Equal(("ana", null), (account!.Username, account.PlayFabId));
        // Two requests are the first attempt and a single retry.
        Assert.Equal(2, test.Backend.Sent(DisplayName).Count());
        Assert.True(test.Logged("SetUserDisplayName(): RETRYING..."));
        Assert.Equal(User.DEFAULT_NAME, test.Read(() => User.Name));
    }

    [Fact]
    public async Task The_display_name_goes_out_untrimmed_and_the_user_takes_the_name_the_service_answers()
    {
        using var test = new BackendTest();
        await test.SignInAsync();
        // The answer differs from the name sent by its missing blanks, so the two checks below can
        // tell which one was used.
        test.Backend.Answers[DisplayName] = _ => FakeBackend.Ok(new { DisplayName = "Ana B" });
        var done = false;

        test.Do(() => PlayFabManager.SetUserDisplayName(" Ana B ", () => done = true));

        await test.Until(() => done);
        Assert.Equal("""{"DisplayName":" Ana B "}""", test.Backend.Last(DisplayName).Body);
        Assert.Equal("Ana B", test.Read(() => User.Name));
    }

    /// <summary>
    /// Covers inputs that are refused before a request is made. Some checks report to the error
    /// callback, others write to the log or stay silent.
    /// </summary>
    [Fact]
    public async Task Refused_inputs_send_nothing_and_only_the_checks_that_say_so_call_back()
    {
        using var test = new BackendTest();
        await test.SignInAsync();
        List<string> heard = [];
        void Heard(string text) => heard.Add(text);

        // Of these twelve calls six are expected to be heard. Moving a check between the silent
        // and the reporting kind changes that count.
        test.Do(() =>
        {
            PlayFabManager.AccountLogin("", "secret", onError: Heard);
            PlayFabManager.AccountLogin("ana@example.org", null, onError: Heard);
            PlayFabManager.RegisterAccount("a@b.c", "secret", "", onError: Heard);
            PlayFabManager.AddAccountRegistration(null, "secret", "ana", onError: Heard);
            PlayFabManager.AccountRecovery("", onError: Heard);
            PlayFabManager.GetPlayerAccountInfoByDisplayName("  ", onError: Heard);
            PlayFabManager.ContactEmailAddOrUpdate(null, Heard, Heard);
            // Three ways in which keys and values do not fit: two keys with one value, no keys at
            // all, and the same key twice.
            PlayFabManager.SetUserData(["Role", "WordList"], ["[]"], onError: Heard);
            PlayFabManager.SetUserData([], [], onError: Heard);
            PlayFabManager.SetUserData(["Role", "Role"], ["[]", "[]"], onError: Heard);
            PlayFabManager.GetPlayerInfo([], ["Role"], onError: Heard);
            PlayFabManager.Tags.Add(" ", Heard, Heard);
        });
        await test.Until(() => heard.Count == 6);
        // One more frame gives a surplus callback the chance to show up before the list is
        // compared.
        test.Test.Frame();

        Assert.Equal(Enumerable.Repeat(test.Text("SignIn.ValidationFail"), 6), heard);
        // The sign-in is the one request recorded, so none of the refused calls reached the
        // service.
        Assert.Equal([Login], test.Backend.Requests.Select(request => request.Operation));
        Assert.True(test.Logged("PlayFabManager.Tags.Add(): tag name is required!"));

        // An empty address is sent, unlike the null one above, so the check must tell the two
        // apart.
        test.Do(() => PlayFabManager.ContactEmailAddOrUpdate("", Heard));
        await test.Until(() => heard.Count == 7);
        Assert.Equal("""{"EmailAddress":""}""", test.Backend.Last("Client/AddOrUpdateContactEmail").Body);
    }

    [Fact]
    public async Task Player_information_asks_for_user_data_only_with_keys_to_read()
    {
        using var test = new BackendTest();
        await test.SignInAsync();
        var answers = 0;
        // Both calls ask for the same three parts, so their requests can differ by the keys alone.
        PlayFabManager.InfoRequestParameters[] parts = [PlayFabManager.InfoRequestParameters.GetUserAccountInfo,
            PlayFabManager.InfoRequestParameters.GetUserData, PlayFabManager.InfoRequestParameters.GetPlayerProfile];

        test.Do(() =>
        {
            PlayFabManager.GetPlayerInfo(parts, [], _ => answers++);
            PlayFabManager.GetPlayerInfo(parts, ["Role", "WordList"], _ => answers++);
        });

        await test.Until(() => answers == 2);
        // Requests are taken in the order of the calls: the first has no keys, the second has two.
        var requests = test.Backend.Sent("Client/GetPlayerCombinedInfo").Select(request => request.Json.GetProperty("InfoRequestParameters"))
            .ToArray();
        // User data was asked for, but without a key to read the flag is turned off.
        Assert.False(requests[0].GetProperty("GetUserData").GetBoolean());
        Assert.True(requests[1].GetProperty("GetUserData").GetBoolean());
        Assert.Equal("""["Role","WordList"]""", requests[1].GetProperty("UserDataKeys").GetRawText());
        // The constraints of the profile are the same with and without user data keys.
        Assert.All(requests, parameters => Assert.Equal("""{"ShowDisplayName":false,"ShowLocations":true,"ShowTags":true}""",
            parameters.GetProperty("ProfileConstraints").GetRawText()));
        Assert.All(requests, parameters => Assert.True(parameters.GetProperty("GetPlayerProfile").GetBoolean()));
        // A part that was not asked for is sent as false.
        Assert.All(requests, parameters => Assert.False(parameters.GetProperty("GetPlayerStatistics").GetBoolean()));
    }

    [Fact]
    public void Guide_languages_follow_the_languages_order_once_for_each_matching_tag()
    {
        using var test = new BackendTest();
        // A tag counts when it contains title, group and language in the exact case. That admits
        // the first, second and fourth; `guides` differs in case and `OTHER` is another title.
        var codes = test.Read(() => PlayFabManager.GetGuideLocalesFromTags(
            ["title.LOCAL.Guides.fr", "LOCAL.Guides.es", "LOCAL.guides.en", "x LOCAL.Guides.es y", "OTHER.Guides.de"]));
        // Spanish comes first although the French tag does, since the languages' own order
        // decides, and its two matching tags give two entries.
        Assert.Equal([Languages.LanguageCodes.es, Languages.LanguageCodes.es, Languages.LanguageCodes.fr], codes);
    }

    [Fact]
    public async Task The_guides_group_is_asked_with_the_entity_token_and_a_failed_tag_passes_the_services_message()
    {
        using var test = new BackendTest();
        // A configured group id takes the place of the built-in `GUIDES`, and returns as `G-77` in
        // the request body.
        test.Do(() => Globals.Configure([new("PLAYFAB_GROUP_ID_GUIDES", "G-77")]));
        await test.SignInAsync();
        test.Backend.Answers["Group/IsMember"] = _ => FakeBackend.Ok(new { IsMember = true });
        // Adding and removing a tag share one operation, so the answer depends on the function's
        // name: removal fails, the rest succeeds.
        test.Backend.Answers["Client/ExecuteCloudScript"] = request =>
            request.Json.GetProperty("FunctionName").GetString() == "removePlayerTag"
                ? FakeBackend.Error(1071, "InvalidRequest", "No such tag")
                : FakeBackend.Ok(new { FunctionName = "addPlayerTag" });
        List<string> heard = [];

        test.Do(() =>
        {
            PlayFabManager.Groups.IsMember(PlayFabManager.Groups.Names.Guides, (group, member) => heard.Add($"{group} {member}"));
            PlayFabManager.Tags.Add("Guides", tag => heard.Add("added " + tag));
            PlayFabManager.Tags.Remove("Guides", onError: message => heard.Add("not removed: " + message));
        });

        await test.Until(() => heard.Count == 3);
        // The list is sorted because the three answers need not arrive in the order of the calls.
        Assert.Equal(["Guides True", "added Guides", "not removed: No such tag"], heard.Order());
        var member = test.Backend.Last("Group/IsMember");
        // Group requests are authorised by the entity token, where the Client requests checked
        // above carry the session ticket.
        Assert.Equal("ENTITY-1", member.Header("X-EntityToken"));
        Assert.Equal("""{"Entity":{"Id":"E-P1","Type":"title_player_account"},"Group":{"Id":"G-77","Type":"group"}}""", member.Body);
        // The first script request is the one that adds the tag; the last would be the removal.
        Assert.Equal("""{"FunctionName":"addPlayerTag","FunctionParameter":{"tag":"Guides"},"GeneratePlayStreamEvent":true}""",
            test.Backend.Sent("Client/ExecuteCloudScript").First().Body);
    }

    [Fact]
    public async Task The_other_group_tag_and_profile_requests_send_their_keys_and_pass_the_right_failure_text()
    {
        using var test = new BackendTest();
        test.Do(() => Globals.Configure([new("PLAYFAB_GROUP_ID_GUIDES", "G-77")]));
        await test.SignInAsync();
        // All three fail with the same message, so differences in the text heard come from the app
        // and not from the service.
        foreach (var path in new[] { "Group/ListGroupMembers", "Client/GetPlayerTags", "Profile/SetProfileLanguage" })
            test.Backend.Answers[path] = _ => FakeBackend.Error(1071, "InvalidRequest", "Refused by the service");
        test.Backend.Answers["Group/ApplyToGroup"] = _ => FakeBackend.Ok(new { Expires = "2026-04-01T00:00:00Z" });
        test.Backend.Answers["Group/ListGroupApplications"] = _ => FakeBackend.Ok(new
        {
            Applications = new[] { new { Entity = new { Key = new { Id = "E-9", Type = "title_player_account" } } } },
        });
        List<string> heard = [];
        var guides = PlayFabManager.Groups.Names.Guides;

        test.Do(() =>
        {
            // The date is parsed from the answer's text, so the callback receives a value that can
            // be formatted.
            PlayFabManager.Groups.ApplyTo(guides, expires => heard.Add($"expires {expires:yyyy-MM-dd}"));
            PlayFabManager.Groups.GetGroupMembers(guides, onError: message => heard.Add("members: " + message));
            PlayFabManager.Groups.GetGroupApplications(guides, list => heard.Add("applicant " + list[0].Entity!.Key!.Id));
            PlayFabManager.Groups.AcceptApplication(guides, "E-9", () => heard.Add("accepted"));
            PlayFabManager.Groups.RejectApplication(guides, "E-8", () => heard.Add("rejected"));
            PlayFabManager.Groups.RemoveMember(guides, "E-7", () => heard.Add("removed"));
            // An empty player id is refused with a log line and no callback, which is why nine
            // calls lead to eight entries.
            PlayFabManager.Tags.Get("", onError: heard.Add);
            PlayFabManager.Tags.Get("P1", onError: message => heard.Add("tags: " + message));
            PlayFabManager.Profiles.SetPlayerPreferredLanguage("fr", onError: text => heard.Add("language: " + text));
        });

        await test.Until(() => heard.Count == 8);
        // The language request passes on the text of the general error table, while groups and
        // tags pass the service's own message. The handler supplies the expected text, so the test
        // does not repeat it.
        var general = test.Read(() => PlayFabErrorHandler.GetUserFriendlyErrorMessage(
            new Pumar.Clients.Backend.PlayFabError { Code = 1071, Name = "InvalidRequest", Message = "Refused by the service" },
            loadingScreen: false));
        Assert.Equal(["accepted", "applicant E-9", "expires 2026-04-01", "language: " + general, "members: Refused by the service",
            "rejected", "removed", "tags: Refused by the service"], heard.Order());
        Assert.True(test.Logged("PlayFabManager.Tags.Get(): keys parameter is null or required!"));
        // One request for tags was sent, so the call with the empty id did not reach the service.
        Assert.Single(test.Backend.Sent("Client/GetPlayerTags"));
        const string Group = "\"Group\":{\"Id\":\"G-77\",\"Type\":\"group\"}";
        // With two dollar signs a value needs double braces, so the single braces of the JSON can
        // stand as they are.
        string Player(string id) => $$"""{"Id":"{{id}}","Type":"title_player_account"}""";
        Assert.Equal($$"""{"Entity":{{Player("E-P1")}},{{Group}}}""", test.Backend.Last("Group/ApplyToGroup").Body);
        // Of three braces the outer one is text and the inner two enclose the value, which gives
        // an object with Group as its single member.
        Assert.Equal($$"""{{{Group}}}""", test.Backend.Last("Group/ListGroupMembers").Body);
        Assert.Equal($$"""{"Entity":{{Player("E-9")}},{{Group}}}""", test.Backend.Last("Group/AcceptGroupApplication").Body);
        Assert.Equal($$"""{"Entity":{{Player("E-8")}},{{Group}}}""", test.Backend.Last("Group/RemoveGroupApplication").Body);
        // Removal sends a list of members, whereas accepting and rejecting name a single entity.
        Assert.Equal($$"""{{{Group}},"Members":[{{Player("E-7")}}]}""", test.Backend.Last("Group/RemoveMembers").Body);
        Assert.Equal("ENTITY-1", test.Backend.Last("Group/RemoveMembers").Header("X-EntityToken"));
        Assert.Equal("""{"PlayFabId":"P1"}""", test.Backend.Last("Client/GetPlayerTags").Body);
        Assert.Equal($$"""{"Entity":{{Player("E-P1")}},"ExpectedVersion":0,"Language":"fr"}""",
            test.Backend.Last("Profile/SetProfileLanguage").Body);
    }

    /// <summary>
    /// The test runs in three stages on one session: look-ups that succeed, the same look-ups
    /// failing, and finally the entity token and a statistic. The order matters, because the second
    /// stage needs results to clear.
    /// </summary>
    [Fact]
    public async Task Look_ups_keep_their_answer_until_one_fails_and_scripts_read_the_first_member_of_their_result()
    {
        using var test = new BackendTest();
        await test.SignInAsync();
        test.Backend.Answers["Client/GetTitleData"] = _ => FakeBackend.Ok(new { Data = new Dictionary<string, string> { ["A"] = "1" } });
        test.Backend.Answers["Client/GetAccountInfo"] = _ => FakeBackend.Ok(new { AccountInfo = new { PlayFabId = "P9", Username = "ana" } });
        var done = 0;
        test.Do(() =>
        {
            // An empty list of keys is logged and not called back, so three calls count up to two.
            PlayFabManager.GetTitleData([], () => done++);
            PlayFabManager.GetTitleData("A", () => done++);
            PlayFabManager.GetPlayerAccountInfoByUsername(" ana ", () => done++);
        });
        await test.Until(() => done == 2);
        Assert.True(test.Logged("PlayFabManager.GetTitleData(): keys parameter is null or required!"));
        // The callback has no argument; the result is read from a static property that lasts
        // beyond the call.
        Assert.Equal("1", test.Read(() => PlayFabManager.GetTitleDataResults!["A"]));
        Assert.Equal("ana", test.Backend.Last("Client/GetAccountInfo").Json.GetProperty("Username").GetString());
        Assert.Equal("P9", test.Read(() => PlayFabManager.GetPlayerAccountInfoResults?.PlayFabId));

        // From here the look-ups fail, while the results of the first stage are still in place.
        test.Backend.Answers["Client/GetTitleData"] = _ => FakeBackend.Error(1071, "InvalidRequest", "No");
        test.Backend.Answers["Client/GetAccountInfo"] = _ => FakeBackend.Error(1001, "AccountNotFound", "None");
        // The script wraps its result in a member, here `account`, and the caller is to receive
        // the inside of it.
        test.Backend.Answers["Client/ExecuteCloudScript"] = _ => FakeBackend.Ok(new
        {
            FunctionName = "getUserAccountInfo",
            FunctionResult = new { account = new { PlayFabId = "P7", PrivateInfo = new { Email = "b@x" } } },
        });
        var failed = 0;
        UserAccountInfo? found = null;
        test.Do(() =>
        {
            PlayFabManager.GetTitleData(["A"], onError: () => failed++);
            PlayFabManager.GetPlayerAccountInfoByPlayfabId("P9", onError: _ => failed++);
            PlayFabManager.GetPlayerPrivateInfo("P7", account => found = account);
        });
        await test.Until(() => failed == 2 && found is not null);
        // A failed look-up clears the earlier result, so a caller cannot take the old answer for a
        // new one.
        Assert.Null(test.Read(() => PlayFabManager.GetTitleDataResults));
        Assert.Null(test.Read(() => PlayFabManager.GetPlayerAccountInfoResults));
        Assert.Equal(("P7", "b@x"), (found!.PlayFabId, found.PrivateInfo?.Email));
        // Two of the four values are left unset and have to go out as empty strings. The old key
        // is removed in the same request that writes the new ones.
        test.Do(() => PlayFabManager.MigrateParseData(new PlayFabManager.ParseRootObject { Avatar = "owl", StudyLanguage = "fr" }));
        // The awaited text has to match the log letter for letter, spelling included, or the wait
        // does not end as intended.
        await test.Until(() => test.Logged("PlayFabMangaer.MigrateParseData(): Updated with DataVersion: "));
        Assert.Equal("""{"Data":{"Avatar":"owl","InviteCode":"","ReferenceLanguage":"","StudyLanguage":"fr"},"KeysToRemove":["ParseUserObject"]}""",
            test.Backend.Last("Client/UpdateUserData").Body);
        var script = test.Backend.Last("Client/ExecuteCloudScript").Json;
        Assert.True(script.GetProperty("GeneratePlayStreamEvent").GetBoolean());
        Assert.Equal("P7", script.GetProperty("FunctionParameter").GetProperty("id").GetString());

        // The answer names another entity than the sign-in did, so the check of `E2` shows that
        // the stored one was replaced.
        test.Backend.Answers["Authentication/GetEntityToken"] = _ => FakeBackend.Ok(new { Entity = new { Id = "E2", Type = "title_player_account" } });
        // The statistic is read from a leaderboard around the player. The entry has just a value,
        // so the name `Level` must come from the call.
        test.Backend.Answers["Client/GetLeaderboardAroundPlayer"] = _ => FakeBackend.Ok(new { Leaderboard = new[] { new { PlayFabId = "P7", StatValue = 12 } } });
        List<StatisticValue>? level = null;
        var tokens = 0;
        test.Do(() =>
        {
            PlayFabManager.GetEntityToken(() => tokens++);
            PlayFabManager.GetPlayerStat("P7", "Level", values => level = values, null);
        });
        await test.Until(() => tokens == 1 && level is not null);
        Assert.Equal("E2", test.Read(() => PlayFabManager.EntityId));
        Assert.Equal(("Level", 12), (level![0].StatisticName, level[0].Value));
        // One entry is asked for, which leaves no room for the player's neighbours.
        Assert.Equal(1, test.Backend.Last("Client/GetLeaderboardAroundPlayer").Json.GetProperty("MaxResultsCount").GetInt32());
    }
}
