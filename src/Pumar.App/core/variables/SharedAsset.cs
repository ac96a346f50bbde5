namespace Pumar.App;

/// <summary>
/// An object that lives outside any one scene for the whole run: every component that names it sees the same one.
/// </summary>
public abstract class SharedAsset
{
    public string Name { get; set; } = "";

    public override string ToString() => $"{GetType().Name} '{Name}'";
}

/// <summary>The shared assets of the running app, made on first use under their type and name.</summary>
public static class SharedAssets
{
    private static SharedAssetTable Table => Host.Current.Get<SharedAssetTable>();

    /// <summary>The asset of that type and name; the first call makes it with its type's initial value.</summary>
    public static T Get<T>(string name) where T : SharedAsset, new() => Table.Get<T>(name);

    /// <summary>The asset of that type and name; the first call makes it with <paramref name="make"/>, for an initial value of its own.</summary>
    public static T Get<T>(string name, Func<T> make) where T : SharedAsset => Table.Get(name, make);
}

/// <summary>Per-app state behind <see cref="SharedAssets"/>.</summary>
public sealed class SharedAssetTable
{
    private readonly Dictionary<(Type, string), SharedAsset> _assets = [];

    public T Get<T>(string name) where T : SharedAsset, new() => Get(name, () => new T());

    public T Get<T>(string name, Func<T> make) where T : SharedAsset
    {
        if (!_assets.TryGetValue((typeof(T), name), out var asset))
        {
            asset = make();
            asset.Name = name;
            _assets[(typeof(T), name)] = asset;
        }

        return (T)asset;
    }
}
