namespace Pumar.App;

/// <summary>
/// The picture atlases loaded in this run, one load for each address however many entries show its pictures. A
/// loaded atlas stays for the rest of the run; a failed one is tried again once <see cref="ForgetFailed"/> is called,
/// as a list does each time it is built, so that one showing asks the loader once.
/// </summary>
public sealed class ThumbnailAtlases
{
    private readonly Dictionary<string, Loading> _loads = new(StringComparer.Ordinal);

    public static ThumbnailAtlases Current => Host.Current.Get<ThumbnailAtlases>();

    /// <summary>Calls back with the atlas once it is loaded, or with none when the load or the archive failed.</summary>
    public void Load(string address, Action<ThumbnailAtlas?> loaded)
    {
        if (!_loads.TryGetValue(address, out var load))
        {
            load = new Loading(RemoteAssets.Current.LoadAsset(address));
            _loads[address] = load;
            load.Operation.Completed += operation =>
            {
                if (operation.Status == AssetStatus.Succeeded && load.Operation.Result is { } bytes)
                    load.Atlas = ThumbnailAtlas.Read(bytes, address);
                else
                    Log.Warning($"ThumbnailAtlases: the atlas '{address}' did not load: {operation.Error}");
            };
        }

        load.Operation.Completed += _ => loaded(load.Atlas);
    }

    public void ForgetFailed()
    {
        foreach (var (address, load) in _loads.Where(pair => pair.Value.Operation.IsDone && pair.Value.Atlas is null).ToList())
            _loads.Remove(address);
    }

    private sealed class Loading(AssetOperation<byte[]> operation)
    {
        public AssetOperation<byte[]> Operation { get; } = operation;

        public ThumbnailAtlas? Atlas { get; set; }
    }
}
