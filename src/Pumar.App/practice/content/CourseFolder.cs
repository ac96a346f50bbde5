using System.Text.Json;

namespace Pumar.App;

/// <summary>
/// Reads the topics that ship with the app: each folder of the course folder that holds a "topic.json" is one
/// topic, with its units in "subtopics.json", its lines in "lines.json" and its pictures beside them. Topics come in
/// the order of their folder names, so a new topic takes only a new folder.
/// </summary>
public static class CourseFolder
{
    public const string DefaultName = "course";
    public const string TopicFile = "topic.json";
    public const string SubtopicsFile = "subtopics.json";
    public const string LinesFile = "lines.json";

    /// <summary>The address of the atlas of the pictures' thumbnails.</summary>
    public const string ThumbnailAtlas = "ContextThumbnails";

    /// <summary>
    /// The topics of the folder, their texts read but not yet parsed. A topic file that cannot be read is logged by
    /// name and its topic left out; the others still load.
    /// </summary>
    /// <param name="folder">The course folder.</param>
    /// <param name="dataRoot">The app's read-only data, from which pictures are named where they lie inside it.</param>
    public static List<ScenarioData> Read(string folder, string dataRoot)
    {
        List<ScenarioData> topics = [];
        string[] topicFolders;
        try
        {
            topicFolders = Directory.Exists(folder) ? Directory.GetDirectories(folder) : [];
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CourseFolder.Read(): the course folder '{folder}' cannot be read: {failure.Message}");
            return topics;
        }

        foreach (var topicFolder in topicFolders.Order(StringComparer.Ordinal))
        {
            var file = Path.Combine(topicFolder, TopicFile);
            if (!File.Exists(file))
                continue;
            if (ReadTopic(topicFolder, dataRoot) is not { } topic)
                continue;
            if (topics.Any(other => other.Name == topic.Name))
                Log.Warning($"CourseFolder.Read(): '{file}' names topic '{topic.Name}' again; the first of that name is the one shown.");
            topics.Add(topic);
        }

        if (topics.Count == 0)
            Log.Warning($"CourseFolder.Read(): there are no topics in '{folder}'.");
        else
            Log.Info($"CourseFolder.Read(): {topics.Count} topics in '{folder}'.");
        return topics;
    }

    private static ScenarioData? ReadTopic(string topicFolder, string dataRoot)
    {
        var file = Path.Combine(topicFolder, TopicFile);
        try
        {
            var header = JsonSerializer.Deserialize<TopicHeader>(File.ReadAllText(file), ScenarioData.Json)
                ?? throw new JsonException("the file holds null");
            var pictures = Path.GetRelativePath(dataRoot, topicFolder);
            pictures = pictures.StartsWith("..", StringComparison.Ordinal) ? Path.GetFullPath(topicFolder) : pictures.Replace('\\', '/');
            var topic = new ScenarioData
            {
                Name = string.IsNullOrEmpty(header.Name) ? Path.GetFileName(topicFolder) : header.Name,
                DisplayName = header.DisplayName ?? new ScenarioData.Language(),
                ContextImagesUnits = [.. (header.ContextImagesUnits ?? []).Select(group => Pictures(group, pictures))],
            };
            if (ReadText(topicFolder, SubtopicsFile) is { } units)
            {
                topic.jsonSubtopicListSource = units.Text;
                topic.SubtopicListSourceName = units.Name;
            }

            topic.TextAssetScenarioDataList = ReadText(topicFolder, LinesFile);
            return topic;
        }
        catch (Exception failure) when (failure is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"CourseFolder.Read(): the topic file '{file}' cannot be read, so its topic is left out: {failure.Message}");
            return null;
        }
    }

    /// <summary>
    /// A topic delivered whole, as one JSON object: the topic file's members with its units under "SubtopicList" and its
    /// lines under "List"; its pictures lie in the course under the topic's id. None when the text is no such object.
    /// </summary>
    public static ScenarioData? ParseTopic(string json, string source)
    {
        try
        {
            var whole = JsonSerializer.Deserialize<WholeTopic>(json, ScenarioData.Json) ?? throw new JsonException("the text holds null");
            if (string.IsNullOrEmpty(whole.Name))
                throw new JsonException("the topic has no name");
            var pictures = $"{DefaultName}/{whole.Name}";
            return new ScenarioData
            {
                Name = whole.Name,
                DisplayName = whole.DisplayName ?? new ScenarioData.Language(),
                ContextImagesUnits = [.. (whole.ContextImagesUnits ?? []).Select(group => Pictures(group, pictures))],
                SubtopicList = [.. (whole.SubtopicList ?? []).OfType<ScenarioData.SubtopicData>()],
                List = [.. (whole.List ?? []).OfType<ScenarioData.Scenario>()],
            };
        }
        catch (JsonException failure)
        {
            Log.Error($"CourseFolder.ParseTopic(): the topic '{source}' cannot be read: {failure.Message}");
            return null;
        }
    }

    private static TextAsset? ReadText(string topicFolder, string name)
    {
        var path = Path.Combine(topicFolder, name);
        return File.Exists(path) ? new TextAsset(path, File.ReadAllText(path)) : null;
    }

    /// <summary>
    /// A unit's pictures as paths from the app's read-only data, which are also their addresses in the fetched bundles. A
    /// unit that names no references of its own refers to its pictures' thumbnails in the atlas, by file name.
    /// </summary>
    private static ScenarioData.ContextImage Pictures(PictureGroup? group, string topicFolder)
    {
        string Resolve(string picture) => Path.IsPathRooted(picture) ? picture : $"{topicFolder}/{picture}";
        var images = (group?.Images ?? []).OfType<string>().Select(Resolve).ToArray();
        var references = group?.RefImages is { } given
            ? given.OfType<string>().Select(Resolve).ToArray()
            : [.. images.Select(image => $"{ThumbnailAtlas}[{Path.GetFileNameWithoutExtension(image)}]")];
        return new ScenarioData.ContextImage { Images = images, RefImages = references };
    }

    /// <summary>What a topic file holds besides the units and the lines, which have files of their own.</summary>
    private sealed class TopicHeader
    {
        public string? Name { get; set; }

        public ScenarioData.Language? DisplayName { get; set; }

        public PictureGroup?[]? ContextImagesUnits { get; set; }
    }

    /// <summary>A topic with its units and lines, as one text.</summary>
    private sealed class WholeTopic
    {
        public string? Name { get; set; }

        public ScenarioData.Language? DisplayName { get; set; }

        public PictureGroup?[]? ContextImagesUnits { get; set; }

        public List<ScenarioData.SubtopicData?>? SubtopicList { get; set; }

        public List<ScenarioData.Scenario?>? List { get; set; }
    }

    /// <summary>A unit's pictures as written, where a missing list differs from an empty one.</summary>
    private sealed class PictureGroup
    {
        public string?[]? Images { get; set; }

        public string?[]? RefImages { get; set; }
    }
}
