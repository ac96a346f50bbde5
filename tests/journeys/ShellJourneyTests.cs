using System.Text.Json;
using Pumar.App;
using Pumar.Desktop;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.Journeys;

/// <summary>
/// A first run of the real program in its window, as a person goes through it: the display language, the home page
/// with English as the study language, the display language again from the side menu, and quitting with the back key. Every step waits for the
/// screen to show its result and to stop moving; the screens are kept in artifacts/screenshots/journey-*.png.
/// </summary>
[Collection(RealProcesses.Name)]
public class ShellJourneyTests
{
    private static readonly SKColor Dimmed = AppWindow.Over(Theme.Scrim, Theme.Page);

    private static readonly string FailedLog = Path.Combine(Repository.Root, "artifacts", "screenshots", "journey-failed.log");

    [Fact]
    public async Task A_first_run_chooses_the_display_language_changes_it_from_the_side_menu_and_quits_keeping_it()
    {
        // Screens of an earlier run would pass for this one's.
        var shots = Directory.CreateDirectory(Path.GetDirectoryName(FailedLog)!);
        foreach (var old in shots.GetFiles("journey-*"))
            old.Delete();
        using var screen = await VirtualScreen.StartAsync();
        using var data = new TempFolder();
        using var app = new RunningProcess(AppProcess.Program, ["--data", data.Path], AppProcess.EnglishSpeaker(screen));
        var profile = Path.Combine(data.Path, "profiles", Profile.DefaultName);
        var log = new LogFile(Path.Combine(profile, "logs", "pumar.log"), app);
        try
        {
            await Journey(screen, app, log, profile);
        }
        catch
        {
            // The screens up to the last step that passed are saved already; the log tells what the app saw.
            if (File.Exists(log.Path))
                File.Copy(log.Path, FailedLog, overwrite: true);
            throw;
        }
    }

    private static async Task Journey(VirtualScreen screen, RunningProcess app, LogFile log, string profile)
    {
        var window = await AppWindow.OpenAsync(screen, app);

        await log.Seen("[DisplayLanguage] System language not set. Showing UI...");
        using var english = await window.SettledAsync("the first-run display-language chooser",
            shot => window.Is(shot, At.ChooserOk, Theme.Yellow) && window.Is(shot, At.Scrim, Dimmed));
        AppWindow.Save(english, "journey-1-chooser");

        // The black curtain of the change of scene still takes the pointer for a moment after it has faded out.
        await window.HoverAsync(At.LanguageField, "the field of languages under the pointer",
            shot => window.Is(shot, At.LanguageFieldBlank, WidgetColors.Darken(Theme.Field, 0.04f)));
        await window.ClickAsync(At.LanguageField);
        using (var list = await window.SettledAsync("the open list of languages", shot => window.Is(shot, At.InsideList, SKColors.White)))
            AppWindow.Save(list, "journey-2-list");
        await window.ClickAsync(At.ListItem(LanguageIndex("Tiếng Việt")));
        using var vietnamese = await window.SettledAsync("the chooser in Vietnamese", shot => !window.Is(shot, At.InsideList, SKColors.White));
        AppWindow.Save(vietnamese, "journey-3-vietnamese");
        Assert.True(window.Differs(english, vietnamese, At.ChooserCard), "choosing Vietnamese changed nothing in the chooser");
        log.AssertEveryGlyphDrawn();

        // English is the course's language: every visit to the menu makes it the study language, without asking.
        await window.ClickAsync(At.ChooserOk);
        await log.Seen("New StudyLanguage = English");
        // The first visit's introduction follows the choice, in the language chosen.
        await window.CloseHelpAsync();
        using var home = await window.SettledAsync("the home page", shot => window.Is(shot, At.Scrim, Theme.Page));
        AppWindow.Save(home, "journey-4-home");

        await window.ClickAsync(At.MenuButton);
        using var sideMenu = await window.SettledAsync("the open side menu", shot => window.Is(shot, At.DrawerEdge, Theme.Card));
        AppWindow.Save(sideMenu, "journey-5-side-menu");

        await window.ClickAsync(At.LanguageEntry);
        using var again = await window.SettledAsync("the chooser over the closed side menu",
            shot => window.Is(shot, At.ChooserOk, Theme.Yellow) && window.Is(shot, At.DrawerEdge, Dimmed));
        await window.ClickAsync(At.LanguageField);
        await window.WaitForAsync("the open list of languages", shot => window.Is(shot, At.InsideList, SKColors.White));
        await window.ClickAsync(At.ListItem(LanguageIndex("日本語")));
        using var japanese = await window.SettledAsync("the chooser in Japanese", shot => !window.Is(shot, At.InsideList, SKColors.White));
        AppWindow.Save(japanese, "journey-6-japanese");
        Assert.True(window.Differs(again, japanese, At.ChooserCard), "choosing Japanese changed nothing in the chooser");
        log.AssertEveryGlyphDrawn();

        await window.ClickAsync(At.ChooserOk);
        using var japaneseHome = await window.SettledAsync("the home page in Japanese", shot => window.Is(shot, At.Scrim, Theme.Page));
        AppWindow.Save(japaneseHome, "journey-7-home-japanese");
        var prefs = Path.Combine(profile, JsonSettingsFile.FileName);
        await Eventually.True(() => HoldsTheChoices(prefs), "the settings file holds both choices");

        // Two presses in one frame would count as one; the menu button lighting up under the pointer shows that a
        // frame has taken the first press before the second is made.
        await screen.KeyAsync(window.Id, "Escape");
        await window.HoverAsync(At.MenuButton, "the menu button under the pointer", shot => window.Is(shot, At.MenuButtonRim, Theme.Field));
        await screen.KeyAsync(window.Id, "Escape");
        using var question = await window.SettledAsync("the quit question", shot => window.Is(shot, At.Scrim, Dimmed));
        AppWindow.Save(question, "journey-8-quit-question");
        await screen.KeyAsync(window.Id, "Return");

        Assert.Equal(0, await app.ExitAsync());
        Assert.True(HoldsTheChoices(prefs), File.ReadAllText(prefs));
        log.AssertEveryGlyphDrawn();
        Assert.DoesNotContain(log.Lines(), line => line.Contains(" ERROR ", StringComparison.Ordinal));
    }

