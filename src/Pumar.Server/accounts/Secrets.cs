using System.Security.Cryptography;
using System.Text;

namespace Pumar.Server.Accounts;

/// <summary>Random identifiers and secrets, and the one-way hash under which secrets are stored.</summary>
internal static class Secrets
{
    public static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>Upper-case hexadecimal digits, two for each byte, as the service's identifiers are written.</summary>
    public static string RandomHex(int bytes) => Convert.ToHexString(RandomNumberGenerator.GetBytes(bytes));

    public static string RandomToken(int bytes) =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
