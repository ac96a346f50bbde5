/*
 * Plays through the end of a session: the experience dialog with its feedback forms, the shared
 * picture and the survey. EndApp builds a test host with the dialog and the share overlay and
 * points the feedback address at the server it is given. The feedback tests click through the
 * forms, then read the stored rows with Stored or wait for an error in the log. Fades and the
 * countdown run in game time and are passed with Step, while uploads end outside it and are
 * awaited with StepUntilAsync. The survey test builds its own small host, where Opener records the
 * addresses instead of opening them.
 */
using Microsoft.Extensions.DependencyInjection;
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using Pumar.Server.Feedback;

namespace Pumar.Tests.App.Video;

/// <summary>The end of a session: the experience dialog and its feedback post to our server, the share and the survey.</summary>
public sealed class SessionEndTests
{
    [Fact]
    public async Task Posts_the_feedback_to_our_server_and_keeps_the_words_when_sending_fails()
    {
        await using var server = await TestServer.StartAsync();
        using var app = new EndApp(server.Address, email: "ana@example.com");
        app.Do(app.Experience.Dialog.ShowBelowThresholdDialog);
        app.Test.Step(0.5);
        app.Click(app.Experience.TellUsBelow.Node);
        var form = app.Experience.Dialog;
        // The address comes from User.Email, which EndApp sets before the scene loads. With the
        // e-mail already filled in, the missing words alone keep the send button disabled.
        Assert.Equal("ana@example.com", form.BelowEmailInput.Text);
        Assert.False(form.BelowSendFeedbackButton.Interactable);
        app.Click(form.BelowFeedbackInput.Node);
        // The words contain tags and an ampersand, so a form that is encoded wrongly, or text
        // stripped on the way, would change the stored row.
        app.Test.Type("The sound <b>broke</b> up & I left");
        Assert.True(form.BelowSendFeedbackButton.Interactable);

        // The server stops only after the form is filled in, so the first attempt fails with words
        // in the field that could be lost.
        await server.StopAsync();
        app.Click(form.BelowSendFeedbackButton.Node);
        await app.Test.StepUntilAsync(() => app.Test.Log.Contains("Error: "));
        app.Test.Frame();
        Assert.True(form.IsShown);
        Assert.Equal("The sound <b>broke</b> up & I left", form.BelowFeedbackInput.Text);
        Assert.Equal("Sending failed. Check your connection and try again.", form.SendFailedLabel!.Text);
        Assert.True(form.SendFailedLabel.Node.ActiveInHierarchy);
        // The loading state has to end after a failure as well as after a success, since the user
        // is meant to press the button again.
        Assert.False(app.Test.Read(() => Loading.IsLoading));

        // The app keeps the address it was configured with, so the retry works only if the
        // restarted server answers at the same one. Nothing is typed again: the kept words are
        // what gets sent.
        await server.RestartAsync();
        app.Click(form.BelowSendFeedbackButton.Node);
        await app.Test.StepUntilAsync(() => !form.IsShown);
        Assert.True(app.Test.Log.Contains("Form upload complete!"));
        // A single row shows that the failed attempt stored nothing and that the retry was stored
        // once.
        var row = Assert.Single(Stored(server));
        Assert.Equal(("Below", "The sound <b>broke</b> up & I left", "ana@example.com", "Test User", "Linux", "450x900[W]", "1.0.0"),
            (row["experience"], row["feedback"], row["email"], row["user"], row["os"], row["screen"], row["build"]));

        // An HTTP error status is a failure too; Close still closes.
        using var refused = new EndApp(new Uri(server.Address, "/nowhere/"), email: "");
        refused.Do(refused.Experience.Dialog.ShowAboveThresholdDialog);
        refused.Test.Step(0.5);
        refused.Click(refused.Experience.Neutral.Node);
        // The neutral choice allows sending with both fields empty, so the button is ready at
        // once.
        Assert.True(refused.Experience.Dialog.AboveSendFeedbackButton.Interactable);
        refused.Click(refused.Experience.Dialog.AboveSendFeedbackButton.Node);
        await refused.Test.StepUntilAsync(() => refused.Test.Log.Contains("Error: HTTP/1.1 404"));
        refused.Test.Frame();
        Assert.True(refused.Experience.Dialog.IsShown);
        refused.Click(refused.Experience.Close.Node);
        Assert.False(refused.Experience.Dialog.IsShown);
    }

