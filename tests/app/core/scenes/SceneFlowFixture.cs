/*
 * Builds and boots a small app for the scene tests, with optional parts chosen through the
 * constructor. The Boot scene is loaded before the constructor returns, so the manager is ready to
 * use at once. Tests act through Do and Change and read the outcome from Loaded, Overlay and
 * Manager. Disposing the fixture disposes its TestHost.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.Core;

/// <summary>
/// An app of five scenes: Boot (the scene manager with its overlay, and the spinner), Loading, Menu, Home and Extra,
/// all in one folder, with Home and Extra listed as additive levels.
/// </summary>
internal sealed class SceneFlowFixture : IDisposable
{
    /// <summary>
    /// Build indices, equal to the positions in the list of scene definitions in the constructor.
    /// Reordering that list means changing these too.
    /// </summary>
    public const int Boot = 0, LoadingScene = 1, Menu = 2, Home = 3, Extra = 4;

    public SceneFlowFixture(
        bool splash = true,
        IReadOnlyList<GameSceneManager.LevelName>? levels = null,
        SceneField? gameLevelScene = null,
        Action<Scene>? menu = null)
    {
        levels ??= [new("Home", true), new("Extra", true)];
        Test = new TestHost(
        [
            new SceneDefinition("Scenes/Boot.scene", scene =>
            {
                var root = scene.Add("SceneManager");
                var overlay = root.Add("Overlay");
                // Starts inactive, because tests take an active overlay to mean that a fade is
                // under way.
                overlay.SetActive(false);
                root.Add(new GameSceneManager
                {
                    BlackOverlay = overlay,
                    SplashObj = splash ? () => new Node("Splash").At(0, 0, 450, 900) : null,
                    LevelNames = levels,
                    GameLevelScene = gameLevelScene,
                    LoadAdditiveOnStart = gameLevelScene is not null,
                });
                var spinner = scene.Add("Spinner");
                var graphics = spinner.Add("Graphics");
                graphics.SetActive(false);
                spinner.Add(new Loading { Graphics = graphics, SpriteLoading = graphics.Add("Sprite") });
            }),
            new SceneDefinition("Scenes/Loading.scene", scene => scene.Add("LoadingWindow")),
            new SceneDefinition("Scenes/Menu.scene", scene => menu?.Invoke(scene)),
            new SceneDefinition("Scenes/Home.scene", scene => scene.Add("Home")),
            new SceneDefinition("Scenes/Extra.scene", scene => scene.Add("Extra")),
        ]);
        Test.Load(Boot);
    }

    public TestHost Test { get; }

    public Host Host => Test.Host;

    /// <summary>
    /// Looked up anew on each read. Single throws unless exactly one manager is persistent, so a
    /// surviving duplicate would surface here.
    /// </summary>
    public GameSceneManager Manager => Host.Scenes.Persistent.FindAll<GameSceneManager>().Single();

    public Node Overlay => Manager.BlackOverlay;

    /// <summary>
    /// A lazy query: it reflects the scenes loaded when it is enumerated, not when the property is
    /// read.
    /// </summary>
    public IEnumerable<string> Loaded => Host.Scenes.Loaded.Select(scene => scene.Name);

    public void Do(Action action) => Test.Do(action);

    /// <summary>Asks for a faded change and runs it to its end.</summary>
    public void Change(int index, bool additive = false)
    {
        Do(() => Manager.LoadLevelFadeInDelegate(index, additive));
        // The overlay is deactivated as the last step of a fade, so both the load and the clearing
        // are over by then.
        Test.StepUntil(() => !Overlay.ActiveSelf, what: "the faded change ends");
    }

    public void Dispose() => Test.Dispose();
}
