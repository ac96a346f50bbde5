using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using Pumar.Clients.Assets;

namespace Pumar.Tests.Clients.Assets;

/// <summary>
/// A content host in memory: a catalogue and the bytes of its bundles, which a test may serve other than they are
/// described, or hold back until it lets them go.
/// </summary>
public sealed class ContentHost : HttpMessageHandler
{
    public static readonly Uri CatalogueAddress = new("https://content.test/assets/catalogue.json");

    private readonly Dictionary<string, byte[]> _served = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task> _gates = new(StringComparer.Ordinal);

    public List<AssetBundle> Bundles { get; } = [];

    /// <summary>The paths asked for, in order.</summary>
    public List<string> Requests { get; } = [];

    /// <summary>A ZIP of the given entries.</summary>
    public static byte[] Zip(params (string Path, string Text)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, text) in entries)
            {
                using var writer = new StreamWriter(zip.CreateEntry(path).Open());
                writer.Write(text);
            }
        }

        return memory.ToArray();
    }

    /// <summary>Offers a bundle as described by its bytes; <paramref name="served"/> is what really goes out, when it differs.</summary>
    public AssetBundle Offer(string name, byte[] archive, string[] labels, Dictionary<string, string> assets, byte[]? served = null,
        Task? gate = null)
    {
        var bundle = new AssetBundle
        {
            Name = name,
            Address = $"bundles/{name}.zip",
            Size = archive.Length,
            Sha256 = Convert.ToHexStringLower(SHA256.HashData(archive)),
            Labels = labels,
            Assets = assets,
        };
        Bundles.Add(bundle);
        _served[$"/assets/bundles/{name}.zip"] = served ?? archive;
        if (gate is not null)
            _gates[$"/assets/bundles/{name}.zip"] = gate;
        return bundle;
    }

    /// <summary>The catalogue, with an entity tag as web hosts give one; a copy the asker already holds is not sent again.</summary>
    private HttpResponseMessage Catalogue(HttpRequestMessage request)
    {
        var text = new AssetCatalogue { Bundles = Bundles }.Write();
        var tag = new EntityTagHeaderValue($"\"{Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16]}\"");
        var response = request.Headers.IfNoneMatch.Contains(tag)
            ? new HttpResponseMessage(HttpStatusCode.NotModified)
            : new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(text) };
        response.Headers.ETag = tag;
        return response;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var path = request.RequestUri!.AbsolutePath;
        lock (Requests)
            Requests.Add(path);
        if (path == CatalogueAddress.AbsolutePath)
            return Catalogue(request);
        if (_gates.TryGetValue(path, out var gate))
            await gate.WaitAsync(cancellationToken);
        return _served.TryGetValue(path, out var bytes)
            ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(bytes) }
            : new HttpResponseMessage(HttpStatusCode.NotFound);
    }
}
