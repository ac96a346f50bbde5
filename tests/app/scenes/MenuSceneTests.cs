/*
 * Boots the app on a test host and drives its menu scene: the back key and the quit question, the
 * swipe for the side menu, the first-run language chooser and the guest label. Each test makes its
 * own App, which seeds the settings, starts the app and steps until the menu has loaded and had
 * time to settle. The test then acts through keys, pointers or Press and reads the state back. The
 * help introduction is not marked as seen, so tests that need the bare home page close it first.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Scenes;

/// <summary>The menu as the app's own scenes wire it, reached by booting the app through its loading gate.</summary>
public class MenuSceneTests
{
    private sealed class App : IDisposable
    {
        /// <summary>Boots a device with the given system language; a later start has chosen its display language before.</summary>
        public App(string system = "en", string? laterStartIn = null)
        {
            var settings = new SettingsStore();
            // With nothing stored the start counts as a first run, and the language chooser opens
            // over the menu.
            if (laterStartIn is not null)
            {
                settings.SetString(Localization.SettingsKey, laterStartIn);
                settings.SetInt(PrefsKeys.LanguageIsSystemDetected, 1);
            }

            Test = new TestHost(PumarApp.Scenes, settings);
            // Has to be set before Start, because the first run offers this language in its
            // chooser.
            Test.Platform.Device = Test.Platform.Device with { SystemLanguage = system };
            PumarApp.Start(Test.Host);
            Test.StepUntil(() => Menu is not null, 20, "the menu");
            Test.Step(2.5);
        }

        public TestHost Test { get; }

        public Scene? Menu => Test.Host.Scenes.GetLoaded(MenuScene.Name);

        /// <summary>
        /// Looked up anew on each read, so after a reload it gives the label of the new scene.
        /// Single throws unless exactly one root holds such a node.
        /// </summary>
        public Label Username => Menu!.Roots.Select(root => root.Find("Username")).OfType<Node>().Single().Require<Label>();

        public T Read<T>(Func<T> read) => Test.Read(read);

        public void Do(Action action) => Test.Do(action);

        /// <summary>Presses a button of the scene by the path of its node below a root.</summary>
        public void Press(string root, params string[] path)
        {
            var node = Menu!.Roots.Single(candidate => candidate.Name == root);
            foreach (var name in path)
                node = node.Find(name) ?? throw new InvalidOperationException($"No '{name}' below '{node.Path}'.");
            // Calls the button's Click directly and sends no pointer through the screen, so a
            // passing Press does not show that a finger could reach the button.
            Do(() => node.Require<Button>().Click());
            Test.Frame();
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void The_second_escape_asks_whether_to_quit_in_the_shared_dialog_whose_ok_quits_behind_the_spinner()
    {
        using var app = new App(laterStartIn: "English");
        var request = app.Read(() => Assets.Dialog);

        app.Test.Press(Key.Escape);
        Assert.False(request.IsVisible);
        app.Test.Press(Key.Escape);
        Assert.True(request.IsVisible);
        Assert.Equal(app.Read(() => Localization.Get("Message.Quit.Title")), request.Title);

        // The back key answers the question as Cancel does, and that press starts no new count.
        app.Test.Press(Key.Escape);
        Assert.False(request.IsVisible);
        Assert.False(app.Test.Platform.HasQuit);
        // Had the cancelling press counted, this one would be the second and open the question. It
        // takes this press and the next, as at the start.
        app.Test.Press(Key.Escape);
        Assert.False(request.IsVisible);
        app.Test.Press(Key.Escape);
        Assert.True(request.IsVisible);

        app.Press("NotificationBox", "OK Cancel Group", "OK");

        Assert.True(app.Test.Platform.HasQuit);
        // Quitting leaves the spinner up, while the dialog itself is gone.
        Assert.True(app.Read(() => Loading.IsLoading));
        Assert.False(request.IsVisible);
    }

    [Fact]
    public void Escape_closes_the_open_side_menu_and_only_later_presses_count_towards_the_quit_question()
    {
        using var app = new App(laterStartIn: "English");
        var content = app.Menu!.Roots.Single(root => root.Name == "SideMenu").Find("Content")!;
        var request = app.Read(() => Assets.Dialog);
        // The introduction goes first, so that the Escape below finds nothing open but the side
        // menu.
        app.Press("Help", "Close");
        app.Test.Step(0.5);
        app.Do(() => app.Menu!.FindAll<ActionBar>().Single().ButtonMenu_OnClick());
        app.Test.Step(0.5);
        Assert.True(app.Read(() => content.ActiveSelf));

        app.Test.Press(Key.Escape);
        app.Test.Step(0.5);
        Assert.False(app.Read(() => content.ActiveSelf));
        Assert.False(request.IsVisible);

        // The press that closed the side menu must leave the count at zero: this is the first
        // towards the question, the next the second.
        app.Test.Press(Key.Escape);
        Assert.False(request.IsVisible);
        app.Test.Press(Key.Escape);
        Assert.True(request.IsVisible);
    }

    [Fact]
    public void A_swipe_in_from_the_left_edge_opens_the_side_menu_only_on_the_home_page_and_not_through_a_window()
    {
        using var app = new App(laterStartIn: "English");
        var content = app.Menu!.Roots.Single(root => root.Name == "SideMenu").Find("Content")!;
        var screen = app.Test.Host.Screen;
        bool Swipe()
        {
            // The distances are in screen pixels, from 20 to 60 off the left edge at half height,
            // and are converted because the pointer calls take logical coordinates.
            var from = screen.ToLogical(new Vector2(20, screen.PixelSize.Height / 2f));
            var to = screen.ToLogical(new Vector2(60, screen.PixelSize.Height / 2f));
            app.Test.Pointer(PointerAction.Down, from.X, from.Y);
            // A frame after each event lets the app handle press, move and release one after the
            // other, as with a real finger.
            app.Test.Frame();
            app.Test.Pointer(PointerAction.Move, to.X, to.Y);
            app.Test.Frame();
            app.Test.Pointer(PointerAction.Up, to.X, to.Y);
            app.Test.Step(0.5);
            return app.Read(() => content.ActiveSelf);
        }

        // The first visit's introduction stands in front of the page.
        Assert.False(Swipe());
        app.Press("Help", "Close");
        app.Test.Step(0.5);
        Assert.True(Swipe());

        // So does the chooser that the side menu opens stands in front of the page.
        app.Press("SideMenu", "Language");
        app.Test.Step(0.5);
        // Opening the chooser must have closed the side menu, or the next swipe would return true
        // from the menu left open by the last one.
        Assert.False(content.ActiveSelf);
        Assert.False(Swipe());
        app.Press("DisplayLanguage", "OK");

        // The topics have the back button in the bar, and no side menu.
        app.Press("Menu", "Start");
        app.Test.Step(0.5);
        Assert.False(Swipe());
    }

    [Fact]
    public void At_the_first_run_the_chooser_shows_the_device_language_and_ok_takes_it()
    {
        using var app = new App(system: "fr");
        var content = app.Menu!.Roots.Single(root => root.Name == "DisplayLanguage").Find("Content")!;
        Assert.True(content.ActiveInHierarchy);
        // The device language is only proposed: the chooser is set to French while the app still
        // runs in English, until OK is pressed.
        Assert.Equal("Français", content.Find<PopupList>()!.Value);
        Assert.Equal("English", app.Read(() => Localization.Language));
        // The first visit's introduction waits for the choice, whichever of the two starts first.
        bool Introduces() => app.Read(() => app.Menu!.Roots.Single(root => root.Name == "Help").Descendants()
            .Any(node => node.Name == "HelpOverlay" && node.ActiveInHierarchy));
        Assert.False(Introduces());

        app.Press("DisplayLanguage", "OK");
        app.Test.Step(0.5);

        Assert.True(Introduces());
        Assert.False(content.ActiveInHierarchy);
        Assert.Equal("Français", app.Read(() => Localization.Language));
        Assert.Equal("Français", app.Read(() => User.LanguageReference.Name));
        // OK also stores the flag that App sets for a later start, so the next run counts as one
        // where the language was chosen.
        Assert.Equal(1, app.Read(() => app.Test.Host.Settings.GetInt(PrefsKeys.LanguageIsSystemDetected)));
    }

    [Fact]
    public void A_later_start_takes_the_stored_display_language_as_reference_and_the_guest_label_follows_changes()
    {
        using var app = new App(laterStartIn: "Español");
        Assert.Equal("Español", app.Read(() => User.LanguageReference.Name));
        // Holds on to the first scene's label, since app.Username gives the new scene's label
        // after the reload.
        var first = app.Username;
        Assert.Equal(app.Read(() => Localization.Get("Menu.Guest")), first.Text);

        // The menu entered again: only the side menu of the scene that runs follows the next change.
        app.Do(() => app.Test.Host.Scenes.Load(MenuScene.Name, additive: false));
        app.Test.Frame();
        // Read after the reload and before the change, so a difference in the old label later can
        // come only from the language change.
        var shownBefore = first.Text;
        app.Do(() => Localization.Language = "Français");
        app.Test.Frame();

        Assert.Equal(app.Read(() => Localization.Get("Menu.Guest")), app.Username.Text);
        // Shows that the guest text does differ between the two languages. Without that, the old
        // label keeping its text would prove nothing.
        Assert.NotEqual(shownBefore, app.Username.Text);
        Assert.Equal(shownBefore, first.Text);
    }
}
