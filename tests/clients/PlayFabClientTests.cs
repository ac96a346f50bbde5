/*
 * Checks the service client against a fake backend: the addresses, headers and bodies it sends and
 * how it reads what comes back. Client() builds it over the FakeBackend and a fake clock; a test
 * sets an answer by its path, makes the call and then looks at the result and the recorded
 * requests. Login comes first where a call needs it, because the client keeps the ticket and token
 * from it for later requests. Failures are expected as an Error in the result, not as exceptions.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;
using Pumar.Clients;
using Pumar.Clients.Backend;

namespace Pumar.Tests.Clients;

public class PlayFabClientTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the answers, the recorded requests and
    /// the clock start fresh every time.
    /// </summary>
    private readonly FakeBackend _backend = new();
    private readonly FakeTimeProvider _clock = new();

    /// <summary>
    /// The blanks around the default title are deliberate: the login body below must carry "LOCAL"
    /// without them.
    /// </summary>
    private PlayFabClient Client(string address = "http://127.0.0.1:9933", string title = " LOCAL ") =>
        new(ServiceHttp.CreateClient(_backend), _clock) { Address = new Uri(address), TitleId = title };

    [Fact]
    public async Task A_device_login_sends_the_services_members_and_its_ticket_and_token_go_with_later_requests()
    {
        var client = Client();
        _backend.Answers["Client/LoginWithAndroidDeviceID"] = _ => FakeBackend.LoggedIn(ticket: "T-42", entityToken: "E-42");
        _backend.Answers["Group/IsMember"] = _ => FakeBackend.Ok(new { IsMember = true });

        // Before the login the client refuses the call itself, so the backend must have seen no
        // request.
        var anonymous = await client.GetTitleDataAsync(new GetTitleDataRequest());
        Assert.Equal(PlayFabError.MustBeLoggedIn, anonymous.Error!.Message);
        Assert.Empty(_backend.Requests);

        var login = await client.LoginWithAndroidDeviceIDAsync(new LoginWithAndroidDeviceIDRequest
        {
            AndroidDeviceId = "device-1",
            AndroidDevice = "Desk",
            OS = "Linux",
            CreateAccount = true,
        });
        await client.GetTitleDataAsync(new GetTitleDataRequest { Keys = ["A"] });
        var member = await client.IsMemberAsync(new IsMemberRequest
        {
            Entity = new EntityKey { Id = "E-P1", Type = "title_player_account" },
            Group = new EntityKey { Id = "G", Type = "group" },
        });

        Assert.Equal("P1", login.Data!.PlayFabId);
        Assert.Equal("E-P1", login.Data.EntityToken!.Entity!.Id);
        Assert.True(member.Data!.IsMember);
        var sent = _backend.Requests.ToArray();
        Assert.Equal(["http://127.0.0.1:9933/Client/LoginWithAndroidDeviceID", "http://127.0.0.1:9933/Client/GetTitleData",
            "http://127.0.0.1:9933/Group/IsMember"], sent.Select(request => request.Address.ToString()));
        Assert.All(sent, request => Assert.Equal(HttpMethod.Post, request.Method));
        Assert.All(sent, request => Assert.StartsWith("application/json", request.Header("Content-Type")));
        // The whole text is compared, so the member names and their order count too. TitleId is
        // added by the client, not set in the request above.
        Assert.Equal("""{"TitleId":"LOCAL","AndroidDeviceId":"device-1","AndroidDevice":"Desk","OS":"Linux","CreateAccount":true}""",
            sent[0].Body);
        Assert.Null(sent[0].Header("X-Authorization"));
        // Client calls carry the session ticket, and the Group call carries the entity token in a
        // header of its own without the ticket.
        Assert.Equal("T-42", sent[1].Header("X-Authorization"));
        Assert.Equal("""{"Keys":["A"]}""", sent[1].Body);
        Assert.Equal("E-42", sent[2].Header("X-EntityToken"));
        Assert.Null(sent[2].Header("X-Authorization"));
        Assert.Equal("""{"Entity":{"Id":"E-P1","Type":"title_player_account"},"Group":{"Id":"G","Type":"group"}}""", sent[2].Body);
    }

    [Theory]
    [InlineData("https://service.example", "AB12", "https://ab12.service.example/Client/GetTime")]
    [InlineData("https://service.example:8443/", "AB12", "https://ab12.service.example:8443/Client/GetTime")]
    [InlineData("http://127.0.0.1:9933", "LOCAL", "http://127.0.0.1:9933/Client/GetTime")]
    [InlineData("http://localhost:9933", "LOCAL", "http://localhost:9933/Client/GetTime")]
    public void The_title_names_the_host_except_on_this_machine(string address, string title, string expected) =>
        Assert.Equal(expected, Client(address, title).AddressOf("Client/GetTime")!.ToString());

    [Fact]
    public async Task An_error_envelope_keeps_the_services_number_name_message_and_details_in_order()
    {
        var client = Client();
        _backend.Answers["Client/RegisterPlayFabUser"] = _ => FakeBackend.Error(1000, "InvalidParams", "Invalid input parameters",
            new Dictionary<string, string[]> { ["Password"] = ["Too short", "No digit"], ["Email"] = ["Email address is not valid."] });
        // A number the app does not know, sent with status 500, must still come through as the
        // service's own error and not as ServiceUnavailable.
        _backend.Answers["Client/LoginWithEmailAddress"] = _ => FakeBackend.Error(1999, "SomethingNew", "New to this app",
            status: HttpStatusCode.InternalServerError);

        var invalid = (await client.RegisterPlayFabUserAsync(new RegisterPlayFabUserRequest { Email = "x" })).Error!;
        var unknown = (await client.LoginWithEmailAddressAsync(new LoginWithEmailAddressRequest())).Error!;

        Assert.Equal((1000, "InvalidParams", "Invalid input parameters", 400, "BadRequest"),
            (invalid.Code, invalid.Name, invalid.Message, invalid.HttpCode, invalid.HttpStatus));
        // The details are compared as a list because their order matters: Password was sent before
        // Email and must stay first.
        Assert.Equal(["Password", "Email"], invalid.Details!.Select(detail => detail.Key));
        Assert.Equal(["Too short", "No digit"], invalid.Details![0].Value);
        Assert.Equal((1999, "SomethingNew", 500), (unknown.Code, unknown.Name, unknown.HttpCode));
        // Neither the refused registration nor the refused login may leave the client logged in.
        Assert.False(client.IsClientLoggedIn);
    }

    /// <summary>
    /// Each row pairs a name with a way for the call to go wrong. Several have status 200, so HTTP
    /// success is not enough: the body must be a complete envelope with data of the right shape.
    /// The first row throws instead of replying, as a refused connection does.
    /// </summary>
    public static TheoryData<string, Func<FakeBackend.Request, HttpResponseMessage>> NotTheService => new()
    {
        { "no connection", _ => throw new HttpRequestException("Connection refused") },
        { "a web page", _ => FakeBackend.Reply(HttpStatusCode.BadGateway, "<html>Bad gateway</html>", "text/html") },
        { "JSON without an envelope", _ => FakeBackend.Reply(HttpStatusCode.OK, """{"PlayFabId":"P1"}""") },
        { "success without data", _ => FakeBackend.Reply(HttpStatusCode.OK, """{"code":200,"status":"OK"}""") },
        { "data of the wrong shape", _ => FakeBackend.Reply(HttpStatusCode.OK, """{"code":200,"status":"OK","data":{"Time":7}}""") },
        { "a cut reply", _ => FakeBackend.Reply(HttpStatusCode.OK, """{"code":200,"status":"OK","data":{""") },
        { "an empty reply", _ => FakeBackend.Reply(HttpStatusCode.NoContent, "") },
    };

    [Theory]
    [MemberData(nameof(NotTheService))]
    public async Task Anything_but_the_services_envelope_reads_as_service_unavailable(string what, Func<FakeBackend.Request, HttpResponseMessage> reply)
    {
        var client = Client();
        _backend.Answers["Client/LoginWithAndroidDeviceID"] = _ => FakeBackend.LoggedIn();
        // Logging in first makes sure that the error seen below comes from the odd reply and not
        // from the client's refusal of calls before login.
        await client.LoginWithAndroidDeviceIDAsync(new LoginWithAndroidDeviceIDRequest());
        _backend.Answers["Client/GetTime"] = reply;

        var error = (await client.GetTimeAsync()).Error;

        // The row's name and the error are put in the message, so a failure tells which reply was
        // misread.
        Assert.True(error is { Code: 1123, Name: "ServiceUnavailable" }, $"{what}: {error}");
    }

    [Fact]
    public async Task A_reply_that_does_not_come_in_time_and_a_plain_address_elsewhere_read_as_service_unavailable()
    {
        var client = Client();
        client.Timeout = TimeSpan.FromSeconds(60);
        var never = new TaskCompletionSource();
        // This task is never completed, so only the client's own timeout can end the call.
        _backend.Holds["Client/LoginWithAndroidDeviceID"] = never.Task;

        var waiting = client.LoginWithAndroidDeviceIDAsync(new LoginWithAndroidDeviceIDRequest());
        // A timer on the fake clock counts from its creation, so the request must be under way
        // before the clock is moved.
        await Eventually.True(() => !_backend.Requests.IsEmpty);
        // The limit is checked from both sides: still waiting at 59 s, given up at 60 s.
        _clock.Advance(TimeSpan.FromSeconds(59));
        Assert.False(waiting.IsCompleted);
        _clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1123, (await waiting).Error!.Code);

        // Plain http to another machine is refused before sending. This client uses the same
        // backend, which still holds only the earlier request.
        var elsewhere = await Client("http://service.example").LoginWithAndroidDeviceIDAsync(new LoginWithAndroidDeviceIDRequest());
        Assert.Equal(1123, elsewhere.Error!.Code);
        Assert.Single(_backend.Requests);
    }
}
