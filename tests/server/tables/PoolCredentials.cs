/*
 * Obtains temporary credentials in two calls, GetId and then GetCredentialsForIdentity, and hands
 * them to the SDK's base class, which caches them and asks again when they expire. The static
 * helpers that build and send a request are also usable without an instance. The HttpClient needs
 * a base address, because requests go to the relative path "/".
 */
using System.Text;
using System.Text.Json.Nodes;
using Amazon.Runtime;

namespace Pumar.Tests.Server.Tables;

/// <summary>Credentials of one unauthenticated identity of a pool, fetched again before they expire.</summary>
public sealed class PoolCredentials(HttpClient http, string poolId) : RefreshingAWSCredentials
{
    public string? IdentityId { get; private set; }

    protected override CredentialsRefreshState GenerateNewCredentials() => GenerateNewCredentialsAsync().GetAwaiter().GetResult();

    protected override async Task<CredentialsRefreshState> GenerateNewCredentialsAsync()
    {
        // Asked for once and then kept, so a later refresh brings new keys for the same identity.
        IdentityId ??= (await CallAsync(http, "GetId", new() { ["IdentityPoolId"] = poolId }))["IdentityId"]!.GetValue<string>();
        var issued = (await CallAsync(http, "GetCredentialsForIdentity", new() { ["IdentityId"] = IdentityId }))["Credentials"]!;
        // The expiry is a JSON number of Unix seconds that may have a fraction; the cast drops it,
        // so the result is not later than the time given.
        return new CredentialsRefreshState(
            new ImmutableCredentials(Text(issued, "AccessKeyId"), Text(issued, "SecretKey"), Text(issued, "SessionToken")),
            DateTimeOffset.FromUnixTimeSeconds((long)issued["Expiration"]!.GetValue<double>()).UtcDateTime);
    }

    public static async Task<JsonNode> CallAsync(HttpClient http, string operation, JsonObject request)
    {
        using var response = await http.SendAsync(IdentityRequest(operation, request.ToJsonString()));
        var body = await response.Content.ReadAsStringAsync();
        // On failure the unparsed body becomes the exception's message, so the service's own words
        // show in a failed test.
        return response.IsSuccessStatusCode
            ? JsonNode.Parse(body)!
            : throw new HttpRequestException(body, null, response.StatusCode);
    }

    public static HttpRequestMessage IdentityRequest(string operation, string body) => new(HttpMethod.Post, "/")
    {
        Headers = { { "X-Amz-Target", "AWSCognitoIdentityService." + operation } },
        Content = new StringContent(body, Encoding.UTF8, "application/x-amz-json-1.1"),
    };

    private static string Text(JsonNode node, string name) => node[name]!.GetValue<string>();
}
