using System.Text.Json;
using System.Text.RegularExpressions;

namespace Pumar.Clients.Assets;

/// <summary>
/// What a content host offers: its bundles, each a ZIP archive with its size, SHA-256 sum, labels and the addresses of
/// the assets inside it. Member names are written as here, in JSON.
/// </summary>
public sealed partial record AssetCatalogue
{
    public const string DefaultPath = "/assets/catalogue.json";

    public static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public List<AssetBundle> Bundles { get; init; } = [];

    /// <summary>
    /// Reads a catalogue. A bundle whose name could not be a folder of the cache, or that gives no sum, is left out, as the
    /// name chooses where its files are written; so is one with a null among its labels or its assets' entries.
    /// </summary>
    /// <exception cref="JsonException">The text is no catalogue.</exception>
    public static AssetCatalogue Parse(string text)
    {
        var read = JsonSerializer.Deserialize<AssetCatalogue>(text, Json) ?? throw new JsonException("The catalogue is null.");
        if (read.Bundles is null)
            throw new JsonException("The catalogue lists no bundles.");
        return read with { Bundles = [.. read.Bundles.Where(bundle => bundle is not null && IsUsable(bundle))] };
    }

    public string Write() => JsonSerializer.Serialize(this, Json);

    /// <summary>The bundles that a key depends on: those of a label, or the one holding the asset of an address.</summary>
    public IReadOnlyList<AssetBundle> Resolve(string key)
    {
        var labelled = Bundles.Where(bundle => bundle.Labels.Contains(key, StringComparer.Ordinal)).ToList();
        if (labelled.Count > 0)
            return labelled;
        return FindAsset(key) is { } holder ? [holder] : [];
    }

    /// <summary>The bundle that holds the asset of this address, if any.</summary>
    public AssetBundle? FindAsset(string address) => Bundles.FirstOrDefault(bundle => bundle.Assets.ContainsKey(address));

    private static bool IsUsable(AssetBundle bundle) =>
        bundle.Name is { } name && SafeName().IsMatch(name) && name != "." && name != ".."
        && bundle.Sha256 is { Length: 64 } && bundle.Address is { Length: > 0 } && bundle.Size >= 0
        && bundle.Labels is not null && bundle.Assets is not null
        && bundle.Labels.All(label => label is not null) && bundle.Assets.Values.All(entry => entry is not null);

    [GeneratedRegex("^[A-Za-z0-9._-]{1,100}$")]
    private static partial Regex SafeName();
}

/// <summary>One bundle of a catalogue.</summary>
public sealed record AssetBundle
{
    /// <summary>Names the bundle, and its folder in the cache.</summary>
    public required string Name { get; init; }

    /// <summary>Where the bundle is fetched from, relative to the catalogue's own address.</summary>
    public required string Address { get; init; }

    /// <summary>The length of the archive in bytes.</summary>
    public long Size { get; init; }

    /// <summary>The SHA-256 sum of the archive, as 64 hexadecimal digits.</summary>
    public required string Sha256 { get; init; }

    public string[] Labels { get; init; } = [];

    /// <summary>Each asset's address, with the path of its entry in the archive.</summary>
    public Dictionary<string, string> Assets { get; init; } = [];
}
