using System.Net;
using System.Net.Http.Headers;
using System.Text;
using CsCheck;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Pumar.Tests.Server;

namespace Pumar.Tests.Faults;

/// <summary>
/// Every endpoint of the server, asked with junk: bodies of noise, spoiled or wrongly shaped JSON, the wrong content
/// type, odd route values, with a valid login or none. Each answer is the protocol's own refusal or a success, never a
/// server error or a stack trace, and comes within the client's time limit; the server answers after it all.
/// </summary>
public class ServerBadInputTests
{
    /// <summary>A body with the members that the endpoints read, for spoiling; an endpoint takes those it knows.</summary>
    private const string Members = """
        {"TitleId":"LOCAL","CustomId":"device-1","CreateAccount":true,"Username":"sam","Email":"sam@example.com",
         "Password":"secret-word","Keys":["Languages_Greetings"],"PlayFabIds":["P1"],"Data":{"k":"v"},"Permission":"Public",
         "InfoRequestParameters":{"GetUserAccountInfo":true},"TableName":"Queue","Key":{"id":{"S":"1"}},
         "Item":{"id":{"S":"1"},"n":{"N":"1"}},"ExclusiveStartKey":null,"Limit":10,"IdentityPoolId":"pool",
         "IdentityId":"id","Logins":{},"text":"hello","to":"+100","from":"Pumar","api_key":"k","api_secret":"s",
         "config":{"encoding":"LINEAR16","sampleRate":16000,"languageCode":"en-US"},"audio":{"content":"AAAA"},
         "Message":"good app","Rating":5,"Kind":"feedback","ConnectionId":"c","Type":"ring","Value":"x"}
        """;

    private static readonly Gen<byte[]> Bodies = Gen.Frequency(
        (4, BadInput.Json(Members).Select(Encoding.UTF8.GetBytes)),
        (2, BadInput.NotJson.Select(Encoding.UTF8.GetBytes)),
        (1, Gen.Byte.Array[0, 600]),
        (1, Gen.Const(Array.Empty<byte>())));

    private static readonly Gen<string?> ContentTypes = Gen.OneOf<string?>(
        "application/json", "application/json", "application/x-amz-json-1.0", "application/x-amz-json-1.1", "text/plain",
        "audio/wav; codecs=audio/pcm; samplerate=16000", "application/ssml+xml", "multipart/form-data; boundary=x",
        "application/x-www-form-urlencoded", "application/json; charset=utf-16", "application/octet-stream", "bogus", null);

    private static readonly Gen<string> RouteValues = Gen.OneOf(
        Gen.OneOf("interactive", "queue", "catalogue.json", "a.zip", "..", "%2e%2e%2fetc", "%00", "x", new string('x', 2000)),
        BadInput.Text.Select(text => Uri.EscapeDataString(BadInput.Decoded(text))));

    [Fact]
    public async Task Every_endpoint_refuses_junk_in_its_own_protocol_and_the_server_stays_up()
    {
        await using var server = await TestServer.StartAsync();
        var player = await new Backend(server.Http).DeviceLoginAsync("junk-device");
        var endpoints = Endpoints(server);
        Assert.True(endpoints.Count >= 10, string.Join(", ", endpoints));
        var headers = Gen.OneOf<(string, string)[]>(
            [], [("X-Authorization", player.Ticket)], [("X-EntityToken", player.EntityToken)],
            [("X-Authorization", "junk"), ("Authorization", "AWS4-HMAC-SHA256 Credential=x/y, Signature=z")],
            [("Authorization", "Bearer junk"), ("Ocp-Apim-Subscription-Key", "junk")],
            [("X-Amz-Target", "DynamoDB_20120810.PutItem")], [("X-Amz-Target", "DynamoDB_20120810.Query")],
            [("X-Amz-Target", "AWSCognitoIdentityService.GetId")],
            [("X-Amz-Target", "AWSCognitoIdentityService.GetCredentialsForIdentity")], [("X-Amz-Target", "x.y")]);
        var requests = Gen.Select(Gen.Int[0, endpoints.Count - 1], RouteValues, Bodies, ContentTypes, headers);

        // Sampled on the test's own thread: the server is real, so each case is a real request that ends or times out.
        var failures = new List<string>();
        BadInput.Check(requests, request =>
        {
            var (index, value, body, type, extra) = request;
            var (method, pattern) = endpoints[index];
            var answer = Send(server, method, Fill(pattern, value), body, type, extra);
            if (answer is { } problem)
                failures.Add($"{method} {pattern} ({type}, {body.Length} bytes: {Encoding.UTF8.GetString(body[..Math.Min(200, body.Length)])}): {problem}");
        }, count: 1500);

        // A body far above any limit: refused by its size, read no further than the limit.
        var huge = new byte[40 * 1024 * 1024];
        foreach (var (method, pattern) in endpoints.Where(endpoint => endpoint.Method != "GET"))
        {
            if (Send(server, method, Fill(pattern, "x"), huge, "application/json", []) is { } problem)
                failures.Add($"{method} {pattern} (40 MB): {problem}");
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct().Take(20)));
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains("unhandled", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(Pumar.Server.PumarServer.HealthText, await server.Http.GetStringAsync("/health"));
    }

