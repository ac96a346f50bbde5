/*
 * Checks the app's message dialog together with the two components that ask questions through it,
 * the loading window and the app version check. They share one request object: an asker fills it
 * in and raises its show event, the box reads it to put up texts and buttons, and the request
 * keeps the visible state and who asked last. The nested fixture wires these parts into a small
 * loading scene, and each test builds its own. Calls go through the fixture's Do, which runs them
 * on the test host.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.UI;

public class NotificationBoxTests
{
    /// <summary>A loading scene as it asks: the dialog, the loading window and the version check, on one request.</summary>
    private sealed class Dialog : IDisposable
    {
        public Dialog()
        {
            // Marks the request as visible before the scene loads, so the first test's check that
            // it is not visible proves that the load resets a state left over from earlier.
            Request.SetDialogVisibleState(true);
            Node window = new("Window"), ok = new("OK Group"), okCancel = new("OK Cancel Group");
            Box = new NotificationBox
            {
                Parameters = Request,
                Window = window,
                ButtonGroupOK = ok,
                ButtonGroupOKCancel = okCancel,
                Texts = new NotificationBox.Labels(new Label(), new Label()),
            };
            // Counts each time the box opens. A reopening adds one as well, while a dropped
            // question leaves the count as it was.
            Box.OnShow += () => Shown++;
            Gate = new LoadingWindow { NotificationBoxParams = Request };
            Gate.NotificationBoxShow += Box.Show;
            Version = new AppVersionValidator
            {
                IsAppVersionValid = new BoolVariable(),
                NotificationBoxParams = Request,
                StoreAddress = "store://{0}",
                VersionCheckOnStart = false,
            };
            Version.NotificationBoxShow += Box.Show;
            Test = new TestHost([new SceneDefinition("Scenes/Loading.scene", scene =>
            {
                var dialog = scene.Add("NotificationBox");
                dialog.Add(window);
                // Both button groups lie under the window, so a group can be active in itself
                // while the closed window hides it. That is why Showing asks about the window and
                // the group together.
                window.AddRange(ok, okCancel, new Node("Title"), new Node("Message"));
                window.Find("Title")!.Add(Box.Texts.Title);
                window.Find("Message")!.Add(Box.Texts.Message);
                dialog.Add(Box);
                var loading = scene.Add("Loading");
                loading.Add(Gate);
                loading.Add(Version);
                loading.Add(new QuitApplication());
            })]);
            Test.Load();
        }

        public TestHost Test { get; }

        public NotificationBoxParameters Request { get; } = new();

        public NotificationBox Box { get; }

        public LoadingWindow Gate { get; }

        public AppVersionValidator Version { get; }

        public int Shown { get; private set; }

        public bool Showing(Node group) => Box.Window.ActiveSelf && group.ActiveSelf;

        public void Do(Action action) => Test.Do(action);

        /// <summary>The OK button as the scene binds it: the dialog closes, then every asker hears the answer.</summary>
        public void Ok() => Do(() =>
        {
            // Closing comes first, so the askers answer from what the request still holds after
            // the dialog is gone. Both are told, in a fixed order, and each has to find out for
            // itself whether the question was its own.
            Box.Close();
            Version.NotificationBox_OKClicked();
            Gate.NotificationBox_OKClicked();
        });

        /// <summary>
        /// Fills the shared request by hand and opens the box directly, past both askers. CalledBy
        /// and Identifier are left as they were.
        /// </summary>
        public void Ask(string title, string message, NotificationBoxParameters.Buttons buttons) => Do(() =>
        {
            Request.Title = title;
            Request.Message = message;
            Request.ButtonsToShow = buttons;
            Box.Show();
        });

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void The_dialog_starts_closed_and_lies_in_front_of_the_splash()
    {
        using var dialog = new Dialog();

        Assert.False(dialog.Request.IsVisible);
        Assert.False(dialog.Box.Window.ActiveSelf);
        Assert.False(dialog.Box.ButtonGroupOK.ActiveSelf || dialog.Box.ButtonGroupOKCancel.ActiveSelf);
        // The splash is still drawn while the loading scene asks, so a lower sort order would hide
        // the question behind it.
        Assert.True(dialog.Box.Node.SortOrder > GameSceneManager.SplashSortOrder);
    }

    /// <summary>
    /// The value 2 is neither of the named choices: the window still opens, with its texts and one
    /// show event, but both groups stay off.
    /// </summary>
    [Theory]
    [InlineData(NotificationBoxParameters.Buttons.OK, true, false)]
    [InlineData(NotificationBoxParameters.Buttons.OKCancel, false, true)]
    [InlineData((NotificationBoxParameters.Buttons)2, false, false)]
    public void Show_puts_up_the_texts_and_the_asked_buttons(NotificationBoxParameters.Buttons buttons, bool ok, bool okCancel)
    {
        using var dialog = new Dialog();

        dialog.Ask("Title", "Message", buttons);

        Assert.True(dialog.Box.Window.ActiveSelf);
        Assert.Equal(ok, dialog.Box.ButtonGroupOK.ActiveSelf);
        Assert.Equal(okCancel, dialog.Box.ButtonGroupOKCancel.ActiveSelf);
        Assert.Equal(["Title", "Message"], [dialog.Box.Texts.Title.Text, dialog.Box.Texts.Message.Text]);
        Assert.True(dialog.Request.IsVisible);
        Assert.Equal(1, dialog.Shown);
    }

    [Fact]
    public void Show_while_visible_closes_and_reopens_with_the_new_question()
    {
        using var dialog = new Dialog();
        dialog.Ask("First", "One", NotificationBoxParameters.Buttons.OKCancel);

        // The box is not closed in between. The show count of 2 and the OK group alone being
        // active show that the second call began afresh, with nothing left of the first question's
        // buttons.
        dialog.Ask("Second", "Two", NotificationBoxParameters.Buttons.OK);

        Assert.True(dialog.Showing(dialog.Box.ButtonGroupOK));
        Assert.False(dialog.Box.ButtonGroupOKCancel.ActiveSelf);
        Assert.Equal("Two", dialog.Box.Texts.Message.Text);
        Assert.Equal(2, dialog.Shown);
    }

    [Fact]
    public void A_question_while_another_shows_is_dropped()
    {
        using var dialog = new Dialog();
        // Config belongs to the entered host, so the scope is needed just for this assignment. The
        // list names 9.9.9 alone, which makes the version check below ask its question.
        using (dialog.Test.Host.Enter())
            Config.CurrentVersionsJson = """["9.9.9"]""";
        dialog.Do(dialog.Version.CheckAppVersion);

        // Calling the box's Show while it is visible would reopen it and raise the count to 2. The
        // count stays at 1, so the loading window itself holds back when the request is already
        // visible.
        dialog.Do(() => dialog.Gate.ShowConnectionError("Offline"));

        Assert.Equal(1, dialog.Shown);
        Assert.Same(dialog.Version, dialog.Request.CalledBy);
        Assert.Equal("AppVersionCheck.Message", dialog.Box.Texts.Message.Text);
    }

    [Fact]
    public void Only_the_last_asker_acts_on_an_answer_and_the_request_keeps_the_question_after_close()
    {
        using var dialog = new Dialog();
        using (dialog.Test.Host.Enter())
            Config.CurrentVersionsJson = """["9.9.9"]""";
        dialog.Do(dialog.Version.CheckAppVersion);
        dialog.Do(dialog.Box.Close);
        // Closing clears the visible state but not the question; an answer that arrives after the
        // close can still be matched to its asker.
        Assert.Same(dialog.Version, dialog.Request.CalledBy);
        Assert.Equal(AppVersionValidator.BOX_APP_VERSION_VALIDATOR, dialog.Request.Identifier);

        dialog.Do(() => dialog.Gate.ShowConnectionError("Offline"));
        Assert.True(dialog.Showing(dialog.Box.ButtonGroupOK));
        // The loading window's question leaves the identifier of the version check in place, so
        // the identifier alone cannot tell which of the two asked last.
        Assert.Equal(AppVersionValidator.BOX_APP_VERSION_VALIDATOR, dialog.Request.Identifier);

        dialog.Ok();

        Assert.False(dialog.Request.IsVisible);
        // The version check heard the OK too, yet opened no store page. The quit below is the
        // loading window's answer, as the last asker.
        Assert.Empty(dialog.Test.Platform.OpenedUrls);
        Assert.True(dialog.Test.Platform.HasQuit);
    }

    [Fact]
    public void The_do_not_show_state_is_kept_for_a_toggle_to_read()
    {
        var request = new NotificationBoxParameters();
        Assert.False(request.DontShowState);
        request.SetDontShowState(true);
        Assert.True(request.DontShowState);
    }
}
