using Pumar.Clients;
using Pumar.Clients.Assets;

namespace Pumar.App;

/// <summary>
/// The app's remote asset loader, one per running app. Start-up installs the loader that the settings name; until
/// then, and in tests that install none, every key is unknown and each operation fails.
/// </summary>
public static class RemoteAssets
{
    /// <summary>The cache's folder in the profile's data.</summary>
    public const string CacheFolder = "assets";

    public static IRemoteAssets Current
    {
        get => Host.Current.Get<State>().Loader;
        set
        {
            var state = Host.Current.Get<State>();
            state.Loader = value;
            state.IsGiven = true;
        }
    }

    /// <summary>A loader that knows no key, for a platform that fetches nothing.</summary>
    public static IRemoteAssets Offline => new NoRemoteAssets();

    /// <summary>The way out for the loader's requests, read when it sends its first.</summary>
    public static HttpMessageHandler? Transport
    {
        get => Host.Current.Get<State>().Transport;
        set => Host.Current.Get<State>().Transport = value;
    }

    /// <summary>
    /// Installs the loader of <see cref="FromSettings"/>, unless the platform has given one of its own; without a usable
    /// catalogue address the offline one stays.
    /// </summary>
    public static void Install(Host host)
    {
        var state = host.Get<State>();
        if (!state.IsGiven && FromSettings(host) is { } loader)
            state.Loader = loader;
    }

    /// <summary>
    /// The loader of the catalogue that <see cref="Globals.ASSETS_CATALOGUE_URL"/> names, cached in the profile, whose
    /// requests take <see cref="Transport"/>; none for an address that is neither https nor http on this machine.
    /// </summary>
    public static RemoteAssetLoader? FromSettings(Host host)
    {
        using var scope = host.Enter();
        var state = host.Get<State>();
        if (!Uri.TryCreate(Globals.ASSETS_CATALOGUE_URL, UriKind.Absolute, out var address) || !ServiceHttp.IsAllowed(address))
        {
            Log.Error($"RemoteAssets.Install(): the content catalogue '{Globals.ASSETS_CATALOGUE_URL}' is no https address, "
                + "nor an http address on this machine; content that is not shipped is not loaded.");
            return null;
        }

        var log = host.Log;
        HttpClient? http = null;
        var cache = new BundleCache(
            address,
            Path.Combine(host.Platform.Device.PersistentDataPath, CacheFolder),
            () => LazyInitializer.EnsureInitialized(ref http, () => ServiceHttp.CreateClient(state.Transport)),
            TimeSpan.FromSeconds(Globals.API_TIMEOUT),
            message => log.Write(LogLevel.Warning, $"[RemoteAssets] {message}"));
        return new RemoteAssetLoader(host, cache);
    }

    /// <summary>
    /// The file to draw for a picture of the content, named by its address: the cached one once its bundle is on the
    /// disk, else none, so that the picture shows its placeholder.
    /// </summary>
    public static string? PictureFile(string? picture) =>
        !string.IsNullOrEmpty(picture) && Current is RemoteAssetLoader loader ? loader.StoredFile(picture) : null;

    private sealed class State
    {
        public IRemoteAssets Loader { get; set; } = new NoRemoteAssets();

        public HttpMessageHandler? Transport { get; set; }

        public bool IsGiven { get; set; }
    }

    private sealed class NoRemoteAssets : IRemoteAssets
    {
        private const string Unknown = "No content catalogue is loaded.";

        public AssetOperation<long> GetDownloadSize(string key) => Failed<long>();

        public AssetOperation DownloadDependencies(string key) => Failed<bool>();

        public AssetOperation<byte[]> LoadAsset(string address) => Failed<byte[]>();

        private static AssetOperation<T> Failed<T>()
        {
            var operation = new AssetOperation<T>();
            operation.Fail(Unknown);
            return operation;
        }
    }
}
