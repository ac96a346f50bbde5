/*
 * Drives the scene manager through boot, faded changes, direct loads and quitting, in an app built
 * by SceneFlowFixture. A faded change darkens the overlay, loads the target once it is opaque,
 * then clears and deactivates the overlay, so the tests read the overlay's state to know where a
 * change stands. What is loaded and what the manager records as its current level are checked
 * separately, because direct loads alter the first and not the second.
 */
using Pumar.App;
using Pumar.Engine;
using static Pumar.Tests.App.Core.SceneFlowFixture;

namespace Pumar.Tests.App.Core;

public class GameSceneManagerTests
{
    /// <summary>
    /// Seconds per frame at 60 frames a second, used as the tolerance for measured times. Two
    /// frames allow a 2 second fade to measure between about 1.967 and 2.033 seconds.
    /// </summary>
    private const double Frame = 1.0 / 60;

    [Fact]
    public void Boot_keeps_the_manager_lays_overlay_and_splash_in_front_and_loads_the_loading_scene_beside_it()
    {
        using var app = new SceneFlowFixture();

        Assert.Same(app.Manager, Read(app, () => GameSceneManager.Instance));
        Assert.Equal(["Boot", "Loading"], app.Loaded);
        Assert.Equal(new GameSceneManager.LevelInfo(0, false), app.Manager.CurrentLevel);
        var splash = Assert.IsType<Node>(app.Manager.CanvasObj);
        Assert.Same(splash, app.Manager.SplashCanvasGroup);
        Assert.Equal(GameSceneManager.SplashSortOrder, splash.SortOrder);
        Assert.Equal(GameSceneManager.OverlaySortOrder, app.Overlay.Parent!.SortOrder);
        Assert.True(splash.ActiveInHierarchy);
        // A root in any loaded scene with an equal or higher sort order would fail here, since the
        // splash has to stay in front of them.
        Assert.All(app.Host.Scenes.Loaded.SelectMany(scene => scene.Roots),
            root => Assert.True(root.SortOrder < splash.SortOrder));

        // Menu is a plain level, so loading it replaces both Boot and Loading. The manager
        // outlives its scene because it sits among the persistent objects.
        app.Change(Menu);

        Assert.Equal(["Menu"], app.Loaded);
        Assert.False(splash.ActiveSelf);
        Assert.False(app.Overlay.ActiveSelf);
        Assert.Same(app.Manager, Read(app, () => GameSceneManager.Instance));
    }

    [Fact]
    public void Without_a_splash_the_boot_scene_loads_nothing_more()
    {
        using var app = new SceneFlowFixture(splash: false);

        Assert.Equal(["Boot"], app.Loaded);
        Assert.Null(app.Manager.CanvasObj);
    }

    [Theory]
    [InlineData(Menu, 2.0)]
    [InlineData(Boot, 3.0)]
    public void Each_fade_takes_the_time_chosen_by_the_target(int target, double seconds)
    {
        using var app = new SceneFlowFixture();
        var loadedAt = -1.0;
        // Keeps the earlier value when some other scene loads. The starting value of -1 makes the
        // later comparison with opaqueAt fail if the target does not load at all.
        app.Host.Scenes.SceneLoaded += scene => loadedAt = scene.BuildIndex == target ? app.Host.Time.Now : loadedAt;
        var start = app.Host.Time.Now;
        app.Do(() => app.Manager.LoadLevelFadeInDelegate(target, false));
        Assert.True(app.Overlay.ActiveSelf);

        // Splits the change in two: from the request to full opacity, and from the load to the
        // overlay's deactivation. Both halves must last the time chosen by the target, so a change
        // to Menu takes about 4 seconds in total.
        app.Test.StepUntil(() => app.Overlay.Alpha >= 1);
        var opaqueAt = app.Host.Time.Now;
        app.Test.StepUntil(() => !app.Overlay.ActiveSelf);

        Assert.InRange(opaqueAt - start, seconds - (2 * Frame), seconds + (2 * Frame));
        Assert.True(loadedAt >= opaqueAt);
        Assert.InRange(app.Host.Time.Now - loadedAt, seconds - (2 * Frame), seconds + (2 * Frame));
        Assert.Equal(0, app.Overlay.Alpha);
    }

    [Fact]
    public void The_easing_shapes_the_fade_and_its_last_value_is_the_end()
    {
        List<float> alphas = [];
        using var app = new SceneFlowFixture();
        var manager = app.Manager;
        app.Do(() => manager.LoadLevelFadeInDelegate(Menu, false));
        // Samples before stepping, so the first value is the alpha right after the request and the
        // last is the one seen before InTransition turned false. That last value must be exactly
        // 1, with no sample lower than the one before it.
        while (manager.InTransition)
        {
            alphas.Add(app.Overlay.Alpha);
            app.Test.Frame();
        }

        Assert.True(alphas[0] > 0);
        Assert.Equal(1, alphas[^1]);
        Assert.Equal(alphas.Order(), alphas);
    }

