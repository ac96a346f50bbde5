using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using Pumar.Tests.App.Video;

namespace Pumar.Tests.App.Scenes;

/// <summary>The live session as the student enters it from the menu: the wait for a guide, and every way out of it.</summary>
public sealed class SessionSceneTests(QueueServer queue) : IClassFixture<QueueServer>
{
    [Fact]
    public async Task Opening_queues_the_chosen_topic_unit_and_mode_and_shows_the_wait_in_every_region()
    {
        using var app = new SessionApp(queue.Server.Address, "Mía «Ñ» [i]", waitSeconds: 300);
        var timeAsked = app.Test.Backend.Sent("Client/GetTime").Count();
        app.Open("at-the-doctors", 1, "Blank");

        var item = await app.QueuedAsync();
        Assert.Equal(("Mía «Ñ» [i]", "en", "at-the-doctors", 1, "Blank"),
            (item.StudentId, item.Locale, item.Scenario, item.Unit, item.InteractiveState));
        // The signing clock is set from the backend's time when the scene opens.
        Assert.True(app.Test.Backend.Sent("Client/GetTime").Count() > timeAsked);
        Assert.False(app.Spinning);

        app.Test.Step(1.5);
        var left = app.Test.Read(() => Utilities.TimeSecondsToStringMinSec(SessionScene.TimeLeftCallWaiting.Value));
        Assert.Matches(@"^4:5\d$", left);
        Assert.Equal(left, app.Test.Read(() => app.Find("TimeChip").Find("Time")!.Get<Label>()!.Text));
        var waiting = app.Find("Waiting");
        Assert.Equal(["Waiting for your guide…", left, "Finding a guide for you… This can take a few minutes.", "Cancel"],
            app.Test.Read(() => waiting.Descendants().Where(node => node.ActiveInHierarchy).Select(node => node.Get<Label>()?.Text)
                .OfType<string>().ToList()));
        // Each part of the session has its place, and the controls that need a guide wait for one.
        foreach (var region in new[] { "TopBar", "Back", "Signal", "RemoteVideo", "RemoteSurface", "OwnPreview", "MyWords", "Board",
                     "Toolbar", "ToggleDraw", "ToggleBlank", "Picture", "Clear", "Controls", "Mute", "Volume", "End" })
            app.Find(region);
        Assert.True(app.Test.Read(() => app.Find("End").Get<Button>()!.Interactable));
        app.Screenshot("session-waiting.png");
    }

    public static TheoryData<string> Roads => ["Back", "Cancel", "End", "TimeOut", "Pause", "BackKey"];

    [Theory]
    [MemberData(nameof(Roads))]
    public async Task Every_way_out_of_the_wait_leads_to_the_menu_and_leaves_no_item_in_the_queue(string road)
    {
        using var app = new SessionApp(queue.Server.Address, $"Leaves by {road}", waitSeconds: 20);
        app.Open();
        await app.QueuedAsync();
        switch (road)
        {
            case "TimeOut":
                app.Test.Step(20);
                Assert.Equal("No guide available", app.AnswerDialog());
                Assert.True(app.Test.Read(() => SharedAssets.Get<BoolVariable>("IsCallWaiting").Value));
                break;
            case "Pause":
                app.Test.Host.SetPaused(true);
                app.Test.Host.SetPaused(false);
                Assert.Equal("Request cancelled", app.AnswerDialog());
                break;
            case "BackKey":
                // The device's back key, as the bar's Back.
                app.Test.Press(Key.Escape);
                break;
            default:
                app.Tap(road == "Cancel" ? app.Find("Waiting").Find("Cancel")! : app.Find(road));
                break;
        }

        await app.StepUntilAsync(() => app.InMenu && !app.InSession && !app.Fading);
        Assert.False(app.Spinning);
        await app.StepUntilAsync(() => app.Count("[dB] Item <Pumar.Clients.Tables.Student> delete finished.") > 0);
        Assert.Empty(await app.QueueAsync());
    }

    [Fact]
    public async Task A_quit_during_the_wait_ends_the_app_once_the_item_is_out_of_the_queue()
    {
        using var app = new SessionApp(queue.Server.Address, "Quits the wait");
        app.Open();
        await app.QueuedAsync();
        Assert.False(app.Test.Read(app.Test.Host.Quit));
        Assert.True(app.Spinning);
        await app.Test.StepUntilAsync(() => app.Count("[dB] Item <Pumar.Clients.Tables.Student> delete finished.") > 0);
        Assert.False(app.Test.Platform.HasQuit);
        app.Test.Step(CallWaitingTimer.QuitPause + 0.05);
        Assert.True(app.Test.Platform.HasQuit);
        Assert.Empty(await app.QueueAsync());
    }

    [Fact]
    public async Task The_next_visit_to_the_menu_takes_out_an_item_left_by_a_crash()
    {
        using var app = new SessionApp(queue.Server.Address, "Crashed before");
        // The item an app that ended without a word left behind, saved by another device's components.
        await app.Reader.SaveAsync(TablesApp.Item("Crashed before", "2026-03-01T08:00:00.000Z"));
        app.Test.Do(() =>
        {
            Assets.Username.Value = "Crashed before";
            GameSceneManager.Instance!.LoadLevelFadeInDelegate(MenuScene.Name);
        });
        await app.StepUntilAsync(() => app.Logged("dBQueue: Delete each entry of student(s) [1] in queue..."));
        await app.StepUntilAsync(() => app.Count("[dB] Item <Pumar.Clients.Tables.Student> delete finished.") > 0);
        Assert.Empty(await app.QueueAsync());
    }
}
