namespace Pumar.App;

/// <summary>Loads a scene beside the others at once, or unloads it, without a fade and without recording a level.</summary>
public sealed class LoadSceneAdditive : Component
{
    public required SceneField Scene { get; init; }

    public string SceneName => Scene.SceneName;

    public void LoadScene()
    {
        if (Host.Scenes.Load(SceneName, additive: true) is null)
            Log.Warning($"LoadSceneAdditive: there is no scene named '{SceneName}'.");
    }

    public void UnloadScene()
    {
        if (Host.Scenes.GetLoaded(SceneName) is { } scene)
            StartRoutine(Host.Scenes.UnloadAsync(scene));
    }
}
