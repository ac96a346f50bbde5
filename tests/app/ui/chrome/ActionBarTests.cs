/*
 * Checks which buttons the top bar shows in each scene, what a click or the Escape key raises, how
 * overrides replace the back action and icon, and where the bar gets the current scene's name. The
 * first three tests enter scenes through ChromeScenes, without a scene manager, and read the
 * clicks from one list in the order they came. The last builds its own host with a
 * GameSceneManager, because only there can the recorded level and the engine's active scene
 * differ.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using static Pumar.Tests.App.UI.ChromeScenes;

namespace Pumar.Tests.App.UI;

public class ActionBarTests
{
    /// <summary>
    /// The paths leave out the ".scene" ending that the scene definitions carry, and the bar still
    /// matches them with the scene that was entered.
    /// </summary>
    private static readonly SceneField MenuField = new("Scenes/Menu"), HomeField = new("Scenes/Home"), PracticeField = new("Scenes/Practice");

    /// <summary>Every scene gets a top bar with all four buttons, which reports its clicks into the list.</summary>
    private static ChromeScenes App(List<string> clicks, IReadOnlyList<ActionBar.BackButtonOverride>? overrides = null) => new(scene =>
    {
        var bar = scene.Add("ActionBar");
        var request = SharedAssets.Get<NotificationBoxParameters>("NotificationBox");
        var back = AddButton(bar, "Back");
        // Practice is in both scene lists, Home only in the help list and Menu in neither, so the
        // help and context buttons can be seen both shown and hidden.
        var actionBar = new ActionBar
        {
            MenuScene = MenuField,
            ContextMenuScenes = [PracticeField],
            HelpContextScenes = [HomeField, PracticeField],
            NotificationBoxParams = request,
            MenuButton = AddButton(bar, "Menu"),
            BackButton = back,
            HelpButton = AddButton(bar, "Help"),
            ContextButton = AddButton(bar, "Context"),
            BackIcon = back.Node.Add("Icon").Add(new Sprite { Path = "icons/back.svg" }),
            IconPath = name => $"icons/{name}.svg",
            BackOverrides = overrides ?? [],
        };
        actionBar.OnBackButtonClick += () => clicks.Add("back");
        actionBar.OnMenuButtonClick += () => clicks.Add("menu");
        actionBar.OnHelpButtonClick += () => clicks.Add("help");
        actionBar.OnContextButtonClick += () => clicks.Add("context");
        bar.Add(actionBar);
    });

    /// <summary>
    /// Reads the node's own switch, not that of its parents. A button the bar was never given
    /// throws here and does not pass for a hidden one.
    /// </summary>
    private static bool Shown(Button? button) => button!.Node.ActiveSelf;

    [Fact]
    public void The_menu_scene_shows_the_menu_button_and_ignores_escape()
    {
        List<string> clicks = [];
        using var app = App(clicks);
        app.Enter(Menu);
        var bar = app.Find<ActionBar>();

        // MenuScene matches the entered scene, so the bar must not go back on this press; the same
        // press in Practice does.
        app.Test.Press(Key.Escape);

        Assert.Empty(clicks);
        Assert.True(Shown(bar.MenuButton));
        Assert.False(Shown(bar.BackButton));
        Assert.False(Shown(bar.HelpButton));
        Assert.False(Shown(bar.ContextButton));
    }

    [Fact]
    public void Elsewhere_escape_goes_back_unless_the_shared_dialog_is_open()
    {
        List<string> clicks = [];
        using var app = App(clicks);
        app.Enter(ChromeScenes.Practice);
        var bar = app.Find<ActionBar>();
        Assert.False(Shown(bar.MenuButton));
        Assert.True(Shown(bar.BackButton));
        Assert.True(Shown(bar.HelpButton));
        Assert.True(Shown(bar.ContextButton));

        app.Test.Press(Key.Escape);
        Assert.Equal(["back"], clicks);

        // The bar looks at the shared dialog state on each press, so the list still holds only the
        // "back" from before.
        app.Request.SetDialogVisibleState(true);
        app.Test.Press(Key.Escape);
        Assert.Equal(["back"], clicks);

        app.Request.SetDialogVisibleState(false);
        // Click is called on the buttons directly, so even the menu button, hidden in this scene,
        // reports. The first "back" in the list below is from Escape, the other four entries are
        // from these calls in their order.
        app.Do(() =>
        {
            bar.BackButton!.Click();
            bar.MenuButton!.Click();
            bar.HelpButton!.Click();
            bar.ContextButton!.Click();
        });
        Assert.Equal(["back", "back", "menu", "help", "context"], clicks);
    }

    [Fact]
    public void Only_the_first_override_of_a_scene_applies_and_an_empty_icon_keeps_the_icon()
    {
        List<string> clicks = [];
        // The entry without a scene matches nothing. Of the two for Home the first wins, and its
        // blank icon name leaves back.svg in place without letting the second one's "close"
        // through. The Practice entry has its icon name trimmed from " close " to "close" and,
        // having no action, keeps the usual back event.
        using var overridden = App(clicks,
        [
            new ActionBar.BackButtonOverride { Scene = null, IconName = "never", Action = () => clicks.Add("no scene") },
            new ActionBar.BackButtonOverride { Scene = HomeField, IconName = "  ", Action = () => clicks.Add("home") },
            new ActionBar.BackButtonOverride { Scene = HomeField, IconName = "close", Action = () => clicks.Add("second") },
            new ActionBar.BackButtonOverride { Scene = PracticeField, IconName = " close " },
        ]);

        overridden.Enter(Home);
        var bar = overridden.Find<ActionBar>();
        overridden.Test.Press(Key.Escape);
        overridden.Do(() => bar.BackButton!.Click());
        // Escape and a click on the back button both run the override's action, and that action
        // replaces OnBackButtonClick, or "back" would be in the list too.
        Assert.Equal(["home", "home"], clicks);
        Assert.Equal("icons/back.svg", bar.BackIcon!.Path);

        clicks.Clear();
        overridden.Enter(ChromeScenes.Practice);
        // Practice has a bar of its own, so the one found in Home must not be used any further.
        bar = overridden.Find<ActionBar>();
        overridden.Test.Press(Key.Escape);
        Assert.Equal(["back"], clicks);
        Assert.Equal("icons/close.svg", bar.BackIcon!.Path);
    }

    [Fact]
    public void The_current_scene_is_the_level_the_scene_manager_recorded_unless_told_to_ask_the_engine()
    {
        // The two bars differ only in UseEngineSceneMgr, so different answers at the same moment
        // can come only from that setting.
        ActionBar? recorded = null, engine = null;
        using var test = new TestHost(
        [
            new SceneDefinition("Scenes/Boot.scene", scene =>
            {
                var overlay = scene.Add("SceneManager").Add("Overlay");
                // The overlay starts switched off, and the wait further down takes its being off
                // again as the end of the fade.
                overlay.SetActive(false);
                overlay.Parent!.Add(new GameSceneManager { BlackOverlay = overlay });
            }),
            new SceneDefinition("Scenes/Menu.scene", scene =>
            {
                var request = SharedAssets.Get<NotificationBoxParameters>("NotificationBox");
                recorded = scene.Add("Recorded").Add(new ActionBar { MenuScene = MenuField, NotificationBoxParams = request });
                engine = scene.Add("Engine").Add(new ActionBar { MenuScene = MenuField, NotificationBoxParams = request, UseEngineSceneMgr = true });
            }),
        ]);
        test.Load(0);
        // The manager is found among the persistent nodes and not in the Boot scene it was built
        // in.
        var manager = test.Host.Scenes.Persistent.FindAll<GameSceneManager>().Single();

        // Loaded beside the boot scene without a fade: the manager still records the boot scene, the engine's
        // active scene is still the boot scene too.
        using (test.Host.Enter())
            manager.LoadLevelFadeInDelegate(1, true, false);
        test.Frame();
        using (test.Host.Enter())
        {
            Assert.Equal("Boot", recorded!.GetCurrentSceneName());
            Assert.Equal("Boot", engine!.GetCurrentSceneName());
        }

        // Without the third argument the load goes through the fade, and this time the manager
        // records the new level.
        using (test.Host.Enter())
            manager.LoadLevelFadeInDelegate(1, true);
        test.StepUntil(() => !manager.BlackOverlay.ActiveSelf);
        using (test.Host.Enter())
        {
            Assert.Equal("Menu", recorded!.GetCurrentSceneName());
            // The scene was again loaded beside Boot, which stays the engine's active scene, so
            // only the bar that asks the manager sees Menu.
            Assert.Equal("Boot", engine!.GetCurrentSceneName());
        }
    }
}
