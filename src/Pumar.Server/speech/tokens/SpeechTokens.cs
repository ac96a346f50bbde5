using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Pumar.Server.Speech;

/// <summary>
/// The access tokens that the token service hands out. Only a hash of each is kept, in memory, until it expires:
/// a restart of the server makes clients fetch new ones, as they do after an expiry.
/// </summary>
internal sealed class SpeechTokens(TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    private readonly ConcurrentDictionary<string, DateTimeOffset> _expiries = new();

    public string Issue()
    {
        var now = clock.GetUtcNow();
        foreach (var (hash, expiry) in _expiries)
        {
            if (expiry <= now)
                _expiries.TryRemove(hash, out _);
        }

        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        _expiries[Hash(token)] = now + Lifetime;
        return token;
    }

    public bool IsValid(string token) => _expiries.TryGetValue(Hash(token), out var expiry) && clock.GetUtcNow() < expiry;

    /// <summary>Compares two secrets in a time that tells nothing about where they differ.</summary>
    public static bool SameSecret(string given, string expected) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(expected)));

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
