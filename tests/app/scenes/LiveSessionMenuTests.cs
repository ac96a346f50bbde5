/*
 * Checks the live session card of the menu, from the first choice of a topic to the change of
 * scene. Menu starts an app with chosen scenes, stored settings and service answers; Choose then
 * goes through the topic and context lists, and the tests carry on through the mode window, the
 * request dialog and the waiting panel. What the app stores on the way, in Assets and
 * ScenarioDataCurrent, is compared with what the card shows. FakeAssets stands in for the remote
 * store where thumbnails matter, and its loads end when a test says so.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using Pumar.Tests.App.Practice;

namespace Pumar.Tests.App.Scenes;

/// <summary>The road from the home card to the session scene, driven by pointer as a student goes it.</summary>
public class LiveSessionMenuTests
{
    // The app's scenes but the session's, which these tests stand in for or leave out.
    private static readonly IReadOnlyList<SceneDefinition> WithoutSession = [.. PumarApp.Scenes.Where(scene => scene.Path != SessionScene.Path)];

    /// <summary>
    /// Registers a scene with a bare node under the session's path, so the change of scene can be
    /// seen to happen without running the session itself.
    /// </summary>
    private static readonly IReadOnlyList<SceneDefinition> WithSession =
        [.. WithoutSession, new SceneDefinition(SessionScene.Path, scene => scene.Add("Session"))];

    /// <summary>
    /// Settings are written through stored, while before receives the test host early enough to
    /// script answers that the start-up itself asks for, such as the session length. A progress
    /// text is stored as raw JSON under the save key.
    /// </summary>
    private static MenuFixture Menu(IReadOnlyList<SceneDefinition>? scenes = null, Action<TestHost>? before = null, string? progress = null) =>
        new(stored: settings =>
        {
            settings.SetInt(PrefsKeys.HelpOverlayIntro, 1);
            if (progress is not null)
                settings.SetString(PrefsKeys.SaveProgress, progress);
        }, scenes: scenes, before: before);

    private static MenuController Controller(MenuFixture app) => app.Menu.FindAll<MenuController>().Single();

    private static string Label(MenuFixture app, string dropDown) => app.Node("Live").Find(dropDown)!.Find("Label")!.Get<Label>()!.Text;

    /// <summary>
    /// Finds a list entry by its component and a condition on it. First throws when nothing
    /// matches, so a missing entry fails at this point and not in a later check.
    /// </summary>
    private static Node Entry<T>(MenuFixture app, string list, Func<T, bool> which)
        where T : Component =>
        app.Node(list).Descendants().First(node => node.Get<T>() is { } item && which(item));

    /// <summary>Chooses the topic and then the unit from the home card.</summary>
    private static void Choose(MenuFixture app, string topic, int unit)
    {
        app.Click(app.Node("Live").Find("Topic")!);
        app.Click(Entry<TopicItem>(app, "LiveTopicList", item => item.Name == topic));
        // Picking a topic leads straight to the context list, so no click on the Context drop-down
        // comes between the two choices.
        app.Click(Entry<ContextItem>(app, "LiveContextList", item => item.ContextIndex == unit));
    }

    private static bool Shows(MenuFixture app, string root) => app.Read(() => app.Menu.Find(root)!.Find("Window")!.ActiveSelf);

    /// <summary>
    /// The service gives the length in seconds and the card shows minutes with at most one decimal:
    /// 450 / 60 is 7.5, 500 / 60 is rounded to 8.3, and 300 gives a plain 5. The 20 seconds stay in
    /// seconds. Without an answer from the service the card shows 8 minutes.
    /// </summary>
    [Theory]
    [InlineData(null, "8 min")]
    [InlineData("450", "7.5 min")]
    [InlineData("300", "5 min")]
    [InlineData("500", "8.3 min")]
    [InlineData("20", "20 s")]
    public void The_home_card_starts_with_nothing_chosen_and_the_request_off(string? length, string shown)
    {
        using var app = Menu(before: test =>
        {
            if (length is not null)
                test.Backend.Answers["Client/GetTitleData"] = _ => FakeBackend.Ok(new
                {
                    Data = new Dictionary<string, string> { ["CurrentVersions_PumarLive"] = "[\"1.0.0\"]", ["TimerVideoSession"] = length },
                });
        });
        var card = app.Node("Live");

        Assert.Equal(shown, card.Find("Minutes")!.Get<Label>()!.Text);
        Assert.Equal(("Choose a topic", "Choose a context"), (Label(app, "Topic"), Label(app, "Context")));
        // Until a topic is chosen the context drop-down is both locked and drawn at half opacity.
        Assert.Equal((false, 0.5f), (card.Find("Context")!.Get<Button>()!.Interactable, card.Find("Context")!.Alpha));
        Assert.False(card.Find("Request")!.Get<Button>()!.Interactable);
        // The hint marks the next step: it starts at the topic and moves to the request row once
        // topic and context are chosen.
        Assert.Equal((true, false), (card.Find("Topic")!.Find("Hint")!.ActiveSelf, card.Find("RequestRow")!.Find("Hint")!.ActiveSelf));
        Assert.Equal("Draw", app.Read(() => Assets.InteractiveState.Value));
    }

    [Fact]
    public void An_absent_topic_id_or_subtopic_name_counts_as_none_chosen()
    {
        using var app = Menu();
        var controller = Controller(app);
        app.Do(() =>
        {
            // Null is put into the shared data directly, and OnLocalize then makes the controller
            // write its labels again from that data.
            ScenarioDataCurrent.Shared.TopicId = null;
            ScenarioDataCurrent.Shared.SubtopicName = null;
            controller.OnLocalize();
        });
        Assert.Equal(("Choose a topic", "Choose a context"), (Label(app, "Topic"), Label(app, "Context")));

        // Calls the handler itself because the button is locked without a topic. With none chosen,
        // the handler has to open the topic list in place of the context list.
        app.Do(controller.ContextDropDown_OnClick);
        Assert.True(app.Node("LiveTopicList").ActiveSelf);
        Assert.False(app.Node("LiveContextList").ActiveSelf);
    }

    [Fact]
    public void Choosing_a_topic_then_a_context_fills_the_card_and_the_request_stores_the_English_subtopic()
    {
        // Only at-the-doctors has a stored record, with CompletedTopic 2, which is why the topic
        // counts below read 0, 2 and 0.
        using var app = Menu(progress: """
            {"List":[{"ScenarioID":"at-the-doctors","Unit":0,"Progress":0,"UnitCompleted":false,"VideoChatDone":false,"CompletedTopic":2}]}
            """);
        app.Do(() => User.Name = "Ana");
        app.Click(app.Node("Live").Find("Topic")!);

        var topics = app.Read(() => app.Node("LiveTopicList").Descendants().Select(node => node.Get<TopicItem>()).OfType<TopicItem>()
            .Select(item => (item.DisplayName, item.LabelCompletedTopic!.Text)).ToList());
        Assert.Equal([("At the café", "0"), ("At the doctor's", "2"), ("Meeting new people", "0")], topics);
        // A topic never used in a live session gains a stored record of unit 0.
        Assert.Contains("\"ScenarioID\":\"meeting-people\",\"Unit\":0", app.Read(() => ScenarioProgressSaveData.Shared.SerializedSaveData));

        app.Click(Entry<TopicItem>(app, "LiveTopicList", item => item.Name == "at-the-cafe"));
        Assert.Equal("At the café", app.Node("ActionBar").Find("Title")!.Get<Label>()!.Text);
        var contexts = app.Read(() => app.Node("LiveContextList").Descendants().Select(node => node.Get<ContextItem>()).OfType<ContextItem>()
            .Select(item => (item.ContextIndex, item.DisplayName!.Text, item.SpriteName)).ToList());
        // Each subtopic covers three units: 0 to 2 are for ordering and 3 to 5 for paying.
        // ContextIndex counts through the whole topic, so unit 4 is the second entry of "Paying
        // the bill".
        Assert.Equal(
            [(0, "Ordering a drink", "ordering-at-the-counter"), (1, "Ordering a drink", "ordering-at-the-counter"),
             (2, "Ordering a drink", "ordering-at-the-counter"), (3, "Paying the bill", "paying-by-card"),
             (4, "Paying the bill", "paying-by-card"), (5, "Paying the bill", "paying-by-card")],
            contexts);

        app.Click(Entry<ContextItem>(app, "LiveContextList", item => item.ContextIndex == 4));
        Assert.True(app.Node("ScenarioSelect").ActiveSelf);
        Assert.Equal(("At the café", "Paying the bill"), (Label(app, "Topic"), Label(app, "Context")));
        Assert.True(app.Node("Live").Find("Request")!.Get<Button>()!.Interactable);
        Assert.Equal((false, true), (app.Node("Live").Find("Topic")!.Find("Hint")!.ActiveSelf, app.Node("RequestRow").Find("Hint")!.ActiveSelf));
        var pictures = app.Read(() => ScenarioDataList.Shared.GetScenarioDataByName("at-the-cafe").ContextImagesUnits);
        Assert.Equal(pictures[4].Images, app.Read(() => ScenarioDataCurrent.Shared.ContextImages));

        // A second choice replaces the pictures of the first.
        app.Click(app.Node("Live").Find("Context")!);
        app.Click(Entry<ContextItem>(app, "LiveContextList", item => item.ContextIndex == 1));
        Assert.Equal(pictures[1].Images, app.Read(() => ScenarioDataCurrent.Shared.ContextImages));

        app.Do(() => Localization.Language = "Español");
        Assert.Equal(("En la cafetería", "Pedir una bebida"), (Label(app, "Topic"), Label(app, "Context")));
        app.Click(app.Node("Live").Find("Request")!);
        // The labels are in Spanish by now, but what is stored stays the topic id and the English
        // subtopic, so it does not depend on the interface language.
        Assert.Equal(("at-the-cafe", "Ordering a drink"), app.Read(() => (Assets.SelectedTopic.Value, Assets.SelectedSubtopic.Value)));
        Assert.Equal(("at-the-cafe", 1), app.Read(() => (ScenarioDataCurrent.Shared.TopicId, ScenarioDataCurrent.Shared.SubtopicIndex)));
        Assert.True(Shows(app, "ModeSelect"));
    }

    [Fact]
    public void Content_lists_follow_the_interface_language_and_fall_back_to_English()
    {
        using var app = new MenuFixture("Français", stored: settings => settings.SetInt(PrefsKeys.HelpOverlayIntro, 1));
        app.Click(app.Node("Live").Find("Topic")!);
        // The topics show their English titles under a French interface, which is the fallback.
        Assert.Equal(["At the café", "At the doctor's", "Meeting new people"],
            app.Node("LiveTopicList").Descendants().Select(node => node.Get<TopicItem>()?.DisplayName).OfType<string>());
        app.Do(() => Localization.Language = "Português");
        app.Click(app.Node("ActionBar").Find("Back")!);
        app.Click(app.Node("Live").Find("Topic")!);
        // The order follows the shown titles, not the ids: in Portuguese the topic about meeting
        // people comes first, while in English it is last.
        Assert.Equal(["Conhecendo pessoas novas", "Na cafeteria", "No médico"],
            app.Node("LiveTopicList").Descendants().Select(node => node.Get<TopicItem>()?.DisplayName).OfType<string>());
    }

    /// <summary>
    /// These names count as having none: the default, an empty one, blanks, and the default with
    /// "Guest " before it. A plain comparison with the default would let the last three through.
    /// </summary>
    [Theory]
    [InlineData(User.DEFAULT_NAME)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("Guest " + User.DEFAULT_NAME)]
    public async Task A_student_without_a_display_name_gives_one_before_choosing_the_mode(string name)
    {
        using var app = Menu();
        app.Test.Backend.Answers["Client/UpdateUserTitleDisplayName"] = _ => FakeBackend.Ok(new { DisplayName = "Ana" });
        app.Do(() => User.Name = name);
        Choose(app, "at-the-doctors", 2);
        app.Click(app.Node("Live").Find("Request")!);

        // The request is interrupted by the name box, and the mode window must not open behind it.
        Assert.True(app.Read(() => app.Menu.Find("NameBox")!.Find<RequestBox_Username>()!.IsShown));
        Assert.False(Shows(app, "ModeSelect"));
        var box = app.Menu.Find("NameBox")!;
        app.Do(() => box.Find("Name")!.Find<InputField>()!.Text = "Ana");
        app.Click(box.Find("Confirm")!, settle: false);
        // Once the name is accepted the mode window opens by itself; the student does not press
        // Request a second time.
        await app.Test.StepUntilAsync(() => app.Read(() => Shows(app, "ModeSelect")), "the mode window");

        Assert.Equal("Ana", app.Read(() => Assets.Username.Value));
    }

    [Fact]
    public void The_mode_cards_the_request_dialog_and_the_pre_wait_panel_lead_to_the_session_scene()
    {
        using var app = Menu(WithSession);
        app.Do(() => User.Name = "Ana");
        Choose(app, "meeting-people", 3);
        app.Click(app.Node("Live").Find("Request")!);
        var modes = app.Menu.Find("ModeSelect")!;
        var selector = app.Read(() => modes.Get<ModeSelectWindow>()!);
        var pages = new List<float>();
        // Records the page reports, so that moves which lead nowhere can be shown to report
        // nothing: after three attempted moves the list holds the single 1.
        app.Do(() => selector.OnDotsProgressUpdate += pages.Add);

        // On the first card Left leads nowhere, and on the last Right does not.
        app.Do(selector.ScrollLeft);
        Assert.Equal((ModeSelectWindow.TypeSelected.Draw, 0f), (selector.SelectedTypeNow, selector.TargetX));
        app.Click(modes.Find("Right")!);
        app.Do(selector.ScrollRight);
        // One card is 306 wide, so the strip's target goes from 0 to -306 for the second card, and
        // the further ScrollRight leaves it there.
        Assert.Equal((ModeSelectWindow.TypeSelected.Blank, -306f), (selector.SelectedTypeNow, selector.TargetX));
        Assert.Equal([1f], pages);
        Assert.Equal((Theme.Track, Theme.Ink), (modes.Find("Dot0")!.Get<Panel>()!.Fill, modes.Find("Dot1")!.Get<Panel>()!.Fill));

        // Blank is the requested mode at once, even when the request is then cancelled.
        app.Click(modes.Find("Choose")!);
        var request = app.Menu.Find("VideoCallRequest")!;
        Assert.Equal("A live session lasts 8 minutes. A guide will join you as soon as one is free.",
            request.Find("Message")!.Get<Label>()!.Text);
        Assert.Equal("Blank", app.Read(() => Assets.InteractiveState.Value));
        app.Click(request.Find("Cancel")!);
        // Cancelling the request goes back to the mode window, not to the home card, and starts no
        // wait.
        Assert.Equal((false, true, false), (Shows(app, "VideoCallRequest"), Shows(app, "ModeSelect"), Shows(app, "PanelCallWaiting")));
        Assert.Equal("Blank", app.Read(() => Assets.InteractiveState.Value));

        app.Click(modes.Find("Choose")!);
        app.Click(request.Find("WithoutVideo")!, settle: false);
        Assert.Equal((true, false, true), (app.Read(() => Assets.SessionWithoutVideo.Value), Shows(app, "ModeSelect"), Shows(app, "PanelCallWaiting")));
        // The countdown begins at ten, so after nine seconds the panel shows 1. Settling was
        // turned off on the click above so that time passes here by a known amount.
        app.Test.Step(9);
        Assert.Equal("1", app.Menu.Find("PanelCallWaiting")!.Find("Seconds")!.Get<Label>()!.Text);
        app.Click(app.Menu.Find("PanelCallWaiting")!.Find("Cancel")!);
        // Nine seconds had passed, and three more take the clock beyond ten: a countdown still
        // running after Cancel would have changed the scene by now.
        app.Test.Step(3);
        Assert.False(Shows(app, "PanelCallWaiting"));
        Assert.True(app.Test.Log.Contains("User cancelled the call waiting panel."));
        Assert.False(app.Test.Log.Contains("Changing Scenes!"));
        Assert.Null(app.Host.Scenes.GetLoaded("Session"));

        app.Click(app.Node("Live").Find("Request")!);
        app.Click(modes.Find("Choose")!);
        app.Click(request.Find("WithVideo")!, settle: false);
        Assert.False(app.Read(() => Assets.SessionWithoutVideo.Value));
        // At 9.5 seconds the session must not be there yet; it appears after the countdown has run
        // out.
        app.Test.Step(9.5);
        Assert.Null(app.Host.Scenes.GetLoaded("Session"));
        app.Test.StepUntil(() => app.Host.Scenes.GetLoaded("Session") is not null, 5, "the session scene");

        // Exactly one such line: the cancelled wait before it must not have left a second
        // countdown behind.
        Assert.Single(app.Test.Log.History, line => line.Text == "User did not cancel CallWaiting Panel. Changing Scenes!");
        Assert.Equal(("meeting-people", 3, "Blank", "Ana"), app.Read(() =>
            (ScenarioDataCurrent.Shared.TopicId, ScenarioDataCurrent.Shared.SubtopicIndex, Assets.InteractiveState.Value, Assets.Username.Value)));
    }

    /// <summary>Drags across the carousel from its middle by a distance along x, a frame for each step of the finger.</summary>
    private static void Swipe(MenuFixture app, Node modes, float by)
    {
        var carousel = modes.Find("Carousel")!;
        // The pointer works in screen coordinates, so the middle of the carousel is carried over
        // through its transform.
        var from = Vector2.Transform(carousel.Size / 2, app.Read(() => carousel.LocalToScreen));
        app.Test.Pointer(PointerAction.Down, from.X, from.Y);
        app.Test.Step(0.02);
        for (var step = 1; step <= 4; step++)
        {
            // The way is split into four equal moves: a distance of -120 gives -30, -60, -90 and
            // -120. The finger also drifts down by one each time, so the swipe has to be
            // recognised although it is not perfectly level.
            app.Test.Pointer(PointerAction.Move, from.X + (by * step / 4), from.Y + step);
            app.Test.Step(0.02);
        }

        app.Test.Pointer(PointerAction.Up, from.X + by, from.Y + 4);
        // Leave follows Up because a lifted finger no longer rests over anything; Settle then lets
        // the strip come to rest before the caller reads its position.
        app.Test.Pointer(PointerAction.Leave, from.X + by, from.Y + 4);
        app.Settle();
    }

    [Fact]
    public void The_mode_cards_follow_a_swipe_and_settle_on_the_card_nearest_the_middle_which_is_then_the_one_chosen()
    {
        using var app = Menu(WithSession);
        app.Do(() => User.Name = "Ana");
        Choose(app, "meeting-people", 3);
        app.Click(app.Node("Live").Find("Request")!);
        var modes = app.Menu.Find("ModeSelect")!;
        var selector = app.Read(() => modes.Get<ModeSelectWindow>()!);
        var strip = modes.Find("Cards")!;

        // A swipe starting on a card's face moves the strip, not the button under the finger.
        Swipe(app, modes, -120);
        // A fifth of a card is 306 / 5, about 61, so a swipe of 120 is enough to move on. TargetX
        // and the strip's own X are both checked, which shows that the strip has really arrived.
        Assert.Equal((ModeSelectWindow.TypeSelected.Blank, -306f, -306f), (selector.SelectedTypeNow, selector.TargetX, app.Read(() => strip.X)));
        // The swipe began and ended over the cards, so a closed request window shows that lifting
        // the finger was not taken for a click on Choose.
        Assert.False(Shows(app, "VideoCallRequest"));
        Assert.Equal((Theme.Track, Theme.Ink), (modes.Find("Dot0")!.Get<Panel>()!.Fill, modes.Find("Dot1")!.Get<Panel>()!.Fill));

        // A drag shorter than a fifth of a card springs back; one past the last card goes no further.
        Swipe(app, modes, 40);
        // At the last card the distance would suffice, but there is no card beyond, so the strip
        // returns to -306.
        Swipe(app, modes, -200);
        Assert.Equal((ModeSelectWindow.TypeSelected.Blank, -306f), (selector.SelectedTypeNow, app.Read(() => strip.X)));

        // The arrow leaves the swiped card behind; swiping back to it chooses it again.
        app.Click(modes.Find("Left")!);
        Assert.Equal(ModeSelectWindow.TypeSelected.Draw, selector.SelectedTypeNow);
        Swipe(app, modes, -120);
        Assert.Equal((ModeSelectWindow.TypeSelected.Blank, -306f), (selector.SelectedTypeNow, app.Read(() => strip.X)));
        // Choose must take the card reached by the swipe, so swipes and arrows have to change the
        // same selection.
        app.Click(modes.Find("Choose")!);
        Assert.Equal("Blank", app.Read(() => Assets.InteractiveState.Value));
    }

    [Fact]
    public void Without_a_session_scene_the_request_stays_stored_and_the_panel_closes()
    {
        using var app = Menu(WithoutSession);
        app.Do(() => User.Name = "Ana");
        Choose(app, "at-the-cafe", 0);
        app.Click(app.Node("Live").Find("Request")!);
        app.Click(app.Menu.Find("ModeSelect")!.Find("Choose")!);
        app.Click(app.Menu.Find("VideoCallRequest")!.Find("WithVideo")!, settle: false);
        // Eleven seconds outlast the ten of the countdown, so the panel has tried to change the
        // scene by now.
        app.Test.Step(11);

        Assert.False(Shows(app, "PanelCallWaiting"));
        Assert.True(app.Test.Log.Contains("the app has no 'Session' scene"));
        // The menu must stay loaded when the target scene is missing, otherwise the student would
        // be left without a scene.
        Assert.NotNull(app.Host.Scenes.GetLoaded(MenuScene.Name));
        Assert.Equal(("at-the-cafe", "Ordering a drink"), app.Read(() => (Assets.SelectedTopic.Value, Assets.SelectedSubtopic.Value)));
    }

    [Fact]
    public void Thumbnails_show_once_the_atlas_is_in_and_the_placeholder_until_then_or_when_it_fails()
    {
        using var app = Menu();
        var assets = new FakeAssets();
        // The store is exchanged after the start-up but before the context list is opened, since
        // opening that list is what starts the load.
        app.Do(() => RemoteAssets.Current = assets);
        app.Click(app.Node("Live").Find("Topic")!);
        app.Click(Entry<TopicItem>(app, "LiveTopicList", item => item.Name == "at-the-cafe"));
        (bool Image, bool Picture)[] Shown() => app.Read(() => app.Node("LiveContextList").Descendants()
            .Select(node => node.Get<ContextItem>()?.DisplaySprite).OfType<Sprite>()
            .Select(sprite => (sprite.Image is not null, sprite.Picture is not null)).ToArray());

        // One load for all six entries; until it ends every entry shows the placeholder.
        Assert.Equal(["ContextThumbnails"], assets.Loads);
        Assert.All(Shown(), shown => Assert.Equal((false, false), shown));
        app.Do(() => assets.Pending[0].Succeed(ThumbnailAtlasTests.Zip(
            ("ordering-at-the-counter.svg", System.Text.Encoding.UTF8.GetBytes(ThumbnailAtlasTests.Svg)),
            ("paying-by-card.png", ThumbnailAtlasTests.Png()))));
        // The SVG file arrives as a Picture and the PNG as an Image. Units 0 to 2 share the first
        // file and units 3 to 5 the second, hence three of each.
        Assert.Equal([(false, true), (false, true), (false, true), (true, false), (true, false), (true, false)], Shown());

        // The atlas stays for the run: the list shown again does not load it again.
        app.Click(app.Node("ActionBar").Find("Back")!);
        app.Click(app.Node("Live").Find("Context")!);
        Assert.Single(assets.Loads);
        Assert.Equal((false, true), Shown()[0]);
    }

    [Fact]
    public void A_failed_atlas_leaves_the_placeholders_and_is_asked_for_again_next_time()
    {
        using var app = Menu();
        var assets = new FakeAssets();
        app.Do(() => RemoteAssets.Current = assets);
        Choose(app, "at-the-cafe", 0);
        // Choosing the unit passed through the context list, which started the first load; it
        // fails only after that list was left. Opening the list again must then start a second
        // load, since a failure is not kept.
        app.Do(() => assets.Pending[0].Fail("offline"));
        app.Click(app.Node("Live").Find("Context")!);
        Assert.Equal(2, assets.Loads.Count);
        app.Do(() => assets.Pending[1].Succeed([1, 2, 3]));

        // Bytes that are no archive count as a failed load too: the six entries stay, each with its placeholder.
        var sprites = app.Read(() => app.Node("LiveContextList").Descendants().Select(node => node.Get<ContextItem>()?.DisplaySprite)
            .OfType<Sprite>().ToList());
        Assert.Equal(6, sprites.Count);
        Assert.All(sprites, sprite => Assert.True(sprite.Image is null && sprite.Picture is null));
        Assert.True(app.Test.Log.Contains("'ContextThumbnails' is not a readable picture archive"));
    }

    /// <summary>
    /// Hands out operations that stay open until a test calls Succeed or Fail on them, so the
    /// moment at which a load ends is under the test's control.
    /// </summary>
    private sealed class FakeAssets : IRemoteAssets
    {
        public List<string> Loads { get; } = [];

        /// <summary>
        /// Filled together with Loads, so the same index in both lists belongs to the same request.
        /// </summary>
        public List<AssetOperation<byte[]>> Pending { get; } = [];

        /// <summary>
        /// This operation and the next are not kept, so a caller that waited for one of them would
        /// wait without end.
        /// </summary>
        public AssetOperation<long> GetDownloadSize(string key) => new();

        public AssetOperation DownloadDependencies(string key) => new();

        public AssetOperation<byte[]> LoadAsset(string address)
        {
            Loads.Add(address);
            var operation = new AssetOperation<byte[]>();
            Pending.Add(operation);
            return operation;
        }
    }
}
