namespace Pumar.App;

/// <summary>Holds a list of topics for a scene; it does nothing with them.</summary>
public sealed class SaveManager : Component
{
    public List<ScenarioData> QuestionList { get; init; } = [];
}