    [Fact]
    public async Task Neutral_sends_with_empty_fields_while_bad_feedback_needs_both()
    {
        await using var server = await TestServer.StartAsync();
        using var app = new EndApp(server.Address, email: "");
        var dialog = app.Experience.Dialog;
        app.Do(dialog.ShowAboveThresholdDialog);
        // The choices fade in before they take a press.
        app.Test.Step(0.5);
        app.Click(app.Experience.Bad.Node);
        Assert.Equal("We’re sorry your session didn’t go well.", dialog.AboveMessage.Text);
        app.Click(app.Experience.TellUsAbove.Node);
        app.Click(dialog.AboveFeedbackInput.Node);
        app.Test.Type("Too fast");
        // The words alone are not enough here: the e-mail starts empty and a bad experience needs
        // both, so the button waits for the address.
        Assert.False(dialog.AboveSendFeedbackButton.Interactable);
        app.Click(dialog.AboveEmailInput.Node);
        app.Test.Type("a@b.c");
        Assert.True(dialog.AboveSendFeedbackButton.Interactable);
        var bad = 0;
        // The handler is added after the Bad button was clicked and before the form is sent. The
        // count of 1 therefore shows that the event comes with the sending, not with the choice
        // its name suggests.
        app.Do(() => dialog.OnAboveBadExperienceButtonClicked += () => bad++);
        app.Click(dialog.AboveSendFeedbackButton.Node);
        await app.Test.StepUntilAsync(() => !dialog.IsShown);
        Assert.Equal(1, bad);

        // This second app posts to the same server, so its row follows the first one in the list
        // compared at the end. Full screen makes the reported screen 1080x2160[F] instead of
        // 450x900[W].
        using var neutral = new EndApp(server.Address, email: "", fullScreen: true);
        neutral.Do(neutral.Experience.Dialog.ShowAboveThresholdDialog);
        neutral.Test.Step(0.5);
        neutral.Click(neutral.Experience.Neutral.Node);
        Assert.Equal("[optional] E-mail", neutral.Experience.Dialog.AboveEmailInput.Placeholder);
        neutral.Click(neutral.Experience.Dialog.AboveSendFeedbackButton.Node);
        await neutral.Test.StepUntilAsync(() => !neutral.Experience.Dialog.IsShown);

        Assert.Equal([("Above Bad", "Too fast", "a@b.c", "450x900[W]"), ("Above Neutral", "", "", "1080x2160[F]")],
            Stored(server).Select(row => (row["experience"], row["feedback"], row["email"], row["screen"])));
    }

