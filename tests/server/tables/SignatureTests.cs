using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Amazon;
using Amazon.Runtime;
using Amazon.Runtime.Signing;
using Microsoft.Extensions.Time.Testing;

namespace Pumar.Tests.Server.Tables;

/// <summary>Only requests signed by credentials that this server issued, unchanged and recent, reach the tables.</summary>
public sealed class SignatureTests
{
    private const string Query = """
        {"TableName":"LiveVideoQueue","KeyConditionExpression":"StudentId = :v","ExpressionAttributeValues":{":v":{"S":"a"}}}
        """;

    public static TheoryData<string, string> Refusals => new()
    {
        { "unsigned", "MissingAuthenticationTokenException" },
        { "wrong secret", "InvalidSignatureException" },
        { "body changed after signing", "InvalidSignatureException" },
        { "signed for the function service", "InvalidSignatureException" },
        { "another access key with our token", "UnrecognizedClientException" },
        { "no session token", "UnrecognizedClientException" },
        { "session token altered", "UnrecognizedClientException" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refuses_requests_not_signed_by_issued_credentials(string signing, string type)
    {
        await using var server = await TestServer.StartAsync();
        var issued = await new PoolCredentials(server.Http, TablesServer.PoolId).GetCredentialsAsync();
        using var http = signing switch
        {
            "unsigned" => new HttpClient(),
            "wrong secret" => Signed(new SessionAWSCredentials(issued.AccessKey, "not-the-secret", issued.Token)),
            "body changed after signing" => Signed(Session(issued), tamper: true),
            "signed for the function service" => Signed(Session(issued), service: "lambda"),
            "another access key with our token" =>
                Signed(new SessionAWSCredentials("ASIAAAAAAAAAAAAAAAAA", issued.SecretKey, issued.Token)),
            "no session token" => Signed(new BasicAWSCredentials(issued.AccessKey, issued.SecretKey)),
            _ => Signed(new SessionAWSCredentials(issued.AccessKey, issued.SecretKey, "x" + issued.Token)),
        };
        http.BaseAddress = server.Address;
        Assert.Equal((HttpStatusCode.BadRequest, "com.amazon.coral.service#" + type), await SendAsync(http));
    }

    [Fact]
    public async Task Refuses_a_stale_signature_and_expired_credentials()
    {
        var clock = new FakeTimeProvider(TimeProvider.System.GetUtcNow());
        await using var server = await TestServer.StartAsync(clock: clock);
        var credentials = await new PoolCredentials(server.Http, TablesServer.PoolId).GetCredentialsAsync();
        using var http = Signed(Session(credentials));
        http.BaseAddress = server.Address;
        Assert.Equal((HttpStatusCode.OK, null), await SendAsync(http));

        clock.Advance(TimeSpan.FromMinutes(16));
        Assert.Equal((HttpStatusCode.BadRequest, "com.amazon.coral.service#InvalidSignatureException"), await SendAsync(http));
        clock.Advance(TimeSpan.FromMinutes(50));
        Assert.Equal((HttpStatusCode.BadRequest, "com.amazon.coral.service#ExpiredTokenException"), await SendAsync(http));
    }

    private static async Task<(HttpStatusCode, string?)> SendAsync(HttpClient http)
    {
        using var response = await http.SendAsync(TableRefusalTests.TableRequest("Query", Query));
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())?["__type"]?.GetValue<string>());
    }

    private static SessionAWSCredentials Session(ImmutableCredentials issued) =>
        new(issued.AccessKey, issued.SecretKey, issued.Token);

    private static HttpClient Signed(AWSCredentials credentials, string service = "dynamodb", bool tamper = false)
    {
        var transport = new SocketsHttpHandler();
        return new HttpClient(new SigV4SigningHandler(credentials, RegionEndpoint.USEast1, service,
            tamper ? new Tamper { InnerHandler = transport } : transport));
    }

    /// <summary>Swaps the body for another of the same length, as one that intercepts a request might.</summary>
    private sealed class Tamper : DelegatingHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            var body = await request.Content!.ReadAsStringAsync(cancel);
            var headers = request.Content.Headers.ToList();
            request.Content = new StringContent(body.Replace("\"a\"", "\"b\""), Encoding.UTF8);
            request.Content.Headers.Clear();
            foreach (var (name, values) in headers)
                request.Content.Headers.TryAddWithoutValidation(name, values);
            return await base.SendAsync(request, cancel);
        }
    }
}
