/*
 * Checks what the menu scene does on loading, depending on what the settings hold: a first visit
 * brings up the help introduction, a later one tries to restore the stored study language. Visit
 * fills the settings, builds the scene and loads it, so the menu has made its choice by the time a
 * test gets it back. The tests then compare the windows, the user's study language and the stored
 * values. The caller owns the returned host and has to dispose it.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.UI;

public class MenuWindowTests
{
    /// <summary>A menu scene with both windows (moved off their places) and the study-language chooser.</summary>
    private static (TestHost Test, MenuWindow Menu, List<string> Help) Visit(Action<SettingsStore> stored)
    {
        var settings = new SettingsStore();
        // The settings have to be filled before the load, since that is when the menu decides
        // between a first and a later visit.
        stored(settings);
        MenuWindow? menu = null;
        List<string> help = [];
        var test = new TestHost([new SceneDefinition("Scenes/Menu.scene", scene =>
        {
            var code = SharedAssets.Get<StringVariable>("StudyLanguageCode");
            // Both windows start away from zero, so that the first test can tell that the menu
            // moved them into place.
            var windows = new MenuWindow.Window
            {
                LanguageSelect = scene.Add(new Node("LanguageSelect") { Position = new Vector2(450, 0) }),
                ScenarioSelect = scene.Add(new Node("ScenarioSelect") { Position = new Vector2(900, 0) }),
            };
            windows.LanguageSelect.Add(new LanguageSelectWindow { Window = windows.LanguageSelect });
            var chooser = scene.Add("Chooser").Add(new SetStudyLanguage { StudyLanguageCode = code });
            menu = scene.Add("Menu").Add(new MenuWindow { Windows = windows, StudyLanguageCode = code, StudyLanguageChooser = chooser });
            // Attached after the menu was added and still in time, as the introduction is raised
            // later in the load.
            menu.ShowHelp += () => help.Add("help");
        })], settings);
        test.Load();
        return (test, menu!, help);
    }

    private static string StudyLanguage(TestHost test)
    {
        // User is read within the host's scope, and the text is made before the scope closes.
        using (test.Host.Enter())
            return User.LanguageStudy.Code.ToString();
    }

    [Fact]
    public void The_first_visit_shows_the_help_introduction_and_does_not_restore_the_study_language()
    {
        // A known language is stored but the help flag is not, so the study language staying "es"
        // comes from the first visit and not from a missing value.
        var (test, menu, help) = Visit(settings => settings.SetString(PrefsKeys.StudyLanguageCode, "pt"));
        using var _ = test;

        Assert.Equal(["help"], help);
        // The flag is now stored, which makes the next start a later visit.
        Assert.Equal(1, test.Host.Settings.GetInt(PrefsKeys.HelpOverlayIntro));
        Assert.Equal("es", StudyLanguage(test));
        Assert.Equal(Vector2.Zero, menu.Windows.LanguageSelect!.Position);
        Assert.Equal(Vector2.Zero, menu.Windows.ScenarioSelect!.Position);
    }

    /// <summary>
    /// The rows stand for no stored value, an empty one and an unknown code. All three keep "es"
    /// and are handled without an error in the log.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("xx")]
    public void A_later_visit_without_a_known_stored_language_shows_only_the_language_window(string? stored)
    {
        var (test, menu, help) = Visit(settings =>
        {
            settings.SetInt(PrefsKeys.HelpOverlayIntro, 1);
            if (stored is not null)
                settings.SetString(PrefsKeys.StudyLanguageCode, stored);
        });
        using var _ = test;

        Assert.Empty(help);
        Assert.True(menu.Windows.LanguageSelect!.ActiveSelf);
        Assert.False(menu.Windows.ScenarioSelect!.ActiveSelf);
        Assert.Equal("es", StudyLanguage(test));
        Assert.DoesNotContain(test.Log.History, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void A_later_visit_restores_the_stored_study_language()
    {
        var (test, menu, _) = Visit(settings =>
        {
            settings.SetInt(PrefsKeys.HelpOverlayIntro, 1);
            settings.SetString(PrefsKeys.StudyLanguageCode, "fr");
        });
        using var __ = test;

        Assert.Equal("fr", StudyLanguage(test));
        // The restored code reaches both the user and the shared variable, and the scenario window
        // is active, unlike after an unknown code.
        Assert.Equal("fr", menu.StudyLanguageCode.Value);
        Assert.True(menu.Windows.ScenarioSelect!.ActiveSelf);

        using (test.Host.Enter())
        {
            menu.ShowOnly_ScenarioSelectWindow();
            Assert.False(menu.Windows.LanguageSelect!.ActiveSelf);
            // Only the shared variable is changed, so finding "vi" in the settings shows that the
            // store method takes its value from there.
            menu.StudyLanguageCode.Value = "vi";
            menu.StoreStudyLanguageCodeToPrefs();
        }

        Assert.Equal("vi", test.Host.Settings.GetString(PrefsKeys.StudyLanguageCode));
        // Storing also writes a warning that names the code.
        Assert.Contains(test.Log.History, line => line.Level == LogLevel.Warning && line.Text.Contains("vi", StringComparison.Ordinal));
    }
}