    [Fact]
    public void A_change_from_an_additive_level_unloads_it_and_one_from_a_plain_scene_unloads_nothing_itself()
    {
        using var app = new SceneFlowFixture();
        app.Change(Menu);

        // Change passes additive as false, yet the fixture lists Home as additive, so Menu stays
        // loaded and the record says true.
        app.Change(Home);
        Assert.Equal(["Menu", "Home"], app.Loaded);
        Assert.Equal(new GameSceneManager.LevelInfo(Home, true), app.Manager.CurrentLevel);

        app.Do(() => app.Manager.LoadLevelFadeInDelegate(Extra, false));
        // A tenth of a second is far too short for the fade to finish. Home is therefore unloaded
        // at the start of the change, while Extra arrives later, behind the opaque overlay.
        app.Test.Step(0.1);
        Assert.Equal(["Menu"], app.Loaded);
        app.Test.StepUntil(() => !app.Overlay.ActiveSelf);
        Assert.Equal(["Menu", "Extra"], app.Loaded);
    }

    [Fact]
    public void Levels_are_additive_by_name_and_names_stand_for_scenes_in_the_boot_folder()
    {
        // The list probes the lookup rules. Home has a false entry before a true one and still
        // counts as additive, Boot is not additive even when listed as such, and "menu" does not
        // match Menu because case matters.
        using var app = new SceneFlowFixture(levels:
            [new("Home", false), new("Home", true), new("Boot", true), new("menu", true)]);
        var manager = app.Manager;

        Assert.True(manager.GetLevelIsAdditive(Home));
        Assert.False(manager.GetLevelIsAdditive(Boot));
        Assert.False(manager.GetLevelIsAdditive(Menu));
        Assert.Equal("Home", manager.GetFirstAdditiveLevel()?.Name);
        Assert.Equal("Scenes/Menu.scene", manager.GetAssetsScenePath("Menu"));
        Assert.Equal(Menu, manager.GetSceneIndexByName("Menu"));
        Assert.Equal(-1, manager.GetSceneIndexByName("Nowhere"));
        Assert.Equal("Extra", manager.GetSceneNameByIndex(Extra));

        // An unknown name and a negative index must both be turned down before a fade starts,
        // which the inactive overlay shows.
        app.Do(() => manager.LoadLevelFadeInDelegate("Nowhere"));
        app.Do(() => manager.LoadLevelFadeInDelegate(-1, false));
        Assert.False(app.Overlay.ActiveSelf);
    }

    [Fact]
    public void A_load_without_a_fade_happens_at_once_and_keeps_the_recorded_level()
    {
        using var app = new SceneFlowFixture();
        app.Change(Menu);

        // With the index alone the load is additive and has no fade. The next call turns both off
        // explicitly or by its arguments and still leaves Menu as the recorded level, so later
        // steps that count from the record start at Menu.
        app.Do(() => app.Manager.LoadLevelFadeInDelegate(Extra));
        Assert.Equal(["Menu", "Extra"], app.Loaded);
        app.Do(() => app.Manager.LoadLevelFadeInDelegate("Home", false, false));
        Assert.Equal(["Menu", "Extra", "Home"], app.Loaded);
        Assert.Equal(new GameSceneManager.LevelInfo(Menu, false), app.Manager.CurrentLevel);

        app.Do(app.Manager.ResetGame);
        Assert.Equal(new GameSceneManager.LevelInfo(Boot, false), app.Manager.CurrentLevel);
    }

    [Fact]
    public void The_game_level_scene_brings_the_first_additive_level_beside_it()
    {
        // Giving a game level scene also makes the fixture set LoadAdditiveOnStart. Home comes
        // along because it is the first additive entry in the default list, but the record stays
        // on Menu.
        using var app = new SceneFlowFixture(gameLevelScene: new SceneField("Scenes/Menu"));

        app.Change(Menu);

        Assert.Equal(["Menu", "Home"], app.Loaded);
        Assert.Equal(new GameSceneManager.LevelInfo(Menu, false), app.Manager.CurrentLevel);
    }

    [Fact]
    public void A_second_manager_reports_itself_and_leaves_its_scene_standing()
    {
        using var app = new SceneFlowFixture();
        var first = app.Manager;

        // Loading Boot again builds a second manager from the same scene definition. Its component
        // must go while its node stays, and Instance must keep giving the first one.
        app.Change(Boot);

        Assert.True(app.Test.Log.Contains("There is already a GameSceneManager in the scene."));
        var root = app.Host.Scenes.GetLoaded("Boot")!.Find("SceneManager");
        Assert.NotNull(root);
        Assert.Null(root.Get<GameSceneManager>());
        Assert.Same(first, Read(app, () => GameSceneManager.Instance));
    }

    [Fact]
    public void Quitting_shows_the_spinner_first()
    {
        using var app = new SceneFlowFixture();

        app.Do(GameSceneManager.QuitGame);

        Assert.True(Read(app, () => Loading.IsLoading));
        Assert.True(app.Test.Platform.HasQuit);
    }

    /// <summary>
    /// Enters the app's host for the length of the call, because static members such as Instance
    /// and IsLoading resolve against the entered host. The value is fetched before the host is
    /// left.
    /// </summary>
    internal static T Read<T>(SceneFlowFixture app, Func<T> read)
    {
        using (app.Host.Enter())
            return read();
    }
}
