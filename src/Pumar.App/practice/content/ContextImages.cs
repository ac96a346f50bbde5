namespace Pumar.App;

/// <summary>One picture per topic, looked up by topic id.</summary>
public sealed class ContextImages : SharedAsset
{
    public List<ContextImage> Images { get; set; } = [];

    /// <summary>The picture of the first pair whose topic has that id; none for no id or no match.</summary>
    public string? GetContextImage(string? scenario) =>
        string.IsNullOrEmpty(scenario) ? null : Images.FirstOrDefault(pair => pair.Scenario?.Name == scenario)?.Image;

    public sealed class ContextImage
    {
        public ScenarioData? Scenario { get; set; }

        public string? Image { get; set; }
    }
}
