namespace Pumar.App;

/// <summary>Starts a scene on its own while a scene is developed; refuses once a scene manager runs.</summary>
public sealed class DebugChangeScene : Component
{
    public void ChangeScene(string name)
    {
        var scenes = Host.Scenes.Everywhere();
        if (GameSceneManager.Instance is not null || scenes.Any(scene => scene.FindAll<GameSceneManager>().Any()))
        {
            Log.Info("GameSceneManager found. Do not activate DebugChangeScene");
            return;
        }

        if (Host.Scenes.Load(name, additive: false) is null)
            Log.Warning($"DebugChangeScene: there is no scene named '{name}'.");
    }
}
