using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text.Json;

namespace Pumar.Clients.Assets;

/// <summary>
/// The bundles of a content host, kept on disk. A bundle counts as stored once its archive was read whole, matched its
/// size and sum, and every entry was unpacked inside its own folder; one that fails any of these is refused and leaves
/// nothing behind, so that the next start fetches it again. The catalogue last read is kept too, with the host's entity
/// tag, so that stored bundles serve while the host cannot be reached and an unchanged catalogue is not fetched again.
/// </summary>
public sealed class BundleCache
{
    public const string CatalogueFile = "catalogue.json";
    private const string SumSuffix = ".sha256";
    private const string VersionSuffix = ".etag";

    private readonly Uri _catalogueAddress;
    private readonly string _folder;
    private readonly Func<HttpClient> _http;
    private readonly TimeSpan _timeout;
    private readonly Action<string> _warn;
    private readonly Lock _turn = new();
    private readonly Dictionary<string, BundleFetch> _fetches = [];
    private readonly ConcurrentDictionary<string, bool> _stored = new(StringComparer.Ordinal);
    private Task<AssetCatalogue>? _catalogue;

    /// <param name="catalogueAddress">Where the catalogue is; bundle addresses are taken from it.</param>
    /// <param name="folder">The cache's own folder.</param>
    /// <param name="http">The client for the host, made on first use.</param>
    /// <param name="timeout">The longest that one catalogue or bundle may take.</param>
    /// <param name="warn">Where refusals and failures are told, from any thread.</param>
    public BundleCache(Uri catalogueAddress, string folder, Func<HttpClient> http, TimeSpan timeout, Action<string> warn)
    {
        _catalogueAddress = catalogueAddress;
        _folder = Path.GetFullPath(folder);
        _http = http;
        _timeout = timeout;
        _warn = warn;
    }

    public string Folder => _folder;

    private string BundlesFolder => Path.Combine(_folder, "bundles");

    /// <summary>The host's catalogue, read once; the one kept from an earlier start when the host cannot give it.</summary>
    public Task<AssetCatalogue> CatalogueAsync()
    {
        lock (_turn)
            return _catalogue ??= Task.Run(ReadCatalogueAsync);
    }

