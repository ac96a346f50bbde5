/*
 * Registers anonymous identities and hands out temporary credentials for them. Handle picks the
 * call by operation name. GetId must come first, since it writes the row in the identities table
 * that GetCredentialsForIdentity looks up before it asks the CredentialIssuer for keys. Both calls
 * check their required text field and refuse logins before they touch the database.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Pumar.Server.Tables.Identity;

/// <summary>The identity service's two calls for unauthenticated identities: a new identity, and credentials for it.</summary>
internal sealed class IdentityPool(TablesDatabase tables, TablesSettings settings, CredentialIssuer issuer, TimeProvider clock)
{
    /// <summary>
    /// The names that Handle compares don't contain this prefix, so it must be removed from the
    /// operation before the call.
    /// </summary>
    public const string TargetPrefix = "AWSCognitoIdentityService.";

    public JsonObject Handle(string operation, JsonObject request) => operation switch
    {
        "GetId" => GetId(request),
        "GetCredentialsForIdentity" => GetCredentialsForIdentity(request),
        _ => throw AwsException.UnknownOperation(),
    };

    private JsonObject GetId(JsonObject request)
    {
        var pool = Required(request, "IdentityPoolId");
        if (pool != settings.IdentityPoolId)
            throw new AwsException("ResourceNotFoundException", $"IdentityPool '{pool}' not found.");
        RefuseLogins(request);
        var id = $"{settings.Region}:{Guid.NewGuid()}";
        // The round-trip format with the invariant culture gives the same text on any machine, and
        // UTC times in it sort in time order.
        var created = clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture);
        tables.Database.Transact(sql => sql.Execute($"INSERT INTO identities (id, created) VALUES ({id}, {created})"));
        return new JsonObject { ["IdentityId"] = id };
    }

    private JsonObject GetCredentialsForIdentity(JsonObject request)
    {
        var id = Required(request, "IdentityId");
        RefuseLogins(request);
        // Only the number of rows matters, so the mapper returns a constant. Issue puts whatever
        // id it gets into the token without a lookup, which makes this the check that the identity
        // exists.
        if (tables.Database.Transact(sql => sql.Query($"SELECT 1 FROM identities WHERE id = {id}", _ => 1)).Count == 0)
            throw new AwsException("ResourceNotFoundException", $"Identity '{id}' not found.");
        // Each call makes a new access key with its own expiry; credentials issued earlier stay
        // valid until theirs.
        var issued = issuer.Issue(id);
        return new JsonObject
        {
            ["IdentityId"] = id,
            ["Credentials"] = new JsonObject
            {
                ["AccessKeyId"] = issued.AccessKeyId,
                ["SecretKey"] = issued.SecretKey,
                ["SessionToken"] = issued.SessionToken,
                ["Expiration"] = issued.Expiration.ToUnixTimeSeconds(),
            },
        };
    }

    /// <summary>
    /// Missing, null, non-text and empty values fail alike, so callers get a non-empty string or an
    /// exception.
    /// </summary>
    private static string Required(JsonObject request, string name) =>
        request[name] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0
            ? text
            : throw new AwsException("InvalidParameterException",
                $"1 validation error detected: Value at '{name}' must be a non-empty string.");

    /// <summary>Signing in through a provider is not served: every identity here is unauthenticated.</summary>
    private static void RefuseLogins(JsonObject request)
    {
        // An absent, null or empty Logins passes, so clients that send {} are still served.
        if (request["Logins"] is JsonObject { Count: > 0 })
            throw new AwsException("NotAuthorizedException", "This identity pool has no login providers; leave out Logins.");
    }
}
