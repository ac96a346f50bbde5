using System.Text;
using Microsoft.Extensions.Time.Testing;

namespace Pumar.Tests.Server;

public class ProtocolTests
{
    public enum Ticket
    {
        None,
        Own,
        Foreign,
        EntityTokenInstead,
    }

    private const string DeviceLogin = "/Client/LoginWithAndroidDeviceID";

    public static TheoryData<string, string, string?, Ticket, string, int, int> BadRequests => new()
    {
        { "POST", "/Client/NoSuchOperation", "{}", Ticket.Own, "InvalidAPIEndpoint", 1131, 404 },
        { "POST", "/Server/GetTime", "{}", Ticket.Own, "InvalidAPIEndpoint", 1131, 404 },
        { "GET", "/Client/GetTime", null, Ticket.Own, "InvalidAPIEndpoint", 1131, 404 },
        { "POST", "/Client/GetTime", "{}", Ticket.None, "NotAuthenticated", 1074, 401 },
        { "POST", "/Client/GetTime", "{}", Ticket.Foreign, "NotAuthenticated", 1074, 401 },
        { "POST", "/Client/GetTime", "{}", Ticket.EntityTokenInstead, "NotAuthenticated", 1074, 401 },
        { "POST", "/Client/GetTitleData", "{\"Keys\": [", Ticket.Own, "InvalidRequest", 1071, 400 },
        { "POST", "/Client/GetTitleData", "[\"Keys\"]", Ticket.Own, "InvalidRequest", 1071, 400 },
        { "POST", "/Client/GetTitleData", "{\"Keys\": \"MMODEVIP01\"}", Ticket.Own, "InvalidParams", 1000, 400 },
        { "POST", DeviceLogin, "{\"AndroidDeviceId\": 12, \"CreateAccount\": true}", Ticket.None, "InvalidParams", 1000, 400 },
        { "POST", DeviceLogin, "{\"AndroidDeviceId\": \"x\", \"CreateAccount\": 1}", Ticket.None, "InvalidParams", 1000, 400 },
        { "POST", DeviceLogin, "{\"TitleId\": \"A1B2\", \"AndroidDeviceId\": \"x\"}", Ticket.None, "InvalidTitleId", 1004, 400 },
        { "POST", "/Client/UpdateUserData", "{\"Data\": {\"Key\": 5}}", Ticket.Own, "InvalidParams", 1000, 400 },
        { "POST", "/Client/UpdateUserData", "{\"Permission\": \"Secret\"}", Ticket.Own, "InvalidParams", 1000, 400 },
        { "POST", "/Group/IsMember", "{\"Group\": {\"Id\": \"GUIDES\"}}", Ticket.Own, "NotAuthenticated", 1074, 401 },
        { "POST", "/Group/IsMember", "{\"Group\": {\"Id\": \"NONE\"}}", Ticket.EntityTokenInstead, "InvalidParams", 1000, 400 },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Refuses_bad_requests_in_the_protocol_and_goes_on_serving(string method, string path, string? body,
        Ticket ticket, string error, int number, int code)
    {
        await using var server = await TestServer.StartAsync();
        await using var other = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        var player = await api.DeviceLoginAsync("protocol-device");
        var stranger = await new Backend(other.Http).DeviceLoginAsync("protocol-device");
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (body is not null)
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        var (header, value) = ticket switch
        {
            Ticket.Own => ("X-Authorization", player.Ticket),
            Ticket.Foreign => ("X-Authorization", stranger.Ticket),
            Ticket.EntityTokenInstead =>
                (path.StartsWith("/Group/", StringComparison.Ordinal) ? "X-EntityToken" : "X-Authorization", player.EntityToken),
            _ => (null, null),
        };
        if (header is not null)
            request.Headers.Add(header, value);

        var answer = await api.SendAsync(request);

        Assert.Equal((code, error, number), ((int)answer["code"]!, (string)answer["error"]!, (int)answer["errorCode"]!));
        Assert.False(string.IsNullOrEmpty((string?)answer["errorMessage"]));
        Assert.NotNull(await api.DataAsync("/Client/GetTime", null, player.Ticket));
    }

    [Fact]
    public async Task Refuses_an_oversized_body_or_one_that_is_not_json()
    {
        await using var server = await TestServer.StartAsync();
        var api = new Backend(server.Http);
        var player = await api.DeviceLoginAsync("body-device");

        var large = "{\"Data\": {\"Key\": \"" + new string('x', 2 * 1024 * 1024) + "\"}}";
        (HttpContent Content, string Error)[] bodies =
        [
            (new StringContent(large, Encoding.UTF8, "application/json"), "InvalidRequest"),
            (new StringContent("{}", Encoding.UTF8, "text/plain"), "InvalidContentType"),
            (new FormUrlEncodedContent([KeyValuePair.Create("Keys", "a")]), "InvalidContentType"),
        ];
        foreach (var (content, error) in bodies)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/UpdateUserData") { Content = content };
            request.Headers.Add("X-Authorization", player.Ticket);
            Assert.Equal(error, (string)(await api.SendAsync(request))["error"]!);
        }

        Assert.NotNull(await api.DataAsync("/Client/GetTime", null, player.Ticket));
    }

    [Fact]
    public async Task Reports_an_error_as_an_http_success_when_the_client_asks_for_that()
    {
        await using var server = await TestServer.StartAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/GetTime")
        {
            Content = new StringContent("{}", Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-ReportErrorAsSuccess", "true");

        using var reply = await server.Http.SendAsync(request);

        Assert.Equal(200, (int)reply.StatusCode);
        Assert.Contains("\"errorCode\":1074", await reply.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Tickets_and_tokens_expire_and_stay_good_until_then_also_across_a_restart()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await TestServer.StartAsync(clock: clock);
        var api = new Backend(server.Http);
        var player = await api.DeviceLoginAsync("expiring-device");
        var guides = new { Group = new { Id = "GUIDES", Type = "group" } };

        clock.Advance(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(1));
        await server.RestartAsync();
        var time = await api.DataAsync("/Client/GetTime", null, player.Ticket);
        Assert.Equal("2026-03-02T11:59:59.000Z", (string)time["Time"]!);
        await api.DataAsync("/Group/IsMember", guides, entityToken: player.EntityToken);

        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1074, (await api.ErrorAsync("/Client/GetTime", null, player.Ticket)).Number);
        Assert.Equal(1074, (await api.ErrorAsync("/Group/IsMember", guides, entityToken: player.EntityToken)).Number);
    }
}
