/*
 * Tests the small components that scenes use to react to the escape key, to pausing and to
 * requests for another scene. Most run inside SceneFlowFixture, whose menu callback places the
 * component under test in the Menu scene. Those that must do without a scene manager build a bare
 * TestHost with their own scenes. Key presses, frames and focus changes are fed in by hand, and
 * results are read from the loaded scenes, the recorded level and the log.
 */
using Pumar.App;
using Pumar.Engine;
using static Pumar.Tests.App.Core.SceneFlowFixture;

namespace Pumar.Tests.App.Core;

public class SceneComponentTests
{
    /// <summary>
    /// Competes for the escape key. TakeKeyDown uses up the press, so Taken rises just when no
    /// earlier component has taken it.
    /// </summary>
    private sealed class EscapeTaker : Component
    {
        public int Taken { get; private set; }

        protected override void Update()
        {
            if (Input.TakeKeyDown(Key.Escape))
                Taken++;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_closes_a_window_that_hides_on_it_and_leaves_for_its_scene_only_once_no_such_window_is_open(bool hides)
    {
        // Filled by the menu callback, which runs when Menu is loaded, so it is null until the
        // change below has been made.
        Node? window = null;
        using var app = new SceneFlowFixture(menu: scene =>
        {
            var root = scene.Add("Menu");
            root.Add(new LoadSceneOnEscape { SceneName = "Home" });
            window = root.Add("Window").Add("Inner");
            window.Add(new HideObjectOnEscape { isEnabled = hides });
        });
        app.Change(Menu);

        // The first press must not leave Menu in either case. With hides true the window closes,
        // and with hides false it stays open but still holds the scene change back.
        app.Test.Press(Key.Escape);
        Assert.True(app.Test.Log.Contains("Window detected. Cannot change the scene yet.. Need to hide those windows."));
        Assert.Equal(["Menu"], app.Loaded);
        Assert.Equal(!hides, window!.ActiveSelf);

        // Closes the window by hand for the case where escape did not. The next press then
        // replaces Menu with Home by a direct load, so the recorded level is still Menu.
        window.SetActive(false);
        app.Test.Press(Key.Escape);
        Assert.Equal(["Home"], app.Loaded);
        Assert.Equal(new GameSceneManager.LevelInfo(Menu, false), app.Manager.CurrentLevel);
    }

    /// <summary>
    /// Components on a node get the press in the order they were added. A taker in front uses it up
    /// and Menu stays. With the loader in front, Home loads and the taker gets nothing, unless the
    /// exception object is active, in which case the loader leaves the press to the taker.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 1)]
    public void One_escape_press_does_one_thing(bool takerFirst, bool exceptionActive, int takerCount)
    {
        var taker = new EscapeTaker();
        Node exception = new("Exception");
        using var app = new SceneFlowFixture(menu: scene =>
        {
            var root = scene.Add("Menu");
            exception.SetActive(exceptionActive);
            root.Add(exception);
            if (takerFirst)
                root.Add(taker);
            root.Add(new LoadSceneOnEscape { SceneName = "Home", ExceptionObject = exception });
            if (!takerFirst)
                root.Add(taker);
        });
        app.Change(Menu);

        app.Test.Press(Key.Escape);

        Assert.Equal(takerCount, taker.Taken);
        Assert.Equal(takerCount == 0 ? ["Home"] : ["Menu"], app.Loaded);
    }

    [Fact]
    public void The_pause_event_fires_once_for_each_change_that_leaves_the_app_paused()
    {
        var paused = new AppPaused { ConsoleShowLog = true };
        var raised = 0;
        paused.OnAppPaused += () => raised++;
        using var test = new TestHost([new SceneDefinition("Scenes/A.scene", scene => scene.Add("A").Add(paused))]);
        test.Load();

        // Losing focus counts as a pause. The second frame shows that the event is not raised
        // again while nothing changes.
        test.Host.SetFocused(false);
        test.Frame();
        test.Frame();
        Assert.Equal(1, raised);
        // The app is already paused by the lost focus, yet this further change raises the event
        // again, giving 2. Ending the pause below raises nothing, and IsPaused then reads false
        // although focus was not given back here.
        test.Host.SetPaused(true);
        test.Frame();
        test.Frame();
        Assert.Equal(2, raised);
        using (test.Host.Enter())
            Assert.True(AppPaused.IsPaused);

        test.Host.SetPaused(false);
        test.Frame();
        Assert.Equal(2, raised);
        using (test.Host.Enter())
            Assert.False(AppPaused.IsPaused);
        Assert.True(test.Log.Contains(">>> GAME PAUSED <<<"));
    }

    [Fact]
    public void The_next_scene_waits_for_a_running_fade_and_counts_from_the_recorded_level()
    {
        var change = new ChangeScene();
        using var app = new SceneFlowFixture();
        // The changer sits among the persistent objects, so it survives the scene changes it asks
        // for.
        app.Do(() => app.Host.Scenes.Persistent.Add("Changer").Add(change));
        app.Do(() => app.Manager.LoadLevelFadeInDelegate(Menu, false));

        // Asked for while the fade to Menu is running, so it has to wait. After 1.5 of the 2
        // seconds to full opacity the record already says Menu, and the next scene is counted from
        // it: 2 + 1 gives Home.
        app.Do(change.LoadNextScene);
        app.Test.Step(1.5);
        Assert.Equal(Menu, app.Manager.CurrentLevel.Index);
        app.Test.StepUntil(() => app.Manager.CurrentLevel.Index == Home);
        app.Test.StepUntil(() => !app.Overlay.ActiveSelf);
        Assert.Equal(["Menu", "Home"], app.Loaded);

        // Puts the record back to Boot at index 0, so the previous scene would be -1 and no fade
        // may start.
        app.Do(app.Manager.ResetGame);
        app.Do(change.LoadPreviousScene);
        app.Test.Frame();
        Assert.False(app.Overlay.ActiveSelf);

        app.Do(change.LoadSceneField);
        Assert.True(app.Test.Log.Contains("Changer.ChangeScene.SceneField property is NULL!"));
    }

    [Fact]
    public void A_scene_field_names_its_scene_after_the_last_slash()
    {
        // Covers a nested path, a bare name without a slash, and a field that was given no path,
        // which yields an empty name rather than null.
        Assert.Equal("Menu", new SceneField("Scenes/Sub/Menu").SceneName);
        Assert.Equal("Menu", (string)new SceneField("Menu"));
        Assert.Equal("", new SceneField().SceneName);
    }

    [Fact]
    public void An_additive_scene_loads_and_unloads_by_name()
    {
        var loader = new LoadSceneAdditive { Scene = new SceneField("Scenes/Extra") };
        using var app = new SceneFlowFixture(menu: scene => scene.Add("Menu").Add(loader));
        app.Change(Menu);

        app.Do(loader.LoadScene);
        Assert.Equal(["Menu", "Extra"], app.Loaded);
        // One frame is stepped before the check so that the unload can complete. The load above
        // shows at once, and neither touches the recorded level.
        app.Do(loader.UnloadScene);
        app.Test.Frame();
        Assert.Equal(["Menu"], app.Loaded);
        Assert.Equal(Menu, app.Manager.CurrentLevel.Index);
    }

    [Fact]
    public void The_debug_scene_change_refuses_while_a_manager_runs()
    {
        var debug = new DebugChangeScene();
        using var app = new SceneFlowFixture(menu: scene => scene.Add("Menu").Add(debug));
        app.Change(Menu);
        app.Do(() => debug.ChangeScene("Home"));
        Assert.True(app.Test.Log.Contains("GameSceneManager found. Do not activate DebugChangeScene"));
        Assert.Equal(["Menu"], app.Loaded);

        // A host without a scene manager lets the change through, and B then replaces A.
        var alone = new DebugChangeScene();
        using var test = new TestHost(
        [
            new SceneDefinition("Scenes/A.scene", scene => scene.Add("A").Add(alone)),
            new SceneDefinition("Scenes/B.scene", scene => scene.Add("B")),
        ]);
        test.Load();
        using (test.Host.Enter())
            alone.ChangeScene("B");
        Assert.Equal(["B"], test.Host.Scenes.Loaded.Select(scene => scene.Name));
    }

    [Fact]
    public void The_first_scene_flag_survives_and_a_later_one_removes_its_object()
    {
        using var test = new TestHost(
        [
            new SceneDefinition("Scenes/A.scene", scene => scene.Add("Flag").Add(new FirstSceneFlag())),
            new SceneDefinition("Scenes/B.scene", scene => scene.Add("B")),
        ]);
        test.Load(0);
        // Loading B removes scene A, so finding the flag among the persistent objects proves that
        // it was moved there.
        test.Load(1);
        var first = test.Host.Scenes.Persistent.Find("Flag");
        Assert.NotNull(first);

        // The definition makes a fresh flag on this second load. The newcomer's whole node must
        // go, leaving the single persistent one.
        test.Load(0);

        Assert.Null(test.Host.Scenes.GetLoaded("A")!.Find("Flag"));
        Assert.Single(test.Host.Scenes.Persistent.FindAll<FirstSceneFlag>());
    }
}
