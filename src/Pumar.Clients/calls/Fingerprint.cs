using System.Security.Cryptography;

namespace Pumar.Clients.Calls;

/// <summary>
/// The check that the certificate the peer showed in the handshake is the one its session description names. The
/// transport accepts any certificate, so without this anyone who can change the signalling could sit in the middle.
/// </summary>
public static class Fingerprint
{
    /// <summary>
    /// True when the description names at least one fingerprint and every one it names is the certificate's. A hash
    /// that this side cannot compute counts as a mismatch.
    /// </summary>
    public static bool Matches(string sessionDescription, string? certificatePem)
    {
        if (certificatePem is null || !TryDecode(certificatePem, out var certificate))
            return false;
        var named = 0;
        foreach (var line in sessionDescription.Split('\n'))
        {
            var text = line.TrimEnd('\r');
            if (!text.StartsWith("a=fingerprint:", StringComparison.Ordinal))
                continue;
            named++;
            var parts = text["a=fingerprint:".Length..].Split(' ', 2, StringSplitOptions.TrimEntries);
            if (parts.Length != 2 || Hash(parts[0], certificate) is not { } hash || !Convert.ToHexString(hash)
                    .Equals(parts[1].Replace(":", "", StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase))
                return false;
        }

        return named > 0;
    }

    private static bool TryDecode(string pem, out byte[] der)
    {
        der = [];
        if (!PemEncoding.TryFind(pem, out var fields) || !pem[fields.Label].Equals("CERTIFICATE", StringComparison.Ordinal))
            return false;
        der = Convert.FromBase64String(pem[fields.Base64Data]);
        return true;
    }

    private static byte[]? Hash(string algorithm, byte[] data) => algorithm.ToLowerInvariant() switch
    {
        "sha-256" => SHA256.HashData(data),
        "sha-384" => SHA384.HashData(data),
        "sha-512" => SHA512.HashData(data),
        _ => null,
    };
}
