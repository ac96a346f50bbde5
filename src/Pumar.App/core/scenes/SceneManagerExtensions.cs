namespace Pumar.App;

internal static class SceneManagerExtensions
{
    /// <summary>Every loaded scene, then the scene of the nodes that outlive scene changes.</summary>
    public static IEnumerable<Scene> Everywhere(this SceneManager scenes) => scenes.Loaded.Append(scenes.Persistent);
}