    [Fact]
    public void The_bad_feedback_form_hints_nothing_where_its_texts_are_missing_rather_than_their_keys()
    {
        using var texts = new TempFolder();
        // Only one text is defined, so the placeholders of both fields have no entry to read.
        File.WriteAllText(texts["en.json"], """{ "language": "English", "texts": { "App.Session.Experience.TellUs": "Tell us" } }""");
        using var app = new EndApp(new Uri("http://127.0.0.1:1/"), email: "");
        var dialog = app.Experience.Dialog;
        // The constructor of EndApp loads the full texts, so the reduced ones have to be loaded
        // after it, and before the dialog opens.
        app.Do(() => Localization.Load(texts.Path));
        app.Do(dialog.ShowAboveThresholdDialog);
        app.Test.Step(0.5);
        app.Click(app.Experience.Bad.Node);
        app.Click(app.Experience.TellUsAbove.Node);
        Assert.Equal(("", ""), (dialog.AboveEmailInput.Placeholder, dialog.AboveFeedbackInput.Placeholder));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("vi")]
    [InlineData("ja")]
    [InlineData("es")]
    [InlineData("fr")]
    [InlineData("pt")]
    public async Task Every_form_shows_its_texts_and_controls_on_a_card_as_tall_as_they_are(string language)
    {
        using var app = new EndApp(new Uri("http://127.0.0.1:1/"), email: "", language: language);
        var (dialog, feedback, good, neutral, bad, tellUsAbove, tellUsBelow, survey, close) = app.Experience;
        app.Do(() => Config.FeedbackSurveyURL = "http://127.0.0.1:1/survey");
        var card = dialog.WindowBase.Find("Card")!;
        var shots = new List<(string Form, Node[] Shown)>();

        // Runs the action that leads to a form, waits until the fades are over, then checks the
        // given nodes and Close. A null action checks the state already on screen. The calls build
        // on one another, so their order matters.
        void Form(string form, Action? act, params Node[] shown)
        {
            if (act is not null)
                app.Do(act);
            app.Test.Step(0.5);
            // Screen coordinates grow downwards, so the bottom is the top plus the height, and a
            // node lies inside when its own top and bottom fall between the two.
            var (top, bottom) = (card.LocalToScreen.Translation.Y, card.LocalToScreen.Translation.Y + card.Height);
            foreach (var node in shown.Append(close.Node))
            {
                Assert.True(node.ActiveInHierarchy, $"{form}: {node.Name} is hidden");
                // The parent is checked too, because a fade may be set on the group around a node
                // while the node itself stays opaque.
                Assert.True(node.Alpha > 0.99f && node.Parent!.Alpha > 0.99f, $"{form}: {node.Name} is transparent");
                var y = node.LocalToScreen.Translation.Y;
                Assert.True(y >= top && y + node.Height <= bottom, $"{form}: {node.Name} lies outside the card");
            }

            var labels = card.FindAll<Label>().Where(label => label.Node.ActiveInHierarchy).ToList();
            Assert.All(labels, label => Assert.False(string.IsNullOrWhiteSpace(label.Text), $"{form}: {label.Node.Name} is empty"));
            // The card ends a margin below its lowest part, with no empty room under it, and stands in the screen.
            var lowest = card.Descendants().Where(node => node.ActiveInHierarchy && node.Height > 0 && node.Get<Layout>() is null)
                .Max(node => node.LocalToScreen.Translation.Y + node.Height);
            // With the card ending at 700 and its lowest part at 680, the margin is 20 and passes;
            // 10 would be cramped and 40 would leave empty room. Layout nodes and those without
            // height are not counted as parts.
            Assert.InRange(bottom - lowest, 16, 28);
            Assert.True(top >= 0 && bottom <= 900, $"{form}: the card leaves the screen");
            // Pictures are written only when the variable names a folder. Spaces in the form's
            // name become hyphens, so "below feedback" in English gives end-en-below-feedback.png.
            if (Environment.GetEnvironmentVariable("PUMAR_SHOTS") is { } folder)
                app.Test.Screenshot(Path.Combine(folder, $"end-{language}-{form.Replace(' ', '-')}.png"));
        }

        // The dialog for a session below the threshold also shows its words in AboveMessage,
        // despite the name.
        Form("below", dialog.ShowBelowThresholdDialog, dialog.AboveMessage.Node, tellUsBelow.Node);
        Form("below feedback", () => tellUsBelow.Click(), dialog.BelowFeedbackInput.Node, dialog.BelowEmailInput.Node,
            dialog.BelowSendFeedbackButton.Node);
        app.Do(dialog.Close);
        Form("above", dialog.ShowAboveThresholdDialog, good.Node, neutral.Node, bad.Node);
        // Before a choice is made there is no message; it appears with the good, bad or neutral
        // answer.
        Assert.False(dialog.AboveMessage.Node.ActiveInHierarchy);
        Form("good", () => good.Click(), dialog.AboveMessage.Node, survey.Node);
        // Bad is chosen straight after good without reopening the dialog, so this also checks that
        // the survey part gives up its room and the card fits the new content.
        Form("bad", () => bad.Click(), dialog.AboveMessage.Node, tellUsAbove.Node);
        Form("bad feedback", () => tellUsAbove.Click(), dialog.AboveMessage.Node, dialog.AboveFeedbackInput.Node,
            dialog.AboveEmailInput.Node, dialog.AboveSendFeedbackButton.Node);
        app.Do(dialog.Close);
        // Opening and choosing happen in one action, with no wait for the fade. Click is called on
        // the button itself here, so no pointer press has to reach it.
        Form("neutral", () =>
        {
            dialog.ShowAboveThresholdDialog();
            neutral.Click();
        }, dialog.AboveMessage.Node, dialog.AboveFeedbackInput.Node, dialog.AboveSendFeedbackButton.Node);
        app.Click(dialog.AboveSendFeedbackButton.Node);
        // The refused connection comes back on another thread, in no game time.
        await app.Test.StepUntilAsync(() => app.Test.Log.Contains("Error: "));
        // No action is needed, as the failed upload has already changed the form. The card has to
        // make room for the error line and still keep its margin.
        Form("failed", null, dialog.SendFailedLabel!.Node, dialog.AboveSendFeedbackButton.Node);
    }

