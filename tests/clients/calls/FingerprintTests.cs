using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Pumar.Clients.Calls;

namespace Pumar.Tests.Clients.Calls;

public class FingerprintTests
{
    private static readonly string Certificate = MakeCertificate();

    public static TheoryData<string, string[], bool> Descriptions()
    {
        var der = Convert.FromBase64String(string.Concat(Certificate.Split('\n')[1..^1]));
        string Hex(byte[] hash) => string.Join(':', hash.Select(value => value.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)));
        var sha256 = Hex(SHA256.HashData(der));
        var other = Hex(SHA256.HashData([1, 2, 3]));
        return new()
        {
            { "named once", [$"a=fingerprint:sha-256 {sha256}"], true },
            { "in lower case, on every media line", [$"a=fingerprint:sha-256 {sha256.ToLowerInvariant()}", $"a=fingerprint:sha-256 {sha256}"], true },
            { "by another hash", [$"a=fingerprint:sha-512 {Hex(SHA512.HashData(der))}"], true },
            { "another certificate", [$"a=fingerprint:sha-256 {other}"], false },
            { "another on one media line", [$"a=fingerprint:sha-256 {sha256}", $"a=fingerprint:sha-256 {other}"], false },
            { "none named", ["a=setup:actpass"], false },
            { "a hash this side cannot compute", [$"a=fingerprint:md5 {sha256}"], false },
            { "no hash named", [$"a=fingerprint:{sha256}"], false },
        };
    }

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void A_certificate_matches_only_what_every_fingerprint_names(string what, string[] lines, bool matches)
    {
        var description = "v=0\r\no=- 1 0 IN IP4 0.0.0.0\r\ns=-\r\n" + string.Concat(lines.Select(line => line + "\r\n"));
        Assert.True(Fingerprint.Matches(description, Certificate) == matches, what);
    }

    [Fact]
    public void No_certificate_or_not_a_certificate_matches_nothing()
    {
        var description = "a=fingerprint:sha-256 00\r\n";
        Assert.False(Fingerprint.Matches(description, null));
        Assert.False(Fingerprint.Matches(description, "-----BEGIN PRIVATE KEY-----\nAAAA\n-----END PRIVATE KEY-----"));
    }

    private static string MakeCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=peer", key, HashAlgorithmName.SHA256);
        var start = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var certificate = request.CreateSelfSigned(start, start.AddDays(30));
        return certificate.ExportCertificatePem();
    }
}
