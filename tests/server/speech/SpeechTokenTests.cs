using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.Time.Testing;

namespace Pumar.Tests.Server;

public class SpeechTokenTests
{
    private const string Ssml = "<speak version='1.0' xml:lang='en-US'><voice xml:lang='en-US' xml:gender='Male' name='x'>Hello.</voice></speak>";

    [Theory]
    [InlineData(null, "any key at all", HttpStatusCode.OK)]
    [InlineData(null, null, HttpStatusCode.Unauthorized)]
    [InlineData("0123456789abcdef0123456789abcdef", "0123456789abcdef0123456789abcdef", HttpStatusCode.OK)]
    [InlineData("0123456789abcdef0123456789abcdef", "0123456789abcdef0123456789abcdee", HttpStatusCode.Unauthorized)]
    [InlineData("0123456789abcdef0123456789abcdef", "", HttpStatusCode.Unauthorized)]
    public async Task Issues_a_token_for_an_accepted_subscription_key(string? configured, string? sent, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(new() { ["Speech:SubscriptionKey"] = configured });

        using var reply = await IssueAsync(server, sent);

        Assert.Equal(expected, reply.StatusCode);
        if (expected == HttpStatusCode.OK)
            Assert.Matches("^[A-Za-z0-9_-]{40,}$", await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Guards_the_services_with_live_tokens_of_its_own_or_the_key_itself()
    {
        var clock = new FakeTimeProvider();
        await using var server = await TestServer.StartAsync(new() { ["Speech:SubscriptionKey"] = "right" }, clock);
        using var issued = await IssueAsync(server, "right");
        var token = await issued.Content.ReadAsStringAsync();
        await using var other = await TestServer.StartAsync();
        using var foreign = await IssueAsync(other, "any");
        var foreignToken = await foreign.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, await SynthesizeAsync(server, bearer: token));
        Assert.Equal(HttpStatusCode.OK, await SynthesizeAsync(server, key: "right"));
        Assert.Equal(HttpStatusCode.Unauthorized, await SynthesizeAsync(server, key: "wrong"));
        Assert.Equal(HttpStatusCode.Unauthorized, await SynthesizeAsync(server, bearer: foreignToken));
        Assert.Equal(HttpStatusCode.Unauthorized, await SynthesizeAsync(server));

        clock.Advance(TimeSpan.FromMinutes(10) - TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, await SynthesizeAsync(server, bearer: token));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Unauthorized, await SynthesizeAsync(server, bearer: token));
    }

    private static Task<HttpResponseMessage> IssueAsync(TestServer server, string? key)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/sts/v1.0/issueToken") { Content = new ByteArrayContent([]) };
        if (key is not null)
            request.Headers.Add("Ocp-Apim-Subscription-Key", key);
        return server.Http.SendAsync(request);
    }

    private static async Task<HttpStatusCode> SynthesizeAsync(TestServer server, string? bearer = null, string? key = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/synthesize")
        {
            Content = new StringContent(Ssml, Encoding.UTF8, "application/ssml+xml"),
        };
        request.Headers.Add("X-Microsoft-OutputFormat", "riff-16khz-16bit-mono-pcm");
        if (bearer is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        if (key is not null)
            request.Headers.Add("Ocp-Apim-Subscription-Key", key);
        using var reply = await server.Http.SendAsync(request);
        return reply.StatusCode;
    }
}
