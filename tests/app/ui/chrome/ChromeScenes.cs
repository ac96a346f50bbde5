using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.UI;

/// <summary>
/// An app whose scenes Menu, Home and Practice each get the chrome that a test builds for them. Scenes are entered
/// at once, as the engine's active scene, without a scene manager.
/// </summary>
internal sealed class ChromeScenes : IDisposable
{
    public const int Menu = 0, Home = 1, Practice = 2;

    public ChromeScenes(Action<Scene> build)
    {
        Test = new TestHost(
        [
            new SceneDefinition("Scenes/Menu.scene", build),
            new SceneDefinition("Scenes/Home.scene", build),
            new SceneDefinition("Scenes/Practice.scene", build),
        ]);
    }

    public TestHost Test { get; }

    public Host Host => Test.Host;

    public NotificationBoxParameters Request => Read(() => SharedAssets.Get<NotificationBoxParameters>("NotificationBox"));

    public Scene Enter(int index) => Test.Load(index);

    public void Do(Action action) => Test.Do(action);

    public T Read<T>(Func<T> read) => Test.Read(read);

    /// <summary>The one component of the type in the loaded scenes.</summary>
    public T Find<T>() where T : class => Host.Scenes.Loaded.SelectMany(scene => scene.FindAll<T>()).Single();

    public void Dispose() => Test.Dispose();

    /// <summary>A button on a node of its own under the parent.</summary>
    public static Button AddButton(Node parent, string name) => parent.Add(name).Add(new Button());
}
