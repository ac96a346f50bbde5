/*
 * Runs MenuController and MenuControllerNoTimer through the same steps and compares the events
 * they raise, in order, as short strings. Start builds a scene with one menu, wires its events to
 * a list and loads it, so the list already holds the start-up events when a test receives it.
 * Later steps call the menu's handlers with the host current and look at the list, the settings or
 * the log.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.Practice;

/// <summary>What the two home menus do apart from the card they drive: the first visit, the study language and their own steps.</summary>
public class MenuControllerTests
{
    private sealed record Started(TestHost Test, MenuControllerBase Menu, List<string> Raised) : IDisposable
    {
        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Settings are filled before the host exists, since the menu decides at start-up whether this
    /// is a first visit.
    /// </summary>
    private static Started Start(bool noTimer, bool visitedBefore)
    {
        var settings = new SettingsStore();
        if (visitedBefore)
            settings.SetInt(PrefsKeys.HelpOverlayIntro, 1);
        // Begins with Spanish, so a switch to English is visible in both the events and the
        // settings.
        settings.SetString(PrefsKeys.StudyLanguageCode, "es");
        var raised = new List<string>();
        MenuControllerBase menu = null!;
        var test = new TestHost([new SceneDefinition("Scenes/Menu.scene", scene =>
        {
            var node = scene.Add("Menu");
            var study = new StringVariable("es");
            var time = new FloatVariable(480);
            menu = noTimer
                ? node.Add(new MenuControllerNoTimer
                {
                    TimerVideoSession = time, ScenarioDataList = new ScenarioDataList(), ScenarioSelected = new ScenarioDataCurrent(),
                    ScenarioProgress = new ScenarioProgressSaveData(), LanguageStudyCode = study,
                })
                : node.Add(new MenuController
                {
                    TimerVideoSession = time, ScenarioDataList = new ScenarioDataList(), ScenarioSelected = new ScenarioDataCurrent(),
                    ScenarioProgress = new ScenarioProgressSaveData(), LanguageStudyCode = study,
                    VaCallWaitingTimeOutTimeStamp = new StringVariable(),
                });
            // Handlers are attached while the scene is being built, ahead of the start-up events
            // they have to catch. This one reads the variable when it fires, so "start:en" proves
            // that the language changed before the start event.
            menu.OnStart += () => raised.Add("start:" + study.Value);
            menu.SetStudyLanguage += code => raised.Add("study:" + code);
            menu.ShowHelpOverlayIntro += () => raised.Add("help");
            menu.ShowPanelOnly += panel => raised.Add("panel:" + panel);
            // Only the menu without the timer has this event, so the other can never add
            // "changed".
            if (menu is MenuControllerNoTimer twin)
                twin.OnStudyLanguageChanged += () => raised.Add("changed");
        })], settings);
        test.Load();
        return new Started(test, menu, raised);
    }

    /// <summary>
    /// A first visit raises the help and leaves Spanish in place. Later visits set English before
    /// the start event, and the menu without the timer also reports the change in between.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "help", "start:es" })]
    [InlineData(false, true, new[] { "study:en", "start:en" })]
    [InlineData(true, false, new[] { "help", "start:es" })]
    [InlineData(true, true, new[] { "study:en", "changed", "start:en" })]
    public void The_first_visit_starts_the_help_and_every_later_one_makes_English_the_study_language(bool noTimer, bool visitedBefore,
        string[] raised)
    {
        using var started = Start(noTimer, visitedBefore);
        Assert.Equal(raised, started.Raised);
        // The visit mark reads 1 in all four cases: written by the menu on a first visit, and
        // already there on a later one.
        Assert.Equal(1, started.Test.Host.Settings.GetInt(PrefsKeys.HelpOverlayIntro));
        // Only the menu without the timer stores the study language it sets.
        Assert.Equal(noTimer && visitedBefore ? "en" : "es", started.Test.Host.Settings.GetString(PrefsKeys.StudyLanguageCode));
    }

    [Theory]
    [InlineData(false, new[] { "panel:2" })]
    [InlineData(true, new[] { "panel:2", "panel:3" })]
    public void Choosing_the_context_leads_the_menu_without_the_timer_on_to_the_word_list(bool noTimer, string[] panels)
    {
        using var started = Start(noTimer, visitedBefore: true);
        // Removes the start-up events so that only the panels opened by the two choices remain.
        started.Raised.Clear();
        // Choosing a topic opens panel 2 in both menus; choosing the context then opens panel 3
        // only without the timer.
        started.Test.Do(started.Menu.OnTopicSelectChange);
        started.Test.Do(started.Menu.OnContextSelectChange);
        Assert.Equal(panels, started.Raised);
    }

    [Fact]
    public void A_time_out_of_the_wait_hides_its_dialog_and_stores_when_it_happened()
    {
        using var started = Start(noTimer: false, visitedBefore: true);
        var menu = (MenuController)started.Menu;
        var zero = 0;
        // Counts the calls, so an event raised twice would fail as surely as one not raised.
        started.Test.Do(() => menu.OnCallWaitingCountdownTimerZero += () => zero++);
        started.Test.Do(menu.OnCallWaitingTimerZero);

        // The test clock stands at 09:30 UTC on 4 March 2026.
        Assert.Equal("09:30 AM 03/04/2026", started.Test.Read(() => menu.VaCallWaitingTimeOutTimeStamp!.Value));
        // The log carries the same text as the stored variable, with the month written before the
        // day.
        Assert.True(started.Test.Log.Contains("CallWaiting Time Out. Uploading Time Stamp... 09:30 AM 03/04/2026"));
        Assert.Equal(1, zero);
    }
}
