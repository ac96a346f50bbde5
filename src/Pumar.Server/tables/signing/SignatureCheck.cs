/*
 * Recomputes a request's signature from its canonical text and the secret behind its access key,
 * and throws unless both agree. `Verify` checks the header's shape, the date's form, the
 * credentials, the scope and the clock before it derives the signing key. `body` has to hold the
 * bytes that the client signed, because their hash is part of the canonical text.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Pumar.Server.Tables.Identity;

namespace Pumar.Server.Tables.Signing;

/// <summary>Checks a request's Signature Version 4, made with credentials that this server issued.</summary>
internal sealed partial class SignatureCheck(CredentialIssuer issuer, TablesSettings settings, TimeProvider clock)
{
    /// <summary>How far a request's date may be from the server's clock, so that a captured request soon goes stale.</summary>
    private static readonly TimeSpan Tolerance = TimeSpan.FromMinutes(15);

    private const string Algorithm = "AWS4-HMAC-SHA256";

    /// <exception cref="AwsException">The request is unsigned, signed badly, stale or by credentials not issued here.</exception>
    public void Verify(HttpRequest request, byte[] body, string service)
    {
        // The pattern asks for exactly one non-empty value, so a missing, empty or repeated header
        // gets the same answer.
        if (request.Headers.Authorization is not [{ Length: > 0 } authorization])
            throw new AwsException("MissingAuthenticationTokenException", "Request is missing Authentication Token");
        var match = AuthorizationPattern().Match(authorization);
        // The pattern is not anchored at the start, so the algorithm's name is checked apart from
        // it.
        if (!authorization.StartsWith(Algorithm + " ", StringComparison.Ordinal) || !match.Success)
            throw Incomplete($"Authorization header requires {Algorithm} with Credential, SignedHeaders and Signature.");
        // The pattern lets through four parts exactly, which makes the indexes below valid: date,
        // region, service and the closing `aws4_request`.
        var scope = match.Groups["scope"].Value.Split('/');
        var signedHeaders = match.Groups["headers"].Value.Split(';');
        if (!signedHeaders.Contains("host") || !signedHeaders.Contains("x-amz-date"))
            throw Incomplete("'Host' and 'X-Amz-Date' must be among the SignedHeaders of the Authorization.");
        // Success also proves that the header has its full sixteen characters, so cutting off the
        // first eight below cannot run out of range.
        if (!DateTimeOffset.TryParseExact(request.Headers["x-amz-date"], "yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal, out var signedAt))
            throw Incomplete("Authorization header requires an 'X-Amz-Date' header of the form yyyyMMddTHHmmssZ.");

        var secret = issuer.Verify(match.Groups["key"].Value, request.Headers["x-amz-security-token"]);
        var amzDate = request.Headers["x-amz-date"].ToString();
        if (scope[0] != amzDate[..8])
            throw Invalid("Date in Credential scope does not match YYYYMMDD from ISO-8601 version of date from HTTP: "
                + $"'{scope[0]}' != '{amzDate[..8]}'");
        if (scope[1] != settings.Region)
            throw Invalid($"Credential should be scoped to a valid region, not '{scope[1]}'.");
        if (scope[2] != service)
            throw Invalid($"Credential should be scoped to correct service: '{service}'.");
        var now = clock.GetUtcNow();
        // Both limits are inclusive: at 10:00:00 a request signed at 09:45:00 still passes, one
        // signed at 09:44:59 does not.
        if (signedAt < now - Tolerance)
            throw Invalid($"Signature expired: {amzDate} is now earlier than {Stamp(now - Tolerance)} ({Stamp(now)} - 15 min.)");
        if (signedAt > now + Tolerance)
            throw Invalid(
                $"Signature not yet current: {amzDate} is still later than {Stamp(now + Tolerance)} ({Stamp(now)} + 15 min.)");

        var canonical = CanonicalRequest.Of(request, signedHeaders, body);
        var canonicalHash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(canonical)));
        var stringToSign = $"{Algorithm}\n{amzDate}\n{string.Join('/', scope)}\n{canonicalHash}";
        var key = Encoding.UTF8.GetBytes("AWS4" + secret);
        // Each part is hashed with the previous result as the key, so their order matters: date,
        // region, service, terminator.
        foreach (var part in scope)
            key = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(part));
        var expected = Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(stringToSign)));
        var given = match.Groups["signature"].Value;
        // The time of this comparison does not tell how many leading digits were right. Both sides
        // are 64 characters long, as the pattern demands of the given one.
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given)))
            throw Invalid("The request signature we calculated does not match the signature you provided. "
                + "Check your AWS Secret Access Key and signing method. Consult the service documentation for details.");
    }

    private static string Stamp(DateTimeOffset time) =>
        time.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    private static AwsException Incomplete(string message) => new("IncompleteSignatureException", message);

    private static AwsException Invalid(string message) => new("InvalidSignatureException", message);

    /// <summary>
    /// The three fields must come in this order. Header names and the signature match in lower case
    /// alone, the form in which the names are looked up and the expected signature is written.
    /// </summary>
    [GeneratedRegex(@"Credential=(?<key>[^/,\s]+)/(?<scope>\d{8}/[^/,\s]+/[^/,\s]+/aws4_request)\s*,"
        + @"\s*SignedHeaders=(?<headers>[a-z0-9\-;]+)\s*,\s*Signature=(?<signature>[0-9a-f]{64})\s*$")]
    private static partial Regex AuthorizationPattern();
}