    [Fact]
    public void The_share_frames_counts_saves_a_picture_of_the_screen_in_the_profile_and_then_finishes()
    {
        using var app = new EndApp(new Uri("http://127.0.0.1:1/"), email: "", sharing: true);
        List<string> events = [];
        var share = app.Share.Controller;
        // The handlers are attached before the share starts, or the "started" event could pass
        // unheard.
        app.Do(() =>
        {
            share.OnShareStarted += () => events.Add("started");
            share.OnShareFinished += () => events.Add("finished");
            share.StartSelfie();
        });
        app.Test.Frame();
        Assert.Equal(["started"], events);
        Assert.True(share.Counter!.ActiveInHierarchy && share.ModalCollider!.ActiveInHierarchy && share.Logo!.ActiveInHierarchy);
        Assert.Equal("3", app.Share.Counter.Text);
        // The extra tenth of a second carries the clock safely past the end of the countdown,
        // while the flash that follows is still visible.
        app.Test.Step(SessionEndDialogs.CounterSeconds + 0.1);

        Assert.Equal(["started", "finished"], events);
        // The flash follows the picture and fades away.
        Assert.True(share.Flash!.ActiveInHierarchy);
        // Part of the flash has already run within that tenth, so a full FlashSeconds is enough to
        // see it end.
        app.Test.Step(SelfieShareController.FlashSeconds);
        Assert.False(share.Flash.ActiveInHierarchy);
        var folder = Path.Combine(app.Test.Data.Path, "Pictures");
        var picture = Assert.Single(Directory.GetFiles(folder, "*.png"));
        using (var image = SKBitmap.Decode(picture))
        {
            // The picture has the size of the whole screen, 450 by 900, and is not cut to a part
            // of it.
            Assert.Equal((450, 900), (image.Width, image.Height));
            // The logo is in the picture, and the flash that follows it is not.
            Assert.Equal(Theme.Yellow, image.GetPixel(367, 860));
        }

        // The message on screen contains the full path, so the user can find the saved picture.
        Assert.Contains(picture, app.Test.Read(() => Toast.Current));
        Assert.False(share.Logo.ActiveInHierarchy || share.ModalCollider.ActiveInHierarchy || share.GraphicsStudent!.ActiveInHierarchy);
        Assert.True(app.Test.Log.Contains("Share Result = Completed"));
    }

    [Fact]
    public void Sharing_turned_off_finishes_at_once_and_the_guide_mirrors_a_share_unless_it_is_off()
    {
        // A flag that is present and false turns sharing off, unlike the null used for the guide
        // below, which leaves it on.
        using var off = new EndApp(new Uri("http://127.0.0.1:1/"), email: "", sharing: false);
        var finished = 0;
        off.Do(() =>
        {
            off.Share.Controller.OnShareFinished += () => finished++;
            off.Share.Controller.StartSelfie();
            off.Share.Controller.StartSelfieRemote();
        });
        // Both the own share and the mirrored one must report the finish even when off, because
        // whoever waits for OnShareFinished would otherwise never continue.
        Assert.Equal(2, finished);
        Assert.False(off.Share.Controller.ModalCollider!.ActiveInHierarchy || off.Share.Controller.GraphicsGuide!.ActiveInHierarchy);

        using var guide = new EndApp(new Uri("http://127.0.0.1:1/"), email: "", sharing: null);
        guide.Do(guide.Share.Controller.StartSelfieRemote);
        guide.Test.Frame();
        Assert.True(guide.Share.Controller.GraphicsGuide!.ActiveInHierarchy && guide.Share.Controller.ModalCollider!.ActiveInHierarchy);
        // The guide is told why the screen takes no input, in words that fit their box.
        var why = guide.Share.Controller.GraphicsGuide.Find("Why")!;
        var text = why.Find("Text")!;
        Assert.Equal("Smile! The student is taking a picture of the session.", text.Get<Label>()!.Text);
        // The words must have a height and end strictly above the lower edge of their box. The
        // height check keeps an empty or unmeasured text from passing.
        Assert.True(text.Height > 0 && text.Y + text.Height < why.Height, "the words leave their box");
        if (Environment.GetEnvironmentVariable("PUMAR_SHOTS") is { } folder)
            guide.Test.Screenshot(Path.Combine(folder, "share-guide.png"));
    }

    [Fact]
    public void The_survey_opens_once_when_asked_to_and_the_default_address_as_it_stands()
    {
        List<string?> opened = [];
        var opener = new Opener(opened);
        // The two rounds differ only in the flag: false opens nothing at load, true opens the
        // survey once.
        foreach (var asked in new[] { false, true })
        {
            var flag = new BoolVariable(asked);
            using var app = new TestHost([new SceneDefinition("Scenes/Session.scene", scene =>
                scene.Add("Survey").Add(new SurveyLauncher { LaunchFlag = flag, WebView = opener }))]);
            // The default address is filled in before the scene loads, because a set flag opens
            // the survey during the load.
            app.Do(Config.FillDefaultsIfEmpty);
            app.Load();
            Assert.Equal(asked ? ["url"] : [], opened);
            // The flag is false afterwards in both rounds, so a request is used up by one launch
            // and does not open the survey again.
            Assert.False(flag.Value);
            app.Do(() => app.Host.Scenes.Active!.Roots[0].Get<SurveyLauncher>()!.Open());
            // A direct Open works whatever the flag says: it adds one opening to the one made at
            // load, or to none.
            Assert.Equal(asked ? 2 : 1, opened.Count);
            // Both rounds share this list through the same opener, so it has to be emptied for the
            // next count.
            opened.Clear();
        }
    }