    /// <summary>Where the chooser's list shows a language: in the table's order, among the languages that have texts.</summary>
    private static int LanguageIndex(string name)
    {
        var shown = Languages.LanguageList.Select(language => language.Name).Where(HasTexts).ToList();
        var index = shown.IndexOf(name);
        Assert.True(index >= 0, $"The chooser does not list {name}.");
        return index;
    }

    private static bool HasTexts(string name) =>
        Languages.GetLanguageByName(name) is { } language && File.Exists(Path.Combine(Repository.Content, "texts", $"{language.Code}.json"));

    private static bool HoldsTheChoices(string prefs)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(prefs));
            var strings = document.RootElement.GetProperty("strings");
            return strings.TryGetProperty("Localization.Language", out var display) && display.GetString() == "日本語"
                && strings.TryGetProperty("StudyLanguageCode", out var study) && study.GetString() == "en";
        }
        catch (Exception failure) when (failure is IOException or JsonException or KeyNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Points and boxes of the menu scene's layout, in logical units.</summary>
    private static class At
    {
        public static readonly SKPoint MenuButton = new(28, 28);

        /// <summary>Inside the round menu button and clear of its icon.</summary>
        public static readonly SKPoint MenuButtonRim = new(28, 10);

        /// <summary>
        /// The side menu's Language entry, below the account entries, and a point near the drawer's right edge, below its
        /// entries.
        /// </summary>
        public static readonly SKPoint LanguageEntry = new(160, 310);

        public static readonly SKPoint DrawerEdge = new(314, 760);

        /// <summary>The chooser: its card, its pop-up list and its OK button.</summary>
        public static readonly SKRect ChooserCard = SKRect.Create(40, 300, 370, 228);

        public static readonly SKPoint LanguageField = new(225, 402);

        /// <summary>In the field, between the language's name and the chevron.</summary>
        public static readonly SKPoint LanguageFieldBlank = new(300, 392);

        public static readonly SKPoint ChooserOk = new(225, 478);

        /// <summary>Beside every card, on the page or the scrim over it.</summary>
        public static readonly SKPoint Scrim = new(10, 500);

        /// <summary>
        /// Inside the open list, on the empty right end of its third item, neither chosen nor highlighted. Once the list
        /// has closed, the scrim dims whatever of the home page lies there, so it is no longer white.
        /// </summary>
        public static readonly SKPoint InsideList = new(375, 542);

        /// <summary>The list opens 4 units below the field, with a 4-unit inset, and its items are 44 units tall.</summary>
        public static SKPoint ListItem(int index) => new(225, 424 + 4 + 4 + (44 * index) + 22);
    }
}