    /// <summary>Whether the bundle, as the catalogue describes it now, is on the disk; the disk is asked once a bundle.</summary>
    public bool IsStored(AssetBundle bundle)
    {
        var key = StoredKey(bundle);
        if (_stored.ContainsKey(key))
            return true;
        var sum = Path.Combine(BundlesFolder, bundle.Name + SumSuffix);
        try
        {
            var stored = File.Exists(sum) && File.ReadAllText(sum).Trim() == bundle.Sha256.ToLowerInvariant()
                && Directory.Exists(FolderOf(bundle));
            if (stored)
                _stored.TryAdd(key, true);
            return stored;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>The folder into which the bundle's entries are unpacked.</summary>
    public string FolderOf(AssetBundle bundle) => Path.Combine(BundlesFolder, bundle.Name);

    /// <summary>The file of one entry of a stored bundle; none for a path that would lead out of its folder.</summary>
    public string? EntryFile(AssetBundle bundle, string entry)
    {
        var folder = FolderOf(bundle);
        var file = Path.GetFullPath(Path.Combine(folder, entry));
        return IsInside(folder, file) ? file : null;
    }

    /// <summary>
    /// Fetches the bundle unless it is stored, sharing a fetch that runs already. <see cref="BundleFetch.BytesRead"/>
    /// counts while it runs. The task ends with the reason for a refusal, or none when the bundle is stored.
    /// </summary>
    public BundleFetch Fetch(AssetBundle bundle)
    {
        lock (_turn)
        {
            var key = bundle.Name + "/" + bundle.Sha256;
            if (_fetches.TryGetValue(key, out var running) && !(running.Done.IsCompleted && running.Done.Result is not null))
                return running;
            var fetch = new BundleFetch(bundle);
            fetch.Done = IsStored(bundle) ? Task.FromResult<string?>(null) : Task.Run(() => DownloadAsync(fetch));
            _fetches[key] = fetch;
            return fetch;
        }
    }

    private async Task<AssetCatalogue> ReadCatalogueAsync()
    {
        var kept = Path.Combine(_folder, CatalogueFile);
        var version = Path.Combine(_folder, CatalogueFile + VersionSuffix);
        var known = KeptCatalogue(kept);
        try
        {
            using var limit = new CancellationTokenSource(_timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, _catalogueAddress);
            // The host is asked whether the kept catalogue is still its own, so that a start with nothing new fetches nothing.
            var tag = known is null ? null : KeptVersion(version);
            if (tag is not null)
                request.Headers.IfNoneMatch.Add(tag);
            using var response = await _http().SendAsync(request, limit.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.NotModified && known is not null)
                return known;
            response.EnsureSuccessStatusCode();
            var text = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            var catalogue = AssetCatalogue.Parse(text);
            await KeepAsync(kept, text, version, response.Headers.ETag).ConfigureAwait(false);
            return catalogue;
        }
        catch (Exception failure) when (failure is HttpRequestException or OperationCanceledException or JsonException or IOException)
        {
            if (known is null)
                throw new IOException($"The content catalogue at {_catalogueAddress} cannot be read: {failure.Message}", failure);
            _warn($"The content catalogue at {_catalogueAddress} cannot be read ({failure.Message}); the one kept from before is used.");
            return known;
        }
    }

    /// <summary>Keeps the catalogue for later starts; one that cannot be kept still serves this run.</summary>
    private async Task KeepAsync(string kept, string text, string version, EntityTagHeaderValue? tag)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            // The tag goes first and comes back last, so that it never stands beside a catalogue other than its own.
            File.Delete(version);
            await File.WriteAllTextAsync(kept, text, CancellationToken.None).ConfigureAwait(false);
            if (tag is not null)
                await File.WriteAllTextAsync(version, tag.ToString(), CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            _warn($"The content catalogue cannot be kept for later starts: {failure.Message}");
        }
    }

    /// <summary>The catalogue kept from an earlier start; none when there is none or it cannot be read.</summary>
    private static AssetCatalogue? KeptCatalogue(string file)
    {
        try
        {
            return File.Exists(file) ? AssetCatalogue.Parse(File.ReadAllText(file)) : null;
        }
        catch (Exception failure) when (failure is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The host's entity tag for the kept catalogue, when it gave one.</summary>
    private static EntityTagHeaderValue? KeptVersion(string file)
    {
        try
        {
            return File.Exists(file) && EntityTagHeaderValue.TryParse(File.ReadAllText(file).Trim(), out var tag)
                ? tag
                : null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private async Task<string?> DownloadAsync(BundleFetch fetch)
    {
        var bundle = fetch.Bundle;
        Directory.CreateDirectory(BundlesFolder);
        var archive = Path.Combine(BundlesFolder, bundle.Name + ".download");
        var unpacked = Path.Combine(BundlesFolder, bundle.Name + ".unpacking");
        try
        {
            var address = new Uri(_catalogueAddress, bundle.Address);
            var refusal = await ReceiveAsync(address, archive, fetch).ConfigureAwait(false) ?? Unpack(archive, unpacked);
            if (refusal is not null)
            {
                _warn($"The bundle '{bundle.Name}' is refused: {refusal}");
                return refusal;
            }

            var sum = Path.Combine(BundlesFolder, bundle.Name + SumSuffix);
            File.Delete(sum);
            DeleteFolder(FolderOf(bundle));
            Directory.Move(unpacked, FolderOf(bundle));
            // Written last: a start that stopped before this line finds the bundle missing and fetches it again.
            await File.WriteAllTextAsync(sum, bundle.Sha256.ToLowerInvariant()).ConfigureAwait(false);
            _stored.TryAdd(StoredKey(bundle), true);
            return null;
        }
        catch (Exception failure) when (failure is HttpRequestException or OperationCanceledException or IOException
            or UnauthorizedAccessException or InvalidDataException or UriFormatException)
        {
            var reason = $"it could not be fetched: {failure.Message}";
            _warn($"The bundle '{bundle.Name}' is refused: {reason}");
            return reason;
        }
        finally
        {
            TryDelete(archive);
            DeleteFolder(unpacked);
        }
    }

    /// <summary>Reads the archive into a file, counting and summing it; a reason when it is not the one described.</summary>
    private async Task<string?> ReceiveAsync(Uri address, string archive, BundleFetch fetch)
    {
        var bundle = fetch.Bundle;
        using var limit = new CancellationTokenSource(_timeout);
        using var response = await _http().GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            return $"the host answered {(int)response.StatusCode} {response.ReasonPhrase}";
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        long total = 0;
        await using (var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false))
        await using (var file = File.Create(archive))
        {
            var buffer = new byte[64 * 1024];
            while (true)
            {
                int read;
                try
                {
                    read = await body.ReadAsync(buffer, limit.Token).ConfigureAwait(false);
                }
                catch (IOException failure)
                {
                    return $"it was cut off after {total} of {bundle.Size} bytes ({failure.Message})";
                }

                if (read == 0)
                    break;
                total += read;
                if (total > bundle.Size)
                    return $"it is longer than the {bundle.Size} bytes that the catalogue gives";
                hash.AppendData(buffer, 0, read);
                await file.WriteAsync(buffer.AsMemory(0, read), limit.Token).ConfigureAwait(false);
                fetch.Add(read);
            }
        }

        if (total < bundle.Size)
            return $"it was cut off after {total} of {bundle.Size} bytes";
        var sum = Convert.ToHexStringLower(hash.GetHashAndReset());
        return string.Equals(sum, bundle.Sha256, StringComparison.OrdinalIgnoreCase)
            ? null
            : $"its SHA-256 sum {sum} is not the catalogue's {bundle.Sha256.ToLowerInvariant()}";
    }

    /// <summary>Unpacks every entry, or none when one of them would be written outside the bundle's folder.</summary>
    private static string? Unpack(string archive, string folder)
    {
        DeleteFolder(folder);
        using var zip = ZipFile.OpenRead(archive);
        var full = Path.GetFullPath(folder);
        foreach (var entry in zip.Entries)
        {
            if (!IsInside(full, Path.GetFullPath(Path.Combine(full, entry.FullName))))
                return $"its entry '{entry.FullName}' would be written outside the cache";
        }

        Directory.CreateDirectory(full);
        foreach (var entry in zip.Entries)
        {
            var target = Path.GetFullPath(Path.Combine(full, entry.FullName));
            if (entry.FullName.EndsWith('/'))
            {
                Directory.CreateDirectory(target);
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            entry.ExtractToFile(target, overwrite: true);
        }

        return null;
    }

    private static string StoredKey(AssetBundle bundle) => bundle.Name + "/" + bundle.Sha256.ToLowerInvariant();

    private static bool IsInside(string folder, string path)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return path.StartsWith(root, StringComparison.Ordinal);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Left for the next fetch of the bundle, which writes over it.
        }
    }

    private static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Left for the next fetch of the bundle, which clears it first.
        }
    }
}

/// <summary>One bundle on its way into the cache.</summary>
public sealed class BundleFetch
{
    private long _bytesRead;

    internal BundleFetch(AssetBundle bundle) => Bundle = bundle;

    public AssetBundle Bundle { get; }

    /// <summary>The reason for a refusal, or none once the bundle is stored.</summary>
    public Task<string?> Done { get; internal set; } = Task.FromResult<string?>(null);

    /// <summary>How much of the archive has arrived; from any thread.</summary>
    public long BytesRead => Interlocked.Read(ref _bytesRead);

    /// <summary>Called from the fetching thread after each piece that arrives.</summary>
    public event Action? Progressed;

    internal void Add(long bytes)
    {
        Interlocked.Add(ref _bytesRead, bytes);
        Progressed?.Invoke();
    }
}