    /// <summary>
    /// Reads the stored feedback as one dictionary per row, keyed by column name. The order by id
    /// lets tests compare several posts as a sequence, and GetString expects text in the selected
    /// columns, so an empty field is compared as "".
    /// </summary>
    private static List<Dictionary<string, string>> Stored(TestServer server) =>
        server.Services.GetRequiredService<FeedbackDatabase>().Database.Transact(sql => sql.Query(
            $"SELECT experience, feedback, email, user, os, screen, build FROM feedback ORDER BY id",
            row => Enumerable.Range(0, row.FieldCount).ToDictionary(row.GetName, i => row.GetString(i))));

    /// <summary>
    /// Takes the place of a web view and writes down each address, null included, in the list the
    /// test passed in.
    /// </summary>
    private sealed class Opener(List<string?> opened) : IWebViewOpener
    {
        public void OpenURL(string? url) => opened.Add(url);
    }

    /// <summary>A session screen with the end-of-session dialog and the share overlay.</summary>
    private sealed class EndApp : IDisposable
    {
        /// <summary>
        /// The order matters: the host is made first, then texts, language, address and e-mail are
        /// set, and only then is the scene loaded, so the dialog is used with these settings. A
        /// full-screen size is applied last, to the loaded scene.
        /// </summary>
        public EndApp(Uri feedbackServer, string email, bool? sharing = true, bool fullScreen = false, string language = "en")
        {
            // Three cases are kept apart: true and false give a flag with that value, and null
            // gives no flag at all.
            var enabled = sharing is { } on ? new BoolVariable(on) : null;
            // This delegate fills Share and Experience, so both properties can be used only once
            // the scene has been built.
            Test = new TestHost([new SceneDefinition("Scenes/Session.scene", scene =>
            {
                var root = scene.Add(new Node("Screen").At(0, 0, 450, 900));
                Ui.Text(root, "Peer", 0, 400, 450, 40, size: 20).Text = "Guide Gil";
                Share = SessionEndDialogs.BuildShare(root, enabled);
                Experience = SessionEndDialogs.Build(root);
            })]);
            Test.Do(() =>
            {
                Localization.Load(Path.Combine(Repository.Content, "texts"));
                Localization.Language = language;
                // The relative name replaces whatever follows the last slash of the base. A base
                // path of "/" gives "/feedback" and "/nowhere/" gives "/nowhere/feedback", which
                // is how a test reaches a path that answers 404.
                var address = new Uri(feedbackServer, "feedback").AbsoluteUri;
                Globals.Configure(new Dictionary<string, string?> { ["FeedbackFormURL"] = address });
                User.Email = email;
            });
            Test.Load();
            if (fullScreen)
            {
                // A phone's screen: the window follows the display's size, and the full-screen flag is the device's.
                Test.Display.PixelSize = new SKSizeI(1080, 2160);
                Test.Do(() => Test.Host.Screen.Resize(Test.Display.PixelSize, fullScreen: true));
            }
        }

        public TestHost Test { get; }

        public SessionEndDialogs.Experience Experience { get; private set; } = null!;

        public SessionEndDialogs.Share Share { get; private set; } = null!;

        public void Do(Action action) => Test.Do(action);

        /// <summary>
        /// Presses a node the way a user would, at its centre on the screen, so a node that is
        /// covered or still fading does not get the click. The pointer then leaves, so that no
        /// hover remains, and one more frame lets the result show.
        /// </summary>
        public void Click(Node node)
        {
            // Half the size is the centre in the node's own coordinates, and LocalToScreen moves
            // it to the screen: an unscaled node of 100 by 40 at (50, 200) is pressed at (100,
            // 220).
            var centre = Vector2.Transform(node.Size / 2, node.LocalToScreen);
            Test.Click(centre.X, centre.Y);
            Test.Pointer(PointerAction.Leave, centre.X, centre.Y);
            Test.Frame();
        }

        public void Dispose() => Test.Dispose();
    }
}
