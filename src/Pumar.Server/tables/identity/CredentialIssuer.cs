using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Pumar.Server.Tables.Identity;

/// <summary>
/// Makes credentials that only this server can check. The secret key is derived from the access key id with a key kept in
/// the database, and the session token carries the identity and the expiry under a MAC of the same key, so no credential
/// is ever stored.
/// </summary>
internal sealed class CredentialIssuer
{
    private readonly byte[] _key;
    private readonly TablesSettings _settings;
    private readonly TimeProvider _clock;

    public CredentialIssuer(TablesDatabase tables, TablesSettings settings, TimeProvider clock)
    {
        _settings = settings;
        _clock = clock;
        _key = tables.Database.Transact(sql =>
        {
            sql.Execute($"INSERT OR IGNORE INTO server_key (id, key) VALUES (1, {RandomNumberGenerator.GetBytes(32)})");
            return sql.Query($"SELECT key FROM server_key", row => (byte[])row[0])[0];
        });
    }

    public IssuedCredentials Issue(string identityId)
    {
        var accessKeyId = "ASIA" + RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZ234567", 16);
        // Whole seconds, as the expiry travels.
        var expires = (_clock.GetUtcNow() + _settings.CredentialLifetime).ToUnixTimeSeconds();
        var expiration = DateTimeOffset.FromUnixTimeSeconds(expires);
        var claims = new Claims(accessKeyId, identityId, expires);
        var payload = Base64Url(JsonSerializer.SerializeToUtf8Bytes(claims));
        return new IssuedCredentials(accessKeyId, SecretOf(accessKeyId), payload + "." + Mac("token", payload), expiration);
    }

    /// <summary>Checks that the token is one of ours and belongs to the access key.</summary>
    /// <returns>The secret key that goes with the access key.</returns>
    /// <exception cref="AwsException">UnrecognizedClientException for foreign credentials, ExpiredTokenException.</exception>
    public string Verify(string accessKeyId, string? sessionToken)
    {
        var claims = ReadToken(sessionToken);
        if (claims is null || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(claims.AccessKeyId),
                Encoding.UTF8.GetBytes(accessKeyId)))
            throw new AwsException("UnrecognizedClientException", "The security token included in the request is invalid.");
        if (_clock.GetUtcNow() >= DateTimeOffset.FromUnixTimeSeconds(claims.Expires))
            throw new AwsException("ExpiredTokenException", "The security token included in the request is expired");
        return SecretOf(accessKeyId);
    }

    private Claims? ReadToken(string? token)
    {
        if (token?.Split('.') is not [var payload, var mac]
            || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(mac),
                Encoding.ASCII.GetBytes(Mac("token", payload))))
            return null;
        return JsonSerializer.Deserialize<Claims>(Convert.FromBase64String(FromBase64Url(payload)));
    }

    private string SecretOf(string accessKeyId) => Mac("secret", accessKeyId)[..40];

    private string Mac(string purpose, string text) =>
        Base64Url(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes($"{purpose}\n{text}")));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string FromBase64Url(string text) =>
        text.Replace('-', '+').Replace('_', '/') + new string('=', (4 - text.Length % 4) % 4);

    private sealed record Claims(string AccessKeyId, string IdentityId, long Expires);
}
