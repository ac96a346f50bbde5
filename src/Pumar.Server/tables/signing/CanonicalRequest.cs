/*
 * Builds the text whose hash goes into the signature: method, path, query, signed headers, their
 * names and the hash of the body. `SignatureCheck` compares the outcome with what the client
 * signed, so a single differing byte makes the signature fail.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http.Features;

namespace Pumar.Server.Tables.Signing;

/// <summary>The request in the one form that both sides hash before signing it.</summary>
internal static class CanonicalRequest
{
    public static string Of(HttpRequest request, IReadOnlyList<string> signedHeaders, byte[] body)
    {
        // The raw target keeps the percent-encoding as it was sent, whereas `request.Path` has
        // already been decoded.
        var target = request.HttpContext.Features.Get<IHttpRequestFeature>()?.RawTarget ?? request.Path.Value ?? "/";
        var queryStart = target.IndexOf('?');
        // The path stays encoded here, so a `%20` in it leaves Encode as `%2520`; splitting at
        // slashes keeps them as they are.
        var path = queryStart < 0 ? target : target[..queryStart];
        var query = queryStart < 0 ? "" : target[(queryStart + 1)..];

        var text = new StringBuilder();
        text.Append(request.Method).Append('\n');
        // Paths are encoded once more on top of how they travel, as every service but object storage does it.
        text.Append(string.Join('/', path.Split('/').Select(Encode))).Append('\n');
        text.Append(CanonicalQuery(query)).Append('\n');
        foreach (var name in signedHeaders)
            text.Append(name).Append(':').Append(HeaderValue(request, name)).Append('\n');
        text.Append('\n').Append(string.Join(';', signedHeaders)).Append('\n');
        text.Append(Convert.ToHexStringLower(SHA256.HashData(body)));
        return text.ToString();
    }

    /// <summary>Percent-encodes all but the unreserved characters of RFC 3986, in upper-case hex.</summary>
    public static string Encode(string text)
    {
        var encoded = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            if (char.IsAsciiLetterOrDigit((char)b) || b is (byte)'-' or (byte)'_' or (byte)'.' or (byte)'~')
                encoded.Append((char)b);
            else
                encoded.Append('%').Append(b.ToString("X2"));
        }

        return encoded.ToString();
    }

    /// <summary>
    /// Pairs are encoded first and then sorted by ordinal name and value, so `b=2&amp;a&amp;b=1`
    /// becomes `a=&amp;b=1&amp;b=2`.
    /// </summary>
    private static string CanonicalQuery(string query) => string.Join('&', query
        .Split('&', StringSplitOptions.RemoveEmptyEntries)
        .Select(pair => pair.Split('=', 2))
        .Select(pair => (Name: EncodeQueryPart(pair[0]), Value: EncodeQueryPart(pair.ElementAtOrDefault(1) ?? "")))
        .OrderBy(pair => pair.Name, StringComparer.Ordinal)
        .ThenBy(pair => pair.Value, StringComparer.Ordinal)
        .Select(pair => $"{pair.Name}={pair.Value}"));

    /// <summary>
    /// Decoding first keeps an escape from being encoded twice: `%7e` turns into `~` and stays so.
    /// </summary>
    private static string EncodeQueryPart(string part) => Encode(Uri.UnescapeDataString(part));

    /// <summary>
    /// Repeated headers are joined by commas, and runs of blanks shrink to one space.
    /// </summary>
    private static string HeaderValue(HttpRequest request, string name) =>
        string.Join(',', request.Headers[name].Select(value => string.Join(' ',
            (value ?? "").Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries))));
}
