/*
 * Checks how the server hands out identities and temporary credentials, and that those credentials
 * then work for signed table requests. The refusals go out as raw requests so that the error body
 * can be read, while the other tests go through PoolCredentials, as a client would. The settings
 * test starts a server of its own; the others share the fixture's, which one of them restarts.
 */
using System.Net;
using System.Text.Json.Nodes;
using Amazon.DynamoDBv2;
using Amazon.DynamoDBv2.Model;

namespace Pumar.Tests.Server.Tables;

/// <summary>The identity service's two calls, for unauthenticated identities of the one pool served.</summary>
public sealed class IdentityPoolTests(TablesServer tables) : IClassFixture<TablesServer>
{
    /// <summary>
    /// Each row gives the operation, the raw request body, the expected "__type" and a text that
    /// the message must contain. Bodies are strings rather than JSON objects so that the last row
    /// can be cut off in the middle.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals => new()
    {
        { "GetId", """{"IdentityPoolId":"us-east-1:elsewhere"}""", "ResourceNotFoundException",
            "IdentityPool 'us-east-1:elsewhere' not found." },
        { "GetId", """{}""", "InvalidParameterException", "IdentityPoolId" },
        { "GetId", """{"IdentityPoolId":"us-east-1:local","Logins":{"accounts.example":"token"}}""", "NotAuthorizedException",
            "Logins" },
        { "GetCredentialsForIdentity", """{"IdentityId":"us-east-1:00000000-0000-0000-0000-000000000000"}""",
            "ResourceNotFoundException", "not found" },
        { "GetCredentialsForIdentity", """{"IdentityId":7}""", "InvalidParameterException", "IdentityId" },
        { "GetOpenIdToken", """{"IdentityId":"us-east-1:x"}""", "UnknownOperationException", "" },
        { "GetId", """{"IdentityPoolId":""", "SerializationException", "not JSON" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refuses_with_the_protocols_error(string operation, string body, string type, string message)
    {
        // PoolCredentials.CallAsync would not do here: it takes a well-formed object and throws on
        // an error status.
        using var response = await tables.Server.Http.SendAsync(PoolCredentials.IdentityRequest(operation, body));
        var error = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.Equal((HttpStatusCode.BadRequest, type), (response.StatusCode, error["__type"]!.GetValue<string>()));
        Assert.Contains(message, error["message"]!.GetValue<string>());
        Assert.Equal("application/x-amz-json-1.1", response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task Serves_the_pool_and_region_that_the_settings_name()
    {
        await using var server = await TestServer.StartAsync(new() { ["Tables:IdentityPoolId"] = "eu-west-1:school" });
        using var otherPool = new PoolCredentials(server.Http, TablesServer.PoolId);
        // Fetching credentials starts with GetId for a pool that this server does not serve;
        // CallAsync turns the refusal into this exception.
        await Assert.ThrowsAsync<HttpRequestException>(otherPool.GetCredentialsAsync);

        using var credentials = new PoolCredentials(server.Http, "eu-west-1:school");
        // The ServiceURL names no AWS region, so the one to sign for is given separately and
        // matches the pool's.
        var config = new AmazonDynamoDBConfig { ServiceURL = server.Address.AbsoluteUri, AuthenticationRegion = "eu-west-1" };
        using var client = new AmazonDynamoDBClient(credentials, config);
        var scan = new ScanRequest { TableName = "LiveVideoQueue" };
        Assert.Equal(HttpStatusCode.OK, (await client.ScanAsync(scan)).HttpStatusCode);
        // IdentityId is set by the credentials fetch that the scan set off, so this must come
        // after it.
        Assert.StartsWith("eu-west-1:", credentials.IdentityId);
    }

    [Fact]
    public async Task Gives_each_caller_an_identity_of_its_own_whose_credentials_outlive_a_restart()
    {
        var first = tables.NewCredentials();
        var second = tables.NewCredentials();
        var issued = await first.GetCredentialsAsync();
        // Fetched only for its side effect: IdentityId stays null until credentials have been
        // generated.
        await second.GetCredentialsAsync();
        Assert.StartsWith("us-east-1:", first.IdentityId);
        Assert.NotEqual(first.IdentityId, second.IdentityId);
        Assert.StartsWith("ASIA", issued.AccessKey);
        // Some time has passed since the issue, so an hour is the upper bound, and the five
        // minutes below it leave room for a slow run.
        var lifetime = first.Expiration!.Value - TimeProvider.System.GetUtcNow().UtcDateTime;
        Assert.InRange(lifetime, TimeSpan.FromMinutes(55), TimeSpan.FromHours(1));

        // The credentials fetched above are cached in "first" and far from expiry, so the scan is
        // signed with keys issued before the restart.
        await tables.Server.RestartAsync();
        var scan = new ScanRequest { TableName = "LiveVideoQueue", Limit = 1 };
        Assert.Equal(HttpStatusCode.OK, (await tables.NewClient(first).ScanAsync(scan)).HttpStatusCode);
    }
}
