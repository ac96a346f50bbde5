/*
 * Follows a user through the menu's pages, from home to the topics, to a topic's units and into
 * the practice scene, and back up again. Each test starts a MenuFixture, seeding saved progress or
 * a study language through its stored callback where needed, because the settings must be in place
 * before the app starts. Clicks go through the screen, and results are read from the nodes, from
 * Assets and from the settings. TopicCard and Tiles find the cards and read the tiles for several
 * tests.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Scenes;

public class PracticeMenuTests
{
    /// <summary>
    /// Matches the item's id, such as at-the-doctors, and not the title shown. First throws when no
    /// card has that id.
    /// </summary>
    private static Node TopicCard(MenuFixture app, string id) =>
        app.Node("ScenarioList").Descendants().First(node => node.Get<ScenarioItem>() is { } item && item.Name == id);

    /// <summary>The subtopic cards of the units page, each as its tiles' (bar value, star shown).</summary>
    private static List<(float, bool)[]> Tiles(MenuFixture app) =>
        [.. app.Node("Units").Children.Select(row => new[] { "Easy", "Medium", "Hard" }.Select(level =>
        {
            // A row holds three units in the order Easy, Medium, Hard, so the tile at row r and
            // column c stands for unit 3r + c.
            var tile = row.Find(level)!;
            return (tile.Find<ProgressBar>()!.Value, tile.Find("Star")!.ActiveSelf);
        }).ToArray())];

    [Fact]
    public void Start_practising_then_a_topic_then_a_unit_chooses_that_unit()
    {
        using var app = new MenuFixture(stored: settings => settings.SetInt(PrefsKeys.HelpOverlayIntro, 1));
        app.Click("Start");
        Assert.Equal(["At the café", "At the doctor's", "Meeting new people"],
            app.Node("ScenarioList").Descendants().Select(node => node.Get<ScenarioItem>()?.DisplayName).OfType<string>());

        app.Click(TopicCard(app, "at-the-doctors"));
        Assert.Equal("At the doctor's", app.Node("ActionBar").Find("Title")!.Get<Label>()!.Text);
        // The second row's Medium tile is unit 1 × 3 + 1 = 4, the number expected below, with
        // block and index starting at 0.
        app.Click(app.Node("Units").Children[1].Find("Medium")!);

        Assert.Equal(("at-the-doctors", 4, 0, 0), app.Read(() => (Assets.CurrentScenario.Value, Assets.Unit.Value, Assets.Block.Value, Assets.Index.Value)));
        app.Test.StepUntil(() => app.Host.Scenes.GetLoaded(PracticeScene.Name) is not null, 10, "the game scene");
        Assert.False(app.Read(() => Loading.IsLoading));
    }

    [Fact]
    public void The_home_card_the_topic_cards_and_the_tiles_show_the_stored_progress()
    {
        // UnitCompleted outweighs Progress: unit 0 has progress 0 and unit 3 has 0.5, yet both
        // count as whole. Unit 1 is the half done one, so the café gives 2 + 1 + 2 and
        // meeting-people 2.
        using var app = new MenuFixture(stored: settings => settings.SetString(PrefsKeys.SaveProgress, """
            {"List":[
              {"ScenarioID":"at-the-cafe","Unit":0,"Progress":0,"UnitCompleted":true,"VideoChatDone":false,"CompletedTopic":0},
              {"ScenarioID":"at-the-cafe","Unit":1,"Progress":0.5,"UnitCompleted":false,"VideoChatDone":false,"CompletedTopic":0},
              {"ScenarioID":"at-the-cafe","Unit":3,"Progress":0.5,"UnitCompleted":true,"VideoChatDone":true,"CompletedTopic":0},
              {"ScenarioID":"meeting-people","Unit":2,"Progress":0,"UnitCompleted":true,"VideoChatDone":false,"CompletedTopic":0}]}
            """));

        // Two conversations for each completed unit and one for a unit half done: 7 of 3 topics × 6 units × 2.
        Assert.Equal("7/36 conversations completed", app.Node("Count").Get<Label>()!.Text);
        Assert.Equal(7f / 36, app.Node("Bar").Get<ProgressBar>()!.Value, 5);
        app.Do(() => Localization.Language = "Español");
        Assert.Equal("7/36 conversaciones completadas", app.Node("Count").Get<Label>()!.Text);
        // The pictures below are named for English, so the language goes back before they are
        // taken.
        app.Do(() => Localization.Language = Localization.English);

        app.Screenshot("home-progress-en.png");
        app.Click("Start");
        app.Screenshot("topics-progress-en.png");
        var cards = new[] { "at-the-cafe", "at-the-doctors", "meeting-people" }
            .Select(id => TopicCard(app, id).Get<ScenarioItem>()!)
            .Select(item => (item.LabelProgress!.Text, item.SpriteStar!.FillAmount));
        // The label counts completed units, so the café's half done unit 1 is left out of 2/6. The
        // star follows VideoChatDone instead: meeting-people has a completed unit but a fill of 0.
        Assert.Equal([("2/6", 0.5f), ("0/6", 0f), ("1/6", 0f)], cards);

        app.Click(TopicCard(app, "at-the-cafe"));
        app.Screenshot("units-progress-en.png");
        // Units 0 to 2 fill the first row and 3 to 5 the second. Unit 3 shows a full bar despite
        // its stored 0.5, and it alone has the star.
        Assert.Equal(
            [[(1f, false), (0.5f, false), (0f, false)], [(1f, true), (0f, false), (0f, false)]],
            Tiles(app));
    }

    [Fact]
    public void Back_by_the_bar_and_by_the_back_key_leads_a_page_up_to_home()
    {
        using var app = new MenuFixture(stored: settings => settings.SetInt(PrefsKeys.HelpOverlayIntro, 1));
        var bar = app.Node("ActionBar");
        string Title() => bar.Find("Title")!.Get<Label>()!.Text;
        // Lists whichever pages are active, then the bar's buttons, so one comparison also catches
        // two pages shown at once or both buttons together.
        string Shown() => string.Join(",", new[] { "ScenarioSelect", "ScenarioList", "UnitList" }.Where(name => app.Node(name).ActiveSelf)) +
            (bar.Find("Menu")!.ActiveSelf ? " menu" : "") + (bar.Find("Back")!.ActiveSelf ? " back" : "");

        Assert.Equal(("ScenarioSelect menu", "Pumar Live"), (Shown(), Title()));
        app.Click("Start");
        Assert.Equal(("ScenarioList back", "Choose a topic"), (Shown(), Title()));
        app.Click(TopicCard(app, "meeting-people"));
        Assert.Equal(("UnitList back", "Meeting new people"), (Shown(), Title()));

        app.Click(bar.Find("Back")!);
        Assert.Equal(("ScenarioList back", "Choose a topic"), (Shown(), Title()));

        // While the shared dialog is open, the back key is the dialog's.
        var dialog = app.Read(() => Assets.Dialog);
        dialog.SetDialogVisibleState(true);
        app.Test.Press(Key.Escape);
        Assert.Equal("ScenarioList back", Shown());
        // Closed by the test whether or not the key did so, so that the next Escape goes to the
        // menu page.
        dialog.SetDialogVisibleState(false);

        var counted = app.Menu.FindAll<ActionBarMenu>().Single();
        // Read just before the press, so that the comparison below covers that one press and
        // nothing earlier.
        var before = counted.CountEsc;
        app.Test.Press(Key.Escape);
        Assert.Equal(("ScenarioSelect menu", "Pumar Live"), (Shown(), Title()));

        // The press that led home is not counted towards the question whether to quit.
        Assert.Equal(before, counted.CountEsc);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("fr", true)]
    [InlineData("es", false)]
    [InlineData("", true)]
    public void Every_visit_makes_English_the_study_language_without_asking(string? stored, bool visitedBefore)
    {
        using var app = new MenuFixture(stored: settings =>
        {
            // With null the key is not written at all, which tests a start without a stored study
            // language.
            if (stored is not null)
                settings.SetString(PrefsKeys.StudyLanguageCode, stored);
            if (visitedBefore)
                settings.SetInt(PrefsKeys.HelpOverlayIntro, 1);
        });

        // The user, the assets and the settings must agree, so a stored fr or es is overwritten
        // and not merely ignored.
        Assert.Equal(("en", "en", "en"), app.Read(() =>
            (User.LanguageStudy.Code.ToString(), Assets.StudyLanguageCode.Value, app.Host.Settings.GetString(PrefsKeys.StudyLanguageCode))));
        Assert.True(app.Node("ScenarioSelect").ActiveInHierarchy);
        Assert.Null(app.Menu.Find("LanguageSelect"));
    }

    [Fact]
    public void With_a_game_scene_a_chosen_unit_opens_it_and_the_spinner_shows_until_it_is_in()
    {
        int? unitSeen = null;
        using var app = new MenuFixture();
        // Records the unit at the moment the practice scene comes in, which shows that the choice
        // was made before the scene could read it. Other scenes leave the value as it was.
        app.Host.Scenes.SceneLoaded += scene => unitSeen = scene.Name == PracticeScene.Name ? Assets.Unit.Value : unitSeen;
        app.Click("Start");
        app.Click(TopicCard(app, "at-the-cafe"));
        // Settling would step far enough for the practice scene to load, and the spinner checked
        // next could already be gone.
        app.Click(app.Node("Units").Children[0].Find("Hard")!, settle: false);

        Assert.True(app.Read(() => Loading.IsLoading));
        app.Test.StepUntil(() => app.Host.Scenes.GetLoaded("Practice") is not null, 10, "the game scene");
        // The first row's Hard tile is unit 0 × 3 + 2 = 2.
        Assert.Equal(2, unitSeen);
        Assert.False(app.Read(() => Loading.IsLoading));
        // The menu may outlast the arrival of the practice scene for a moment, so its going is
        // waited for and not asserted at once.
        app.Test.StepUntil(() => app.Host.Scenes.GetLoaded(MenuScene.Name) is null, 1, "the menu to go");
    }
}
