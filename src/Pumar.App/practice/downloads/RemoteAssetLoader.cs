using System.IO.Compression;
using Pumar.Clients.Assets;

namespace Pumar.App;

/// <summary>
/// The remote asset loader over a content host's catalogue and a cache on the disk: the work runs on worker threads
/// and every operation reports and ends on the main thread, in a later frame. A reference "Atlas[name]" names one
/// picture of an atlas, a ZIP archive whose entry "name.svg" or "name.png" it is.
/// </summary>
public sealed class RemoteAssetLoader : IRemoteAssets
{
    private readonly Host _host;
    private readonly BundleCache _cache;

    public RemoteAssetLoader(Host host, BundleCache cache)
    {
        _host = host;
        _cache = cache;
    }

    public BundleCache Cache => _cache;

    public AssetOperation<long> GetDownloadSize(string key)
    {
        var operation = new AssetOperation<long>();
        Run(operation, async () =>
        {
            var bundles = await Bundles(key);
            return bundles.Where(bundle => !_cache.IsStored(bundle)).Sum(bundle => bundle.Size);
        });
        return operation;
    }

    public AssetOperation DownloadDependencies(string key)
    {
        var operation = new AssetOperation<bool>();
        Run(operation, async () =>
        {
            await Fetch(await Bundles(key), operation);
            return true;
        });
        return operation;
    }

    public AssetOperation<byte[]> LoadAsset(string address)
    {
        var operation = new AssetOperation<byte[]>();
        Run(operation, async () =>
        {
            var (asset, part) = Split(address);
            var catalogue = await _cache.CatalogueAsync();
            var bundle = catalogue.FindAsset(asset) ?? throw new KeyNotFoundException($"The catalogue has no asset '{asset}'.");
            await Fetch([bundle], null);
            var file = _cache.EntryFile(bundle, bundle.Assets[asset])
                ?? throw new InvalidDataException($"The asset '{asset}' names a file outside its bundle.");
            var bytes = await File.ReadAllBytesAsync(file);
            return part is null ? bytes : Part(bytes, asset, part);
        });
        return operation;
    }

    /// <summary>
    /// The file of an asset once its bundle is on the disk, for pictures that are drawn from a file; none before that,
    /// or when the asset is unknown, so that a picture shows its placeholder.
    /// </summary>
    public string? StoredFile(string address)
    {
        var catalogue = _cache.CatalogueAsync();
        if (!catalogue.IsCompletedSuccessfully || catalogue.Result.FindAsset(address) is not { } bundle || !_cache.IsStored(bundle))
            return null;
        return _cache.EntryFile(bundle, bundle.Assets[address]) is { } file && File.Exists(file) ? file : null;
    }

    private async Task<IReadOnlyList<AssetBundle>> Bundles(string key)
    {
        var bundles = (await _cache.CatalogueAsync()).Resolve(Split(key).Asset);
        return bundles.Count > 0 ? bundles : throw new KeyNotFoundException($"The catalogue has no label or asset '{key}'.");
    }

    /// <summary>Fetches the bundles that are not stored, telling the operation the fraction of their bytes that has arrived.</summary>
    private async Task Fetch(IReadOnlyList<AssetBundle> bundles, AssetOperation? progress)
    {
        var fetches = bundles.Where(bundle => !_cache.IsStored(bundle)).Select(_cache.Fetch).ToList();
        var total = fetches.Sum(fetch => fetch.Bundle.Size);
        var pending = 0;
        void Progressed()
        {
            // One report waits for the main thread at a time; it reads the count as it is then.
            if (progress is null || total == 0 || Interlocked.Exchange(ref pending, 1) != 0)
                return;
            _host.Post(() =>
            {
                Volatile.Write(ref pending, 0);
                progress.Report((float)((double)fetches.Sum(fetch => fetch.BytesRead) / total));
            });
        }

        foreach (var fetch in fetches)
            fetch.Progressed += Progressed;
        var refusals = new List<string>();
        foreach (var fetch in fetches)
        {
            if (await fetch.Done is { } refusal)
                refusals.Add($"{fetch.Bundle.Name}: {refusal}");
            fetch.Progressed -= Progressed;
        }

        if (refusals.Count > 0)
            throw new InvalidDataException(string.Join("; ", refusals));
    }

    private void Run<T>(AssetOperation<T> operation, Func<Task<T>> work) =>
        _ = Task.Run(async () =>
        {
            try
            {
                var result = await work();
                _host.Post(() => operation.Succeed(result));
            }
            catch (Exception failure)
            {
                // Whatever went wrong, the operation ends: start-up waits for some of them.
                _host.Post(() => operation.Fail(failure.Message));
            }
        });

    private static (string Asset, string? Part) Split(string address)
    {
        var open = address.IndexOf('[', StringComparison.Ordinal);
        return open > 0 && address.EndsWith(']') ? (address[..open], address[(open + 1)..^1]) : (address, null);
    }

    /// <summary>The entry of an atlas whose name, without its extension, is the part's.</summary>
    private static byte[] Part(byte[] atlas, string asset, string part)
    {
        using var zip = new ZipArchive(new MemoryStream(atlas), ZipArchiveMode.Read);
        var entry = zip.Entries.FirstOrDefault(entry => Path.GetFileNameWithoutExtension(entry.Name) == part && entry.Name.Length > 0)
            ?? throw new KeyNotFoundException($"The atlas '{asset}' has no picture '{part}'.");
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
