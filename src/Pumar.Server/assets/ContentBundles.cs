using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pumar.Server.Assets;

/// <summary>
/// The content folder packed into bundles, with the catalogue that lists them: the pictures of each topic under the label
/// "ContextImages", one bundle a topic; their thumbnail atlas "ContextThumbnails", a ZIP of the pictures named by file
/// name without extension; each topic whole under the label "ScenarioData", at the address "ScenarioData/id"; and the
/// guides' suggestions "GuideSuggestions" when the content has them. The archives are made the same from the same files,
/// so their sums change only with the content. Everything is plain bytes, so any web host can serve the same.
/// </summary>
public sealed class ContentBundles
{
    public const string CataloguePath = "catalogue.json";
    public const string BundlesPath = "bundles/";

    // A fixed time on every entry, so that an archive's sum depends on its files alone.
    private static readonly DateTimeOffset EntryTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly string[] PictureTypes = [".svg", ".png", ".jpg", ".jpeg"];

    private readonly Dictionary<string, byte[]> _archives = new(StringComparer.Ordinal);

    private ContentBundles(byte[] catalogue) => Catalogue = catalogue;

    /// <summary>The catalogue as JSON text, with bundle addresses relative to its own.</summary>
    public byte[] Catalogue { get; private set; }

    /// <summary>A bundle's archive by its file name, such as "contextimages-at-the-cafe.zip".</summary>
    public byte[]? Archive(string file) => _archives.GetValueOrDefault(file);

    public static ContentBundles Build(string contentFolder)
    {
        var bundles = new ContentBundles([]);
        var entries = new List<JsonObject>();
        var course = Path.Combine(contentFolder, "course");
        var thumbnails = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var topicFolders = Directory.Exists(course) ? Directory.GetDirectories(course).Order(StringComparer.Ordinal) : Enumerable.Empty<string>();
        foreach (var folder in topicFolders)
        {
            var id = Path.GetFileName(folder);
            var pictureFolder = Path.Combine(folder, "pictures");
            if (Directory.Exists(pictureFolder))
            {
                var pictures = Directory.GetFiles(pictureFolder).Where(IsPicture).Order(StringComparer.Ordinal).ToList();
                var files = pictures.ToDictionary(file => $"course/{id}/pictures/{Path.GetFileName(file)}", file => file);
                entries.Add(bundles.Add($"contextimages-{id}", ["ContextImages"], files, files.Keys.ToDictionary(path => path)));
                foreach (var picture in pictures)
                    thumbnails.TryAdd(Path.GetFileName(picture), picture);
            }

            if (WholeTopic(folder) is { } topic)
            {
                var name = $"{topic.Id}.json";
                var archive = Pack(new Dictionary<string, byte[]> { [name] = topic.Text });
                entries.Add(bundles.Add($"scenariodata-{id}", ["ScenarioData"], archive, new() { [$"ScenarioData/{topic.Id}"] = name }));
            }
        }

        if (thumbnails.Count > 0)
        {
            var atlas = Pack(thumbnails.ToDictionary(pair => pair.Key, pair => File.ReadAllBytes(pair.Value)));
            var archive = Pack(new Dictionary<string, byte[]> { ["ContextThumbnails.zip"] = atlas });
            entries.Add(bundles.Add("contextthumbnails", ["ContextThumbnails"], archive, new() { ["ContextThumbnails"] = "ContextThumbnails.zip" }));
        }

        var suggestions = Path.Combine(contentFolder, "guides", "suggestions.json");
        if (File.Exists(suggestions))
        {
            var files = new Dictionary<string, string> { ["guides/suggestions.json"] = suggestions };
            entries.Add(bundles.Add("guidesuggestions", ["GuideSuggestions"], files, new() { ["GuideSuggestions"] = "guides/suggestions.json" }));
        }

        var catalogue = new JsonObject { ["Bundles"] = new JsonArray([.. entries]) };
        bundles.Catalogue = JsonSerializer.SerializeToUtf8Bytes(catalogue, new JsonSerializerOptions { WriteIndented = true });
        return bundles;
    }

    /// <summary>Writes the catalogue and the bundles as files, for a web host that serves files.</summary>
    public void WriteTo(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, BundlesPath));
        File.WriteAllBytes(Path.Combine(folder, CataloguePath), Catalogue);
        foreach (var (file, bytes) in _archives)
            File.WriteAllBytes(Path.Combine(folder, BundlesPath, file), bytes);
    }

    private JsonObject Add(string name, string[] labels, Dictionary<string, string> files, Dictionary<string, string> assets) =>
        Add(name, labels, Pack(files.ToDictionary(pair => pair.Key, pair => File.ReadAllBytes(pair.Value))), assets);

    private JsonObject Add(string name, string[] labels, byte[] archive, Dictionary<string, string> assets)
    {
        var file = name + ".zip";
        _archives[file] = archive;
        return new JsonObject
        {
            ["Name"] = name,
            ["Address"] = BundlesPath + file,
            ["Size"] = archive.LongLength,
            ["Sha256"] = Convert.ToHexStringLower(SHA256.HashData(archive)),
            ["Labels"] = new JsonArray([.. labels.Select(label => JsonValue.Create(label))]),
            ["Assets"] = new JsonObject(assets.Select(pair => KeyValuePair.Create(pair.Key, (JsonNode?)JsonValue.Create(pair.Value)))),
        };
    }

    private static byte[] Pack(Dictionary<string, byte[]> files)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in files.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
                entry.LastWriteTime = EntryTime;
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }

        return memory.ToArray();
    }

    /// <summary>A topic's three files as one object: the topic's members, its units as "SubtopicList", its lines as "List".</summary>
    private static (string Id, byte[] Text)? WholeTopic(string folder)
    {
        var header = Path.Combine(folder, "topic.json");
        if (!File.Exists(header))
            return null;
        try
        {
            var topic = JsonNode.Parse(File.ReadAllText(header)) as JsonObject ?? throw new JsonException("not an object");
            var id = topic["Name"]?.GetValue<string>() is { Length: > 0 } named ? named : Path.GetFileName(folder);
            topic["Name"] = id;
            topic["SubtopicList"] = ListOf(Path.Combine(folder, "subtopics.json"));
            topic["List"] = ListOf(Path.Combine(folder, "lines.json"));
            return (id, JsonSerializer.SerializeToUtf8Bytes(topic));
        }
        catch (Exception failure) when (failure is JsonException or InvalidOperationException or IOException)
        {
            // A topic that cannot be read is not offered; the app keeps the one it ships.
            return null;
        }
    }

    private static JsonNode ListOf(string file) =>
        File.Exists(file) && JsonNode.Parse(File.ReadAllText(file)) is JsonObject { } holder && holder["List"] is JsonArray list
            ? list.DeepClone()
            : new JsonArray();

    private static bool IsPicture(string file) => PictureTypes.Contains(Path.GetExtension(file).ToLowerInvariant());
}
