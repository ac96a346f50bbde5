/*
 * Checks what the video chat controller does when a call ends or its time runs out, for the
 * student and the guide. Most tests set the inputs on a SessionApp, such as running time or
 * offline reason, call the controller directly and read the recorded events, completion count,
 * dialog or backend request. The test of the countdown's zero adds a second controller to the
 * scene and listens to that one instead. The last test closes the scene to see the screen
 * released.
 */
using Pumar.App;
using Role = Pumar.App.VideoChatController.App;

namespace Pumar.Tests.App.Video;

/// <summary>The end of a call as each app sees it: the completion count, the end notices and the countdown's zero.</summary>
public sealed class VideoChatControllerTests(QueueServer queue) : IClassFixture<QueueServer>
{
    /// <summary>
    /// The edge is half the length: 240 of 480 s counts and 239.9 does not. With a length of 0 some
    /// running time is still needed, so 5 s counts and 0 s does not. The guide's app counts nothing
    /// even after the full time.
    /// </summary>
    [Theory]
    [InlineData(Role.Student, 480f, 240f, 1, "above")]
    [InlineData(Role.Student, 480f, 239.9f, 0, "below")]
    [InlineData(Role.Student, 0f, 5f, 1, "above")]
    [InlineData(Role.Student, 0f, 0f, 0, "below")]
    [InlineData(Role.Guide, 480f, 480f, 0, "dialog")]
    public void Counts_a_completed_session_of_the_student_at_or_above_the_threshold(Role role, float length, float ran,
        int counted, string notice)
    {
        using var app = new SessionApp(queue.Server, role, length);
        app.Do(() =>
        {
            app.RunningTime.SetValue(ran);
            app.Controller.VideoDisconnected();
            app.Controller.ShowNotificationBox();
        });
        Assert.Equal(counted, app.Completed);
        // The disconnection is reported first and the notice second. The student's notice agrees
        // with the count, while the guide gets a dialog.
        Assert.Equal(["disconnected", notice], app.Events);
    }

    /// <summary>
    /// An empty reason means the guide ended the call, so no reason is sent. A number is read as an
    /// enum value: "1" is the same as DROPPED, while "7" parses without having a name and is sent
    /// as it stands. Text that does not parse is logged and treated as QUIT.
    /// </summary>
    [Theory]
    [InlineData("", "Session ended", "You ended the session with the student.", "guide_video_chat_quit_button_clicked", null)]
    [InlineData("DROPPED", "[c][FF0000]Session ended[-][/c]", "The student’s connection was lost.", "guide_video_chat_disconnected", "DROPPED")]
    [InlineData("1", "[c][FF0000]Session ended[-][/c]", "The student’s connection was lost.", "guide_video_chat_disconnected", "DROPPED")]
    [InlineData("7", "[c][FF0000]Session ended[-][/c]", "The session ended for an unknown reason.", "guide_video_chat_disconnected", "7")]
    [InlineData("NOT_A_REASON", "[c][FF0000]Session ended[-][/c]", "The student left the session.", "guide_video_chat_disconnected", "QUIT")]
    public async Task Tells_the_guide_why_the_call_ended(string reason, string title, string message, string playerEvent,
        string? reasonSent)
    {
        using var app = new SessionApp(queue.Server, Role.Guide, name: "Stu \"[b]\"");
        var signedIn = false;
        // The player event needs a signed-in player, so the login must have succeeded before the
        // notice is shown.
        app.Do(() => PlayFabManager.DeviceLogin(onSuccess: _ => signedIn = true));
        await app.Test.StepUntilAsync(() => signedIn);
        app.Do(() =>
        {
            app.OfflineReason.Value = reason;
            app.Controller.ShowNotificationBox();
        });
        var dialog = app.Test.Read(() => Assets.Dialog);
        Assert.Equal((title, message, NotificationBoxParameters.Buttons.OK), (dialog.Title, dialog.Message, dialog.ButtonsToShow));
        Assert.Same(app.Controller, dialog.CalledBy);
        Assert.Equal(["dialog"], app.Events);
        Assert.Equal(reason == "NOT_A_REASON", app.Test.Log.Contains("Parsing reason enum failed. Must check this."));

        await app.Test.StepUntilAsync(() => app.Test.Backend.Sent("Client/WritePlayerEvent").Any());
        var sent = app.Test.Backend.Last("Client/WritePlayerEvent").Json;
        Assert.Equal(playerEvent, sent.GetProperty("EventName").GetString());
        var body = sent.GetProperty("Body");
        // The quotes and brackets in the name must come through the JSON body unchanged.
        Assert.Equal("Stu \"[b]\"", body.GetProperty("student_name").GetString());
        // A missing property is read as null, which is what the row with the empty reason expects.
        Assert.Equal(reasonSent, body.TryGetProperty("offline_reason", out var sentReason) ? sentReason.GetString() : null);

        // Only this component's notice leads on to its OK event.
        var ok = 0;
        app.Do(() =>
        {
            app.Controller.OnEndCallNotificationBoxClick += () => ok++;
            app.Controller.NotificationBox_OKClick();
            // With another object noted as the caller, the same click must not raise the event, so
            // the count stays at 1.
            dialog.CalledBy = new object();
            app.Controller.NotificationBox_OKClick();
        });
        Assert.Equal(1, ok);
    }

    /// <summary>
    /// With sharing on, zero makes the student share and the guide wait. With sharing off, the
    /// guide shuts the call down and the student does nothing, so for either setting just one side
    /// acts.
    /// </summary>
    [Theory]
    [InlineData(Role.Student, true, "share")]
    [InlineData(Role.Student, false, null)]
    [InlineData(Role.Guide, true, null)]
    [InlineData(Role.Guide, false, "shutdown")]
    public void At_zero_the_student_shares_or_the_guide_ends_the_call(Role role, bool sharing, string? expected)
    {
        var share = new BoolVariable(sharing);
        using var app = new SessionApp(queue.Server, role);
        List<string> events = [];
        app.Do(() =>
        {
            // This controller has its own node and the sharing flag of the row, and takes only its
            // session time and threshold from the SessionApp.
            var controller = app.Test.Host.Scenes.Active!.Add("Other").Add(new VideoChatController
            {
                CurrentApp = role,
                SelfieShareEnabled = share,
                VideoSessionTime = app.SessionTime,
                VideoSessionCompletedThreshold = app.Threshold,
                ScenarioSelected = ScenarioDataCurrent.Shared,
                InteractiveState = new StringVariable(),
                LanguageStudyCode = new StringVariable(),
                Username = new StringVariable(),
            });
            controller.OnSelfieShareStart += () => events.Add("share");
            controller.OnShutdownVideoChat += () => events.Add("shutdown");
            controller.ChatTimerReachedZero();
        });
        Assert.Equal(expected is null ? [] : [expected], events);
    }

    [Fact]
    public void Holds_the_screen_awake_while_the_session_screen_is_open_and_lets_it_sleep_once_it_closes()
    {
        using var app = new SessionApp(queue.Server);
        Assert.True(app.Test.Platform.IsScreenKeptAwake);
        app.Do(() => app.Test.Host.Scenes.Unload(app.Test.Host.Scenes.Active!));
        Assert.False(app.Test.Platform.IsScreenKeptAwake);
        // Unloading must also finish without an error in the log, not just release the screen.
        Assert.DoesNotContain(app.Test.Log.History, line => line.Level == Pumar.Engine.LogLevel.Error);
    }
}
