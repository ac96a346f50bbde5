/*
 * Checks the help pages and the tutorial video prompt. The help tests cover paging through a
 * sequence, choosing pages by mode and topic, storing the tick that stops a page from showing
 * again, and opening the introduction from the menu, both on a first visit and by its button. They
 * use either a small scene built by HelpPages or the real menu. The tutorial tests build their
 * components by hand in the active scene and follow the path from the manager's event to the
 * prompt.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.UI;

public class HelpManagerTests
{
    private static readonly HelpOverlaysSequence ThreePages = HelpPages.Intro;

    /// <summary>
    /// The manager is created inside the scene's build callback, so help is null until Load has
    /// run, and the tuple may be made only after that. The texts are loaded before the scene,
    /// because the tests compare the words the labels show. The caller owns the host and must
    /// dispose it.
    /// </summary>
    private static (TestHost Test, HelpManager Help) Scene(Func<Scene, HelpManager> build)
    {
        HelpManager help = null!;
        var test = new TestHost([new SceneDefinition("Scenes/Help.scene", scene => help = build(scene))]);
        test.Do(() => Localization.Load(Path.Combine(Repository.Content, "texts")));
        test.Load();
        return (test, help);
    }

    /// <summary>
    /// Holds only while a page is showing; with no current overlay it throws rather than returning
    /// null.
    /// </summary>
    private static HelpOverlay Showing(HelpManager help) => help.CurrentOverlay!.Get<HelpOverlay>()!;

    [Fact]
    public void Pages_count_through_the_sequence_the_last_reads_close_and_one_more_next_ends_it()
    {
        var (test, help) = Scene(scene => HelpPages.Build(scene, ThreePages));
        using var _ = test;
        var ended = 0;
        help.OnLastOverlay += () => ended++;
        // From here the test calls the manager directly instead of through Do, so the host stays
        // entered until the test ends.
        using var scope = test.Host.Enter();

        help.ShowHelp();
        List<(string?, string?)> seen = [];
        // Each page is read before its button is clicked, because the click replaces the current
        // overlay. The third click falls on the page that reads Close, and it ends the sequence:
        // one event, nothing showing.
        for (var page = 0; page < 3; page++)
        {
            var overlay = Showing(help);
            seen.Add((overlay.LabelProgress!.Text, overlay.LabelNext.Text));
            overlay.ButtonNext_OnClick();
        }

        Assert.Equal([("1 of 3", "Next"), ("2 of 3", "Next"), ("3 of 3", "Close")], seen);
        Assert.Equal(1, ended);
        Assert.False(help.IsOverlayShowing);
        Assert.DoesNotContain(help.OverlayParentInUI.Children, page => page.ActiveSelf);

        // A finished sequence begins again at page 1, not at the page where it ended. The close
        // button then leaves from the first page, without passing through the others.
        help.ShowHelp();
        Assert.Equal("1 of 3", Showing(help).LabelProgress!.Text);
        Showing(help).ButtonClose_OnClick();
        Assert.False(help.IsOverlayShowing);
    }

    /// <summary>
    /// The topic is at-the-cafe in all three rows, and only Draw is set to look at it. Talk
    /// therefore finds nothing although a context with that very topic exists, because its own name
    /// is compared instead. The Draw row also shows that spaces around the context do not matter.
    /// </summary>
    [Theory]
    [InlineData("Draw", "  AT-the-Cafe ", "draw")] // the mode that asks the topic: the topic id, in any case, chooses
    [InlineData("Blank", "at-the-cafe", "blank")] // the other mode: its name chooses
    [InlineData("Talk", "at-the-cafe", null)] // nothing matches: nothing shows
    public void In_context_the_topic_or_the_modes_name_chooses_the_pages(string mode, string context, string? shown)
    {
        var state = new StringVariable(mode);
        var selected = new ScenarioDataCurrent { TopicId = "at-the-cafe" };
        var (test, help) = Scene(scene => HelpPages.Build(scene, new HelpManager.ContextSettings
        {
            State = state,
            UseContextState = ToolbarVideoChatGuide.States.Draw,
            ScenarioSelected = selected,
        }, ignoreContext: false,
        [
            new HelpManager.HelpContext { Context = context, Overlays = HelpPages.Draw },
            new HelpManager.HelpContext { Context = "blank", Overlays = HelpPages.Blank },
        ]));
        using var _ = test;
        using var scope = test.Host.Enter();

        help.ShowHelp();

        // Reads the text key rather than the translated title. With no page showing, the chain
        // gives null, which is what the Talk row expects.
        var title = help.CurrentOverlay?.Find("Title")?.Get<Label>()?.Key;
        Assert.Equal(shown switch { "draw" => "Help.Session.Draw.Title", "blank" => "Help.Session.Blank.Title", _ => null }, title);
    }

    [Fact]
    public void A_ticked_box_sets_its_modes_flag_before_paging_on()
    {
        var (test, help) = Scene(scene => HelpPages.Build(scene, HelpPages.Blank));
        using var _ = test;
        using var scope = test.Host.Enter();
        help.ShowHelp();

        // The box is ticked first and the flag is read after the click on Next. Only the Blank
        // flag becomes 1; the Draw flag still reads 0. The help then closes, as this sequence has
        // a single page.
        Showing(help).CheckBox.Toggle!.IsOn = true;
        Showing(help).ButtonNext_OnClick();

        Assert.Equal(1, test.Host.Settings.GetInt(PrefsKeys.HelpOverlayBlank));
        Assert.Equal(0, test.Host.Settings.GetInt(PrefsKeys.HelpOverlayDraw));
        Assert.False(help.IsOverlayShowing);
    }

    [Fact]
    public void The_menus_help_button_and_first_visit_show_the_introduction()
    {
        using var test = new TestHost(PumarApp.Scenes);
        test.Load();
        test.StepUntil(() => test.Read(() => test.Host.Scenes.Active?.Name == MenuScene.Name), what: "the menu");
        // A first start asks for the display language first; the introduction follows its OK.
        test.Step(1);
        Assert.False(test.Read(() => test.Host.Scenes.Active!.FindAll<HelpManager>().Single().IsOverlayShowing));
        test.Do(() => test.Host.Scenes.Active!.Roots.Single(root => root.Name == "DisplayLanguage").Find("OK")!.Require<Button>().Click());
        test.StepUntil(() => test.Read(() => test.Host.Scenes.Active!.FindAll<HelpManager>().Single().IsOverlayShowing), what: "the introduction");

        var help = test.Read(() => test.Host.Scenes.Active!.FindAll<HelpManager>().Single());
        // The introduction is closed first; otherwise the last check would hold even if the help
        // button did nothing.
        test.Do(help.CloseHelp);
        test.Do(() => test.Host.Scenes.Active!.FindAll<ActionBar>().Single().ButtonHelp_OnClick());
        Assert.True(help.IsOverlayShowing);
    }

    [Fact]
    public void The_help_button_of_the_bar_shows_the_introduction_over_the_menu()
    {
        using var app = new Pumar.Tests.App.Scenes.MenuFixture();
        var help = app.Read(() => app.Menu.FindAll<HelpManager>().Single());
        var button = app.Node("ActionBar").Find("Help")!;
        Assert.True(app.Read(() => button.ActiveInHierarchy));

        app.Click(button);

        Assert.True(help.IsOverlayShowing);
        Assert.Equal("Help.Intro.Practice.Title", help.CurrentOverlay!.Find("Title")!.Get<Label>()!.Key);

        // Each click on Next is one page on, though the next page's button comes up under the pointer.
        List<string?> seen = [];
        // If one click reached two pages, the progress would jump from 1 of 3 to 3 of 3. The list
        // of seen pages catches that, and the third click must close the help.
        for (var page = 0; page < 3; page++)
        {
            seen.Add(help.CurrentOverlay?.Find("Progress")!.Get<Label>()!.Text);
            // A quick click: both halves arrive before the next frame.
            var next = help.CurrentOverlay!.Find("Next")!;
            // Half the button's size is its centre in its own coordinates; LocalToScreen turns
            // that into the screen point the pointer needs. It is worked out anew for each page,
            // since each has its own button.
            var centre = app.Read(() => Vector2.Transform(next.Size / 2, next.LocalToScreen));
            app.Test.Pointer(PointerAction.Down, centre.X, centre.Y);
            app.Test.Pointer(PointerAction.Up, centre.X, centre.Y);
            app.Test.Frame();
            app.Test.Frame();
        }

        Assert.Equal(["1 of 3", "2 of 3", "3 of 3"], seen);
        Assert.False(help.IsOverlayShowing);
    }
}

public class TutorialVideoTests
{
    /// <summary>
    /// The stored name is in lower case without outer spaces, so the first row needs both case and
    /// surrounding spaces to be ignored. An unknown name gives null rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(" Practice Intro ", "abc123")]
    [InlineData("practice intro", "abc123")]
    [InlineData("unknown", null)]
    public void Tutorial_names_match_ignoring_case_and_spaces(string name, string? id)
    {
        using var test = new TestHost();
        test.Load();
        test.Do(() =>
        {
            var manager = test.Host.Scenes.Active!.Add("Tutorials").Add(new TutorialVideoManager
            {
                TutorialData = new TutorialVideosData { Tutorials = [new("practice intro", "abc123")] },
                YoutubeID = new StringVariable(""),
            });
            Assert.Equal(id, manager.GetTutorialID(name));
        });
    }

    [Fact]
    public void No_prompt_while_a_request_counts_down_and_none_once_the_student_said_never()
    {
        using var test = new TestHost();
        test.Load();
        test.Do(() =>
        {
            var countdown = new BoolVariable(true);
            var scene = test.Host.Scenes.Active!;
            var manager = scene.Add("Tutorials").Add(new TutorialVideoManager
            {
                TutorialData = new TutorialVideosData { Tutorials = [new("intro", "abc123")] },
                YoutubeID = new StringVariable(""),
                CountdownTimerIsRunning = countdown,
            });
            var window = new Node("Window");
            var prompt = scene.Add("Prompt").Add(new TutorialNotificationBox { Window = window, YoutubeID = manager.YoutubeID });
            scene.Find("Prompt")!.Add(window);
            var offered = 0;
            var cancelled = 0;
            // The counter listens beside the prompt, so the test can tell a manager that offers
            // nothing from a prompt that declines an offer.
            manager.OnTutorialShow += () => offered++;
            manager.OnTutorialShow += prompt.Show;
            prompt.OnCancel += () => cancelled++;

            manager.ShowTutorialDialogByName("intro");
            Assert.Equal(0, offered);

            // The same call that was held back during the countdown now gets through: one offer,
            // and the window opens.
            countdown.Value = false;
            manager.ShowTutorialDialogByName("intro");
            Assert.Equal((1, true), (offered, window.ActiveSelf));

            prompt.SaveDontShowState(true);
            prompt.Show(false);
            // The manager still makes its offer, which brings the count to 2, but the window stays
            // closed: the saved choice is obeyed by the prompt, not by the manager. Hiding the
            // prompt and this refused offer together give one cancel.
            manager.ShowTutorialDialogByName("intro");
            Assert.Equal((2, false, 1), (offered, window.ActiveSelf, cancelled));
        });
    }
}
