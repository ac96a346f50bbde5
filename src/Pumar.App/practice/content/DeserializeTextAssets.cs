namespace Pumar.App;

/// <summary>Reads the texts of every topic when its scene starts.</summary>
public sealed class DeserializeTextAssets : Component
{
    /// <summary>The topic list; the running app's own when not given.</summary>
    public ScenarioDataList? ScenarioDataList { get; init; }

    protected override void Start() => (ScenarioDataList ?? ScenarioDataList.Shared).DeserializeAllTextAssets();
}
