namespace Pumar.App;

/// <summary>
/// The app's remote asset loader, one per running app. Start-up installs the loader that the settings name; until
/// then, and in tests that install none, every key is unknown and each operation fails.
/// </summary>
public static class RemoteAssets
{
    public static IRemoteAssets Current
    {
        get => Host.Current.Get<State>().Loader;
        set => Host.Current.Get<State>().Loader = value;
    }

    private sealed class State
    {
        public IRemoteAssets Loader { get; set; } = new NoRemoteAssets();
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
