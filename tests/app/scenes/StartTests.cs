/*
 * Starts the whole app on a test host and follows it from the splash through loading to the menu,
 * saving a screenshot at each stage.
 */
using Pumar.App;

namespace Pumar.Tests.App.Scenes;

public class StartTests
{
    [Fact]
    public void Boots_through_the_loading_gate_to_the_menu()
    {
        using var test = new TestHost(PumarApp.Scenes);
        PumarApp.Start(test.Host);
        test.Frame();
        Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "screenshots"));
        test.Screenshot(Path.Combine(Repository.Root, "artifacts", "screenshots", "splash.png"));
        test.Step(2);
        test.Screenshot(Path.Combine(Repository.Root, "artifacts", "screenshots", "loading.png"));
        // Polls for the menu scene instead of trusting a fixed loading time; the final assert then
        // requires that no other scene is still loaded.
        test.StepUntil(() => test.Host.Scenes.GetLoaded(MenuScene.Name) is not null, 20);
        test.Step(3);
        test.Screenshot(Path.Combine(Repository.Root, "artifacts", "screenshots", "menu.png"));
        Assert.Equal([MenuScene.Name], test.Host.Scenes.Loaded.Select(scene => scene.Name));
    }
}
