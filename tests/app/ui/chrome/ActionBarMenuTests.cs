/*
 * Checks how the side menu and the top bar share the Escape key, what OK and Cancel in the shared
 * dialog lead to, and how the user's name and roles shape the side menu. App builds the chrome
 * into whichever scene is entered, and the handlers write short words into one list, so a test
 * reads the order of events across both components from it. Menu and bar hold the same
 * NotificationBoxParameters: the menu posts its question there, and the bar sees there that a
 * dialog is open. A scene has to be entered before its components can be looked up.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using static Pumar.Tests.App.UI.ChromeScenes;

namespace Pumar.Tests.App.UI;

public class ActionBarMenuTests
{
    /// <summary>Stands for an open pop-up list or dialog that closes itself on the back key.</summary>
    private sealed class ClosesOnEscape : Component
    {
        public int Closed { get; private set; }

        protected override void Update()
        {
            // Taking the press uses it up: Closed goes to 1 while the side menu's CountEsc stays
            // where it was.
            if (Input.TakeKeyDown(Key.Escape))
                Closed++;
        }
    }

    /// <summary>Each scene gets a side menu, and the scenes other than the menu a top bar too.</summary>
    private static ChromeScenes App(List<string> events, bool withBar = true) => new(scene =>
    {
        // Menu and bar must share this one asset, and app.Request reads it by the same name, so a
        // test that opens the dialog there changes what both components see.
        var request = SharedAssets.Get<NotificationBoxParameters>("NotificationBox");
        var side = scene.Add("SideMenu");
        var menu = new ActionBarMenu
        {
            NotificationBoxParameters = request,
            LabelUsername = side.Add("Name").Add(new Label()),
            ButtonAdmin = side.Add("Admin"),
            ButtonTraining = side.Add("Training"),
            ButtonContextImages = side.Add("ContextImages"),
        };
        menu.OnQuitApp += () => events.Add("quit question");
        menu.OnShowQuitVideoChatSessionConfirmation += () => events.Add("leave question");
        menu.OnQuitVideoChatSession += () => events.Add("leave");
        side.Add(menu);
        if (withBar)
        {
            // The bar has no buttons here, so "back" can only come from the Escape key. MenuScene
            // names the scene in which the bar leaves that key to the side menu.
            var bar = new ActionBar { MenuScene = new SceneField("Scenes/Menu"), NotificationBoxParams = request };
            bar.OnBackButtonClick += () => events.Add("back");
            scene.Add("ActionBar").Add(bar);
        }
    });

    [Fact]
    public void Every_second_escape_asks_whether_to_quit_even_over_an_open_dialog()
    {
        List<string> events = [];
        using var app = App(events);
        app.Enter(Menu);
        var menu = app.Find<ActionBarMenu>();
        var request = app.Request;
        // The dialog is left open under a foreign identifier to show that neither stops the count,
        // and that the quit question overwrites the identifier.
        request.SetDialogVisibleState(true);
        request.Identifier = "app_version_validator";

        app.Test.Press(Key.Escape);
        Assert.Empty(events);
        // One press only raises the count. The question comes on the second, and then the count
        // starts over: presses 1 to 4 ask at 2 and at 4.
        Assert.Equal(1, menu.CountEsc);

        app.Test.Press(Key.Escape);
        Assert.Equal(["quit question"], events);
        // CalledBy and Identifier are what the OK handler later decides by: the menu must be the
        // caller, and an empty identifier stands for the quit question, unlike
        // BOX_QUIT_VIDEO_SESSION.
        Assert.Same(menu, request.CalledBy);
        Assert.Equal("", request.Identifier);
        Assert.Equal("Message.Quit.Title", request.Title);
        Assert.Equal("Message.Quit.Msg", request.Message);
        Assert.Equal(NotificationBoxParameters.Buttons.OKCancel, request.ButtonsToShow);

        app.Test.Press(Key.Escape);
        Assert.Single(events);
        app.Test.Press(Key.Escape);
        Assert.Equal(["quit question", "quit question"], events);
    }

    [Fact]
    public void A_press_that_goes_back_or_that_a_window_took_is_not_counted()
    {
        List<string> events = [];
        using var app = App(events);
        app.Enter(Home);
        var menu = app.Find<ActionBarMenu>();

        app.Test.Press(Key.Escape);
        app.Test.Press(Key.Escape);
        Assert.Equal(["back", "back"], events);
        // Two presses would have been enough for the quit question, so a count of 0 shows that the
        // bar kept both from the menu.
        Assert.Equal(0, menu.CountEsc);

        // The bar leaves the press alone while the dialog is open; a window that closes on the back key takes it.
        app.Request.SetDialogVisibleState(true);
        var window = app.Host.Scenes.Active!.Add("Window").Add(new ClosesOnEscape());
        app.Test.Press(Key.Escape);
        Assert.Equal(1, window.Closed);
        Assert.Equal(0, menu.CountEsc);

        // With the window inactive and the dialog still open, nobody takes the press before the
        // side menu, so it counts 1. A single press does not ask yet, and the bar adds no third
        // "back".
        window.Node.SetActive(false);
        app.Test.Press(Key.Escape);
        Assert.Equal(1, menu.CountEsc);
        Assert.Equal(["back", "back"], events);

        // An open pop-up list closes on the press, and neither the bar nor the side menu sees it.
        app.Request.SetDialogVisibleState(false);
        var list = app.Host.Scenes.Active!.Add(new Node("List").At(20, 100, 200, 44)).Add(new PopupList { Items = ["a", "b"] });
        app.Test.Frame();
        app.Do(list.Open);
        Assert.True(list.IsOpen);
        app.Test.Press(Key.Escape);
        Assert.False(list.IsOpen);
        // The dialog is closed again, so the bar would have added a third "back" had the press
        // reached it.
        Assert.Equal(["back", "back"], events);
        Assert.Equal(1, menu.CountEsc);
    }

    [Fact]
    public void Ok_quits_after_the_quit_question_and_leaves_the_session_after_the_other()
    {
        List<string> events = [];
        using var app = App(events, withBar: false);
        app.Enter(Menu);
        var menu = app.Find<ActionBarMenu>();
        var request = app.Request;
        // Without a signed-in player the event is refused before anything is sent, and that refusal is logged.
        int Written() => app.Test.Log.History.Count(line =>
            line.Text.StartsWith("PAnalytics.WritePlayerEvent()", StringComparison.Ordinal));

        // Asked by someone else: nothing here.
        request.CalledBy = new object();
        // This is the state of the quit question in all but the caller, so HasQuit staying false
        // comes down to CalledBy alone.
        request.Identifier = "";
        app.Do(menu.NotificationBox_OKClicked);
        Assert.False(app.Host.HasQuit);

        app.Do(menu.ShowQuitVideoSessionConfirmationBox);
        Assert.Equal(ActionBarMenu.BOX_QUIT_VIDEO_SESSION, request.Identifier);
        Assert.Equal("Live.VideoChat.ConfirmQuit.Title", request.Title);
        Assert.Equal("Live.VideoChat.ConfirmQuit.Message", request.Message);
        // Cancel neither leaves nor logs, and it keeps the caller and the identifier, which is why
        // OK straight afterwards still leaves the session.
        app.Do(menu.NotificationBox_CancelClicked);
        Assert.Equal(0, Written());
        app.Do(menu.NotificationBox_OKClicked);
        Assert.Equal(["leave question", "leave"], events);
        Assert.Equal(1, Written());
        Assert.False(app.Host.HasQuit);

        // Two presses replace the session question with the quit question, so the same OK handler
        // now ends the app and raises no second "leave".
        app.Test.Press(Key.Escape);
        app.Test.Press(Key.Escape);
        app.Do(menu.NotificationBox_CancelClicked);
        Assert.False(app.Host.HasQuit);
        app.Do(menu.NotificationBox_OKClicked);
        Assert.True(app.Host.HasQuit);
        // The count is still 1: leaving the session writes a player event, quitting does not.
        Assert.Equal(1, Written());
    }

    /// <summary>
    /// The default name is shown as the text key Menu.Guest, other names as they are. Each role
    /// opens its own button: Admins opens Admin, Trainers opens Training and Guides opens
    /// ContextImages, so Ana with two roles gets two buttons.
    /// </summary>
    [Theory]
    [InlineData(User.DEFAULT_NAME, new User.Roles[0], "Menu.Guest", false, false, false)]
    [InlineData("Ana", new[] { User.Roles.Guides, User.Roles.Admins }, "Ana", true, false, true)]
    [InlineData("Ben", new[] { User.Roles.Trainers }, "Ben", false, true, false)]
    public void The_name_and_the_role_buttons_follow_the_user(string name, User.Roles[] roles, string label, bool admin, bool training, bool guide)
    {
        using var app = App([], withBar: false);
        // The user is set before the scene is entered, because the label and the buttons are
        // checked right after loading, without another frame.
        app.Do(() =>
        {
            User.Name = name;
            // Default is in every row, so the guest row also shows that this role alone opens none
            // of the three buttons.
            User.Role = [User.Roles.Default, .. roles];
        });
        var scene = app.Enter(Menu);

        Assert.Equal(label, app.Find<Label>().Text);
        Assert.Equal(admin, scene.Find("Admin")!.ActiveSelf);
        Assert.Equal(training, scene.Find("Training")!.ActiveSelf);
        Assert.Equal(guide, scene.Find("ContextImages")!.ActiveSelf);
    }
}