    /// <summary>The problem with the answer, or none when it is a refusal or a success of the endpoint's own.</summary>
    private static string? Send(TestServer server, string method, string path, byte[] body, string? type, (string, string)[] headers)
    {
        // Joined as text: a path that starts with two slashes would otherwise name another host.
        if (!Uri.TryCreate(server.Address.GetLeftPart(UriPartial.Authority) + path, UriKind.Absolute, out var address))
            return null;
        using var request = new HttpRequestMessage(new HttpMethod(method), address);
        if (method != "GET")
        {
            request.Content = new ByteArrayContent(body);
            if (type is not null && MediaTypeHeaderValue.TryParse(type, out var parsed))
                request.Content.Headers.ContentType = parsed;
        }

        foreach (var (name, value) in headers)
            request.Headers.TryAddWithoutValidation(name, value);
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        try
        {
            using var response = server.Http.SendAsync(request, limit.Token).GetAwaiter().GetResult();
            var text = response.Content.ReadAsStringAsync(limit.Token).GetAwaiter().GetResult();
            if ((int)response.StatusCode >= 500 && response.StatusCode != HttpStatusCode.ServiceUnavailable)
                return $"{(int)response.StatusCode}: {text[..Math.Min(300, text.Length)]}";
            // Error names such as the table service's "…Exception" types are its protocol; a trace is not.
            return text.Contains("   at ", StringComparison.Ordinal) || text.Contains(".cs:line", StringComparison.Ordinal)
                ? $"{(int)response.StatusCode} with a stack trace: {text[..Math.Min(300, text.Length)]}"
                : null;
        }
        catch (OperationCanceledException)
        {
            return "no answer within 20 s";
        }
        catch (HttpRequestException failure)
        {
            // A server may close the connection on a body that it refuses by its size before reading it.
            return body.Length > 1024 * 1024 ? null : $"the connection failed: {failure.Message}";
        }
    }

    /// <summary>Each route of the server with its methods; the accounts route as each of its operations.</summary>
    private static List<(string Method, string Pattern)> Endpoints(TestServer server) =>
    [
        .. server.Services.GetServices<EndpointDataSource>().SelectMany(source => source.Endpoints).OfType<RouteEndpoint>()
            .SelectMany(endpoint => (endpoint.Metadata.GetMetadata<IHttpMethodMetadata>()?.HttpMethods ?? ["POST"])
                .Select(method => (method, endpoint.RoutePattern.RawText ?? "/")))
            .SelectMany(endpoint => endpoint.Item2.Contains("{api:", StringComparison.Ordinal)
                ? server.Services.GetRequiredService<Pumar.Server.Accounts.ApiOperations>().Paths.Select(path => (endpoint.method, "/" + path))
                : [endpoint])
            .Distinct(),
    ];

    /// <summary>The pattern with every route value given as the one value.</summary>
    private static string Fill(string pattern, string value)
    {
        var path = new StringBuilder();
        for (var at = 0; at < pattern.Length; at++)
        {
            if (pattern[at] != '{')
            {
                path.Append(pattern[at]);
                continue;
            }

            var depth = 0;
            for (; at < pattern.Length; at++)
            {
                depth += pattern[at] == '{' ? 1 : pattern[at] == '}' ? -1 : 0;
                if (depth == 0)
                    break;
            }

            path.Append(value);
        }

        return path.ToString().StartsWith('/') ? path.ToString() : "/" + path;
    }
}
