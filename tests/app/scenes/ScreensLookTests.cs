using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using Pumar.Tests.App.Practice;
using Pumar.Tests.App.Video;
using Pumar.Tests.Server;

namespace Pumar.Tests.App.Scenes;

/// <summary>
/// The screens that the menu's own look tests do not reach, in every display language: the first run's chooser and
/// introduction, the quit question, the practice screen through a line with its help and both result sheets, and the
/// session screen's wait and its modes' help. Each shows every text whole, and none shows a key in place of a text.
/// </summary>
public class ScreensLookTests(SpeechServerFixture fixture, QueueServer queue) : IClassFixture<SpeechServerFixture>, IClassFixture<QueueServer>
{
    public static TheoryData<string, string> Languages => new()
    {
        { "English", "en" }, { "日本語", "ja" }, { "Español", "es" }, { "Português", "pt" }, { "Tiếng Việt", "vi" }, { "Français", "fr" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_first_run_its_introduction_and_the_quit_question_show_every_text_whole(string language, string code)
    {
        using var app = new MenuFixture(language, stored: settings =>
        {
            settings.SetInt(PrefsKeys.LanguageIsSystemDetected, 0);
            settings.SetInt(PrefsKeys.HelpOverlayIntro, 0);
        }, before: test => test.Platform.Device = test.Platform.Device with { SystemLanguage = code });
        var shots = new Shots(app.Test, code);
        shots.Take("first-language");
        app.Click(app.Menu.Roots.Single(root => root.Name == "DisplayLanguage").Find("OK")!);
        for (var page = 1; page <= 3; page++)
        {
            shots.Take($"intro-{page}");
            app.Click(shots.Shown("HelpOverlay").Find("Next")!);
        }

        app.Test.Press(Key.Escape);
        app.Test.Press(Key.Escape);
        app.Settle();
        shots.Take("quit");

        Assert.Equal(app.Read(() => Localization.NameOf(code)) ?? language, app.Read(() => Localization.Language));
        shots.AssertWhole();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_loading_screen_and_a_start_without_the_accounts_service_show_every_text_whole(string language, string code)
    {
        using var test = new TestHost(PumarApp.Scenes, Stored(language));
        test.Backend.Answers["Client/LoginWithAndroidDeviceID"] = _ => throw new HttpRequestException("Connection refused");
        PumarApp.Start(test.Host);
        var shots = new Shots(test, code);
        test.StepUntil(() => test.Host.Scenes.GetLoaded(LoadingScene.Name) is not null, 20, "the loading screen");
        test.Step(0.3);
        shots.Take("loading");
        test.Step(30);
        shots.Take("loading-failed");
        var ok = shots.Shown("NotificationBox").Find("OK Group")!.Find("OK")!;
        var centre = test.Read(() => Vector2.Transform(ok.Size / 2, ok.LocalToScreen));
        test.Click(centre.X, centre.Y);
        test.Step(1);
        shots.Take("loading-retry");

        shots.AssertWhole();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public async Task The_practice_screen_its_help_and_both_result_sheets_show_every_text_whole(string language, string code)
    {
        using var app = new PracticeApp(fixture.Server.Address, Stored(language));
        app.Open("at-the-doctors", 0);
        var shots = new Shots(app.Test, code);
        app.Test.Step(1);
        shots.Take("practice-words");
        app.Tap(app.Scene.Find("ActionBar")!.Find("Help")!);
        app.Test.Step(1);
        shots.Take("practice-help");
        app.Tap(shots.Shown("HelpOverlay").Find("Close")!);
        app.Test.Step(1);

        app.TapAnswer();
        app.Test.Step(1);
        shots.Take("practice-speak");
        await app.SayAsync(null);
        app.Test.Step(1);
        shots.Take("practice-missed");
        app.Tap(app.Find("TryAgain"));
        await app.SayAsync(await PracticeApp.SpokenAsync("I need to see a doctor."));
        app.WaitForSheet();
        app.Test.Step(1);
        shots.Take("practice-passed");

        Assert.True(app.SheetIsPass);
        shots.AssertWhole();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_students_session_from_its_help_through_the_wait_to_both_modes_shows_every_text_whole(string language, string code)
    {
        using var app = new SessionApp(queue.Server.Address, "Ana", waitSeconds: 300, settings: Stored(language));
        var engine = OnCall(app.Test);
        app.Open(mode: "Draw", helpSeen: false);
        var shots = new Shots(app.Test, code);
        app.Test.Step(1);
        shots.Take("session-help-draw");
        app.Tap(shots.Shown("HelpOverlay").Find("Close")!);
        app.Test.Step(1);
        shots.Take("session-waiting");

        app.Test.Do(() => Arrives(engine));
        app.Test.Step(1);
        shots.Take("session-draw");
        app.Tap("Picture");
        app.Test.Step(1);
        shots.Take("session-pictures");
        // The back key closes the picker rather than asking to leave the session.
        app.Test.Press(Key.Escape);
        app.Test.Step(1);
        Assert.False(app.Test.Read(() => app.Find("Picker").ActiveInHierarchy));
        Assert.False(app.Test.Read(() => Assets.Dialog.IsVisible));
        app.Tap(app.Find("ToggleBlank"));
        app.Test.Step(1);
        shots.Take("session-help-blank");
        app.Tap(shots.Shown("HelpOverlay").Find("Close")!);
        app.Test.Step(1);
        shots.Take("session-blank");
        app.Tap("Type");
        app.Test.Type("Where is the station?");
        app.Test.Step(1);
        shots.Take("session-typing");
        app.Test.Press(Key.Enter);
        app.Test.Step(1);
        shots.Take("session-typed");
        app.Tap("End");
        app.Test.Step(1);
        shots.Take("session-leave");

        shots.AssertWhole();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_guides_loading_wait_and_session_show_every_text_whole(string language, string code)
    {
        using var test = new TestHost(PumarApp.Scenes, Stored(language));
        test.Backend.Answers["Group/IsMember"] = _ => FakeBackend.Ok(new { IsMember = true });
        var engine = OnCall(test);
        var host = queue.Server.Address.GetLeftPart(UriPartial.Authority);
        PumarApp.Start(test.Host, new Dictionary<string, string?>
        {
            ["Role"] = Globals.GuideRole,
            ["COGNITO_API_HOST"] = host,
            ["DYNAMODB_API_HOST"] = host,
            ["LAMBDA_API_HOST"] = host,
            ["COGNITO_IDENTITY_POOL_ID"] = Globals.LOCAL_IDENTITY_POOL,
        });
        test.StepUntil(() => test.Read(() => test.Host.Scenes.GetLoaded(LoadingScene.Name)?.FindAll<GuideStudentPicker>()
            .SingleOrDefault()?.IsLooking) == true, 30, "the guide's wait for a student");
        var shots = new Shots(test, code);
        test.Step(1);
        shots.Take("guide-loading");

        // As the picker does when it takes a student from the queue.
        test.Do(() =>
        {
            Assets.Username.Value = "Ana";
            ScenarioDataCurrent.Shared.TopicId = "at-the-cafe";
            ScenarioDataCurrent.Shared.SubtopicIndex = 0;
            GameSceneManager.Instance!.LoadLevelFadeInDelegate(SessionScene.Name);
        });
        test.StepUntil(() => test.Host.Scenes.GetLoaded(SessionScene.Name) is not null, 30, "the session");
        test.Step(2);
        shots.Take("session-guide-waiting");
        test.Do(() => Arrives(engine));
        test.Step(1);
        shots.Take("session-guide");

        shots.AssertWhole();
    }

    private static SettingsStore Stored(string language)
    {
        var settings = new SettingsStore();
        settings.SetInt(PrefsKeys.LanguageIsSystemDetected, 1);
        settings.SetString(Localization.SettingsKey, language);
        settings.SetInt(PrefsKeys.HelpOverlayIntro, 1);
        return settings;
    }

    /// <summary>A call engine that the next session screen joins with, whose peer the test brings in.</summary>
    private static FakeRtcEngine OnCall(TestHost test)
    {
        var engine = new FakeRtcEngine();
        test.Host.Scenes.SceneLoaded += scene =>
        {
            foreach (var connection in scene.FindAll<AgoraConnection>())
                connection.CreateEngine = _ => engine;
        };
        return engine;
    }

    private static void Arrives(FakeRtcEngine engine)
    {
        engine.Joined(1);
        engine.Peer(8);
    }

    /// <summary>Where a look test keeps its pictures, and what it found cut short or left as a key on each screen.</summary>
    private sealed class Shots(TestHost test, string code)
    {
        private readonly List<string> _faults = [];

        public void Take(string screen)
        {
            var folder = Path.Combine(Repository.Root, "artifacts", "screenshots");
            Directory.CreateDirectory(folder);
            test.Host.Invalidate();
            test.Frame();
            test.Screenshot(Path.Combine(folder, $"{screen}-{code}.png"));
            _faults.AddRange(test.Clipped().Select(fault => $"{screen}: {fault}"));
            _faults.AddRange(test.Read(Keys).Select(key => $"{screen}: the key {key} is shown"));
        }

        /// <summary>The one shown node of that name in the loaded scenes.</summary>
        public Node Shown(string name) => test.Read(() => Nodes().Single(node => node.Name == name && node.ActiveInHierarchy));

        public void AssertWhole() => Assert.True(_faults.Count == 0, string.Join("\n", _faults));

        private IEnumerable<Node> Nodes() => test.Host.Scenes.Loaded.Append(test.Host.Scenes.Persistent)
            .SelectMany(scene => scene.Roots).SelectMany(root => root.Descendants(includeSelf: true));

        // A key reads as Area.Name; no text of the tables does, so a label that shows one shows a missing text.
        private List<string> Keys() => [.. Nodes().Where(node => node.ActiveInHierarchy)
            .Select(node => node.Get<Label>()?.Text).OfType<string>()
            .Where(text => System.Text.RegularExpressions.Regex.IsMatch(text, @"^[A-Z][A-Za-z0-9]*(\.[A-Z][A-Za-z0-9]*)+$"))];
    }
}
