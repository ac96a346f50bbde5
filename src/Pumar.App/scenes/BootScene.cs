using Pumar.Engine.UI;

namespace Pumar.App;

/// <summary>
/// The first scene: the scene manager with its black overlay and the splash, and the global spinner. All of them
/// outlive this scene; the manager then brings in the loading scene beside it.
/// </summary>
public static class BootScene
{
    public const string Path = "Scenes/Boot.scene";

    public static void Build(Scene scene)
    {
        var overlay = scene.Add(new Node("BlackOverlay").At(0, 0, 450, 900));
        overlay.Add(new Panel { Fill = SKColors.Black, CornerRadius = 0, BlocksPointers = true });
        overlay.SetActive(false);

        scene.Add("GameSceneManager").Add(new GameSceneManager
        {
            BlackOverlay = overlay,
            SplashObj = Splash.Build,
            Interpolation = t => Easing.Apply(Ease.EaseInOut, t),
        });
        scene.Add(Spinner.Build());
        scene.Add(Sounds.Build());
        scene.Add(ConsoleOverlay.Build());
    }
}
