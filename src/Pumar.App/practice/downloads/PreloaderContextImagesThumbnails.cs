namespace Pumar.App;

/// <summary>Fetches the bundle of the contexts' thumbnail atlas when it starts; each context entry loads the atlas later.</summary>
public sealed class PreloaderContextImagesThumbnails : Component
{
    public string AssetContextImagesAtlas { get; init; } = "ContextThumbnails";

    protected override void Start() =>
        RemoteAssets.Current.DownloadDependencies(AssetContextImagesAtlas).Completed += download =>
        {
            Log.Info("PreloaderContextImagesThumbnails.OnDownloadDone(): downloading completed!");
            Log.Info($"    >>> IsDone: {download.IsDone}, IsValid: {download.IsValid}");
            Log.Info($"    >>> Result: {download.Status}");
            if (download.Error is { } error)
                Log.Warning($"PreloaderContextImagesThumbnails.OnDownloadDone(): {error}");
        };
}
