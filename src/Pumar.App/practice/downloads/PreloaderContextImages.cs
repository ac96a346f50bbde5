using System.Globalization;

namespace Pumar.App;

/// <summary>
/// Fetches the context pictures when it starts and owns the readiness flag that the loading window waits for: the flag
/// becomes true when the download ends, whether it worked or not, so that start-up goes on either way.
/// </summary>
public sealed class PreloaderContextImages : Component
{
    public string AssetLabel { get; init; } = "ContextImages";

    public BoolVariable? IsContextPreloaded { get; init; }

    /// <summary>The fraction done, 0 to 1, for the loading screen's progress.</summary>
    public FloatVariable? LoadingPercent { get; init; }

    /// <summary>The running download, kept to its end and after.</summary>
    public AssetOperation? OperationHandleDownload { get; private set; }

    /// <summary>The download size reported for the label.</summary>
    public long BytesDownloaded { get; private set; }

    protected override void Start()
    {
        IsContextPreloaded?.Value = false;
        LoadingPercent?.SetValue(0);
        var size = RemoteAssets.Current.GetDownloadSize(AssetLabel);
        size.Completed += _ => OnGetDownloadSize(size);
    }

    private void OnGetDownloadSize(AssetOperation<long> size)
    {
        if (IsDestroyed)
            return;
        // A size that cannot be had still leads to the download, whose own ending opens the gate.
        if (size.Status != AssetStatus.Succeeded)
            Log.Warning($"PreloaderContextImages.OnGetDownloadSize(): {size.Error}");
        BytesDownloaded = size.Result;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "PreloaderContextImages.OnGetDownloadSize(): {0} bytes", BytesDownloaded.ToString("N", CultureInfo.InvariantCulture)));
        var download = RemoteAssets.Current.DownloadDependencies(AssetLabel);
        OperationHandleDownload = download;
        download.Completed += OnDownloadDone;
        StartRoutine(Progress(download));
    }

    private IEnumerator<object?> Progress(AssetOperation download)
    {
        while (!download.IsDone)
        {
            LoadingPercent?.SetValue(download.PercentComplete);
            yield return null;
        }
    }

    private void OnDownloadDone(AssetOperation download)
    {
        var size = BytesDownloaded.ToString("N", CultureInfo.InvariantCulture);
        Log.Info($"PreloaderContextImages.OnDownloadDone(): downloading of {size} bytes completed!");
        Log.Info($"    >>> IsDone: {download.IsDone}, IsValid: {download.IsValid}");
        Log.Info($"    >>> Result: {download.Status}");
        if (download.Error is { } error)
            Log.Warning($"PreloaderContextImages.OnDownloadDone(): {error}");
        LoadingPercent?.SetValue(1);
        IsContextPreloaded?.Value = true;
    }
}
