namespace Pumar.App;

/// <summary>A switch that scenes carry; nothing reads it.</summary>
public sealed class FirstSceneLoader : Component
{
    public bool Enable { get; init; }
}
