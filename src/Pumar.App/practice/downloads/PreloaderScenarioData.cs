using System.Text;

namespace Pumar.App;

/// <summary>
/// Fetches the topic bundles when it starts, then loads each topic that the topic list references into its
/// <see cref="ScenarioDataList.ScenarioData"/>, in order of arrival. Lookups keep reading the list's own topics.
/// </summary>
public sealed class PreloaderScenarioData : Component
{
    public string AssetLabel { get; init; } = "ScenarioData";

    public required ScenarioDataList ScenarioDataList { get; init; }

    protected override void Start() =>
        RemoteAssets.Current.DownloadDependencies(AssetLabel).Completed += _ => OnDownloadDone();

    private void OnDownloadDone()
    {
        Log.Info("PreloaderScenarioData.OnDownloadDone(): downloading completed!");
        if (ScenarioDataList.RefScenarioData is not { Length: > 0 } references)
            return;
        ScenarioDataList.ScenarioData.Clear();
        foreach (var reference in references)
        {
            var load = RemoteAssets.Current.LoadAsset(reference);
            load.Completed += _ =>
            {
                if (load.Status != AssetStatus.Succeeded || load.Result is null)
                {
                    Log.Warning($"PreloaderScenarioData: the topic '{reference}' was not loaded: {load.Error}");
                    return;
                }

                if (CourseFolder.ParseTopic(Encoding.UTF8.GetString(load.Result), reference) is { } topic)
                    ScenarioDataList.ScenarioData.Add(topic);
            };
        }
    }
}
