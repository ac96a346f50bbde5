namespace Pumar.App;

/// <summary>Holds a scene name for a scene's wiring to pass on.</summary>
public sealed class ChangeSceneNameArg : Component
{
    public string LevelName { get; set; } = "";
}
