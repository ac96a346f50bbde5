using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Amazon.Runtime;

namespace Pumar.Clients.Tables;

/// <summary>
/// The credentials of one unauthenticated identity of an identity pool, over the identity service's JSON protocol:
/// the identity is asked for once per run, its credentials again whenever they run out.
/// </summary>
public sealed class PoolIdentityCredentials(HttpClient http, Uri address, string poolId) : RefreshingAWSCredentials
{
    private const string Target = "AWSCognitoIdentityService.";
    private static readonly MediaTypeHeaderValue JsonType = new("application/x-amz-json-1.1");

    public string? IdentityId { get; private set; }

    protected override CredentialsRefreshState GenerateNewCredentials() => GenerateNewCredentialsAsync().GetAwaiter().GetResult();

    /// <exception cref="AmazonServiceException">The pool is not set, or the service refused or did not answer as it should.</exception>
    protected override async Task<CredentialsRefreshState> GenerateNewCredentialsAsync()
    {
        if (string.IsNullOrWhiteSpace(poolId))
            throw new AmazonServiceException("No identity pool is set, so no request to the tables can be signed.");
        if (IdentityId is null)
        {
            var identity = await CallAsync("GetId", new JsonObject { ["IdentityPoolId"] = poolId }).ConfigureAwait(false);
            IdentityId = Text(identity, "IdentityId");
        }

        JsonNode reply;
        try
        {
            reply = await CallAsync("GetCredentialsForIdentity", new JsonObject { ["IdentityId"] = IdentityId })
                .ConfigureAwait(false);
        }
        catch (AmazonServiceException e) when (e.ErrorCode == "ResourceNotFoundException")
        {
            // An identity that the pool has forgotten is asked for anew next time.
            IdentityId = null;
            throw;
        }

        var issued = reply["Credentials"] ?? throw Malformed("GetCredentialsForIdentity");
        var expiration = issued["Expiration"] is JsonValue seconds && seconds.TryGetValue<double>(out var value)
            ? DateTimeOffset.FromUnixTimeMilliseconds((long)(value * 1000)).UtcDateTime
            : throw Malformed("GetCredentialsForIdentity");
        return new CredentialsRefreshState(
            new ImmutableCredentials(Text(issued, "AccessKeyId"), Text(issued, "SecretKey"), Text(issued, "SessionToken")),
            expiration);
    }

    private async Task<JsonNode> CallAsync(string operation, JsonObject request)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, address)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(request.ToJsonString())) { Headers = { ContentType = JsonType } },
        };
        message.Headers.Add("X-Amz-Target", Target + operation);
        using var response = await http.SendAsync(message).ConfigureAwait(false);
        var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        JsonNode? reply = null;
        try
        {
            reply = JsonNode.Parse(body);
        }
        catch (JsonException)
        {
        }

        if (response.IsSuccessStatusCode && reply is JsonObject)
            return reply;
        // The error's type may carry a namespace in front of a '#'.
        var type = (reply?["__type"] as JsonValue)?.ToString() is { } named ? named[(named.LastIndexOf('#') + 1)..] : "";
        var text = (reply?["message"] ?? reply?["Message"])?.ToString() ?? $"{operation} answered {(int)response.StatusCode}.";
        throw new AmazonServiceException(text, null, ErrorType.Unknown, type, null, response.StatusCode);
    }

    private static string Text(JsonNode node, string name) =>
        node[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : throw Malformed(name);

    private static AmazonServiceException Malformed(string what) =>
        new($"The identity service's answer lacks {what}.");
}
