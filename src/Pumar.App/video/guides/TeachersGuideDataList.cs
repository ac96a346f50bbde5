using System.Globalization;

namespace Pumar.App;

/// <summary>The teachers' guide of every topic, one buttons data per unit.</summary>
public sealed class TeachersGuideDataList : SharedAsset
{
    /// <summary>The folder of the app's read-only data that holds one folder per topic.</summary>
    public const string FolderName = "guides/teachers";

    /// <summary>The running app's guides, read from its data folder on first use.</summary>
    public static TeachersGuideDataList Shared => SharedAssets.Get(nameof(TeachersGuideDataList),
        () => Read(Path.Combine(Host.Current.Platform.Device.ReadOnlyDataPath, FolderName)));

    public List<Unit> List { get; set; } = [];

    /// <summary>A topic's guides, entry i for unit i; null when the topic has none.</summary>
    public List<TeachersGuideButtonsData>? GetListByScenarioName(string? name) =>
        List.FirstOrDefault(unit => unit.ScenarioName == name)?.List;

    public void DeserializeAllData()
    {
        foreach (var data in List.SelectMany(unit => unit.List))
            data.Deserialize();
    }

    /// <summary>
    /// Reads a folder of topic folders, each holding "unit-N-buttons.json" and "unit-N-phrases.json" for its units
    /// 0, 1, 2…; a unit without a file gets an empty guide, so later units keep their numbers.
    /// </summary>
    public static TeachersGuideDataList Read(string folder)
    {
        var list = new TeachersGuideDataList();
        if (!Directory.Exists(folder))
            return list;
        foreach (var topic in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
        {
            var numbers = Directory.GetFiles(topic, "unit-*-buttons.json")
                .Select(path => Path.GetFileName(path)["unit-".Length..^"-buttons.json".Length])
                .Select(text => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1)
                .Where(n => n >= 0).ToList();
            var unit = new Unit { ScenarioName = Path.GetFileName(topic) };
            for (var n = 0; n <= (numbers.Count == 0 ? -1 : numbers.Max()); n++)
                unit.List.Add(new TeachersGuideButtonsData
                {
                    Name = $"{unit.ScenarioName} {n}",
                    TextAssetButtonsList = Text(topic, $"unit-{n}-buttons.json"),
                    TextAssetContentList = Text(topic, $"unit-{n}-phrases.json"),
                });
            list.List.Add(unit);
        }

        return list;
    }

    private static TextAsset? Text(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        return File.Exists(path) ? new TextAsset(path, File.ReadAllText(path)) : null;
    }

    public sealed class Unit
    {
        /// <summary>The topic's id.</summary>
        public string? ScenarioName { get; set; }

        public List<TeachersGuideButtonsData> List { get; set; } = [];
    }
}
