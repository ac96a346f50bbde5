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
        set => Host.Current.Get<State>().Loader = value;
    }

    /// <summary>The way out for the loader's requests, read when it sends its first.</summary>
    public static HttpMessageHandler? Transport
    {
        get => Host.Current.Get<State>().Transport;
        set => Host.Current.Get<State>().Transport = value;
    }

    /// <summary>Installs the loader of the catalogue that <see cref="Globals.ASSETS_CATALOGUE_URL"/> names, cached in the profile.</summary>
    public static void Install(Host host)
    {
        var state = host.Get<State>();
        if (!Uri.TryCreate(Globals.ASSETS_CATALOGUE_URL, UriKind.Absolute, out var address) || !ServiceHttp.IsAllowed(address))
        {
            Log.Error($"RemoteAssets.Install(): the content catalogue '{Globals.ASSETS_CATALOGUE_URL}' is no https address, "
                + "nor an http address on this machine; content that is not shipped is not loaded.");
            return;
        }

        var log = host.Log;
        HttpClient? http = null;
        var cache = new BundleCache(
            address,
            Path.Combine(host.Platform.Device.PersistentDataPath, CacheFolder),
            () => LazyInitializer.EnsureInitialized(ref http, () => ServiceHttp.CreateClient(state.Transport)),
            TimeSpan.FromSeconds(Globals.API_TIMEOUT),
            message => log.Write(LogLevel.Warning, $"[RemoteAssets] {message}"));
        state.Loader = new RemoteAssetLoader(host, cache);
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
