/*
 * Follows a student's item through the call queue on a server: older items are queried and
 * deleted, the new one is saved, and it is deleted again when the wait ends at zero, by a cancel,
 * a pause, a scene change or a quit. Tests start a wait through WaitApp, move time by stepping or
 * by the clock, and use LandedAsync to tie an action to the save or delete it must lead to. Where
 * failures or the order of answers matter, a TableTransport refuses, holds or counts requests by
 * operation name. Student names differ between tests because the server is shared.
 */
using Pumar.App;

namespace Pumar.Tests.App.Video;

/// <summary>The wait for a guide on its way into the queue and out of it, against our server.</summary>
public sealed class CallWaitingTimerTests(QueueServer queue) : IClassFixture<QueueServer>
{
    [Fact]
    public async Task Clears_old_items_saves_the_new_one_counts_down_and_takes_it_out_at_zero()
    {
        // Left by an earlier run, before this one starts: the wait's own first query must find all three.
        using (var earlier = new TablesApp(queue.Server.Address))
            await earlier.SaveAsync([.. Enumerable.Range(0, 3).Select(i => TablesApp.Item("Ana \"[b]\" Lú", $"2026-01-0{i + 1}T08:00:00.000Z"))]);
        // Same name as the three old items, so the wait's first query finds them. Its quotes,
        // brackets and accents must come through the query, the save and the read unchanged.
        using var app = new WaitApp(queue.Server.Address, "Ana \"[b]\" Lú");
        Assert.False(app.IsCallWaiting.Value);

        await app.StartAsync();
        Assert.True(app.Logged("dBQueue: Delete each entry of student(s) [3] in queue..."));
        Assert.True(app.Running.Value);
        app.Test.Frame();
        Assert.Equal(["started"], app.Events);
        // The new item goes in only a pause after the old ones' deletes.
        app.Test.Step(CallWaitingTimer.StaleRemovalPause - 0.05);
        // Still 0.05 seconds short of the pause, so nothing may be added yet; the step of 0.1
        // below crosses it.
        Assert.False(app.Logged("dBQueue: Adding student to queue..."));
        await app.LandedAsync("save", () => app.Test.Step(0.1));

        var saved = Assert.Single(await app.QueueAsync());
        Assert.Equal(("Ana \"[b]\" Lú", "pt", "travel", 4, "Blank"),
            (saved.StudentId, saved.Locale, saved.Scenario, saved.Unit, saved.InteractiveState));
        // The queue time follows the test's clock, so the date and minute are fixed and only
        // seconds and milliseconds may vary.
        Assert.Matches(@"^2026-03-04T09:30:\d\d\.\d{3}Z$", saved.QueuedDateTime);

        // The time left falls from the wait length, and zero comes on the first frame below it.
        Assert.InRange(app.TimeLeft.Value, 4.5f, 5f);
        app.Test.StepUntil(() => app.TimeLeft.Value < 1);
        Assert.Empty(app.Dialogs);
        // The old items' deletes logged the same line: the one to wait for is the next.
        const string deleted = "[dB] Item <Pumar.Clients.Tables.Student> delete finished.";
        // Noted before zero is reached, so the delete that zero sets off cannot be missed or
        // mistaken for an earlier one.
        var deletes = app.Count(deleted);
        app.Test.StepUntil(() => !app.Timer.IsTimerRunning, limitSeconds: 2);
        // The timer's own time falls below zero on its last frame, while the shared variable
        // checked next must show exactly 0. The call still counts as waiting, although the
        // countdown no longer runs.
        Assert.True(app.Timer.TimeLeft < 0);
        Assert.Equal((0f, false, true), (app.TimeLeft.Value, app.Running.Value, app.IsCallWaiting.Value));
        Assert.Equal([CallWaitingTimer.CountdownZeroDialog], app.Dialogs);
        Assert.Equal(("No guide available", NotificationBoxParameters.Buttons.OK), (Dialog(app).Title, Dialog(app).ButtonsToShow));
        Assert.Equal(["started", "zero"], app.Events);
        await app.Test.StepUntilAsync(() => app.Count(deleted) > deletes);
        Assert.Empty(await app.QueueAsync());

        // The OK answer is taken on the identifier alone, whoever asked last.
        var ok = 0;
        app.Do(() =>
        {
            app.Timer.OnCountdownZeroDialogOKClick += () => ok++;
            Dialog(app).CalledBy = new object();
            app.Timer.NotificationBoxOKClick();
        });
        Assert.Equal(1, ok);
    }

    [Fact]
    public async Task Asks_nothing_new_at_zero_while_the_dialog_shows_another_question()
    {
        using var app = new WaitApp(queue.Server.Address, "Busy dialog", waitSeconds: 1);
        await app.StartAsync();
        // Makes the dialog visible before the one second is up; the step of 1.2 then carries the
        // wait past zero while it shows.
        app.Do(() => Dialog(app).SetDialogVisibleState(true));
        app.Test.Step(1.2);
        Assert.Empty(app.Dialogs);
        Assert.True(app.IsCallWaiting.Value);
        // Only the question is left out: the zero event is still raised.
        Assert.Contains("zero", app.Events);
    }

    [Fact]
    public async Task Saves_the_item_anyway_when_the_old_items_cannot_be_read()
    {
        var transport = new TableTransport();
        // Each query fails from the start, so the wait never learns which old items exist.
        transport.Refused["Query"] = true;
        using var app = new WaitApp(queue.Server.Address, "No query", transport: transport);
        app.Do(app.Timer.StartCountdownTimer);
        await app.Test.StepUntilAsync(() => app.Logged("QueryAndScanOperations.GetStudentEntries(): "));
        // The query has failed by now, yet the new item must still hold off until StaleQueryLimit;
        // the step of 0.2 below crosses it.
        app.Test.Step(CallWaitingTimer.StaleQueryLimit - 0.1);
        Assert.False(app.Logged("dBQueue: Adding student to queue..."));
        await app.LandedAsync("save", () => app.Test.Step(0.2));
        // The check itself has to query the queue, so the refusal is lifted first.
        transport.Refused.Clear();
        Assert.Single(await app.QueueAsync());
    }

    [Fact]
    public async Task Never_deletes_the_current_item_with_the_old_ones()
    {
        var transport = new TableTransport();
        // Holds the query back instead of refusing it, so that it can be answered after the new
        // item has been saved.
        transport.Hold("Query");
        using var app = new WaitApp(queue.Server.Address, "Slow query", waitSeconds: 60, transport: transport);
        app.Do(app.Timer.StartCountdownTimer);
        await app.LandedAsync("save", () => app.Test.Step(CallWaitingTimer.StaleQueryLimit + 0.1));
        // Answered only now, the query of the old items finds the new one too.
        transport.Release("Query");
        // The [1] is the current item, found by the late query. The line gives the number found,
        // so only the table can show whether the item was spared.
        await app.Test.StepUntilAsync(() => app.Logged("dBQueue: Delete each entry of student(s) [1] in queue..."));
        // Leaves time for a wrong delete to reach the server; without it the check could pass too
        // early.
        app.Test.Step(0.5);
        Assert.Single(await app.QueueAsync());
    }

    [Fact]
    public async Task Takes_out_an_item_whose_save_lands_after_the_wait_ended()
    {
        var transport = new TableTransport();
        // The save goes out as an UpdateItem request, so holding that keeps it on its way while
        // the wait ends.
        transport.Hold("UpdateItem");
        using var app = new WaitApp(queue.Server.Address, "Late save", transport: transport);
        await app.StartAsync();
        app.Test.Step(0.5);
        // The cancel must come after the request was sent. Any earlier and the save would simply
        // be dropped, which is another case.
        await app.Test.StepUntilAsync(() => transport.Sent("UpdateItem") == 1);
        await app.LandedAsync("delete", app.Timer.CancelCountdownTimer);
        transport.Release("UpdateItem");
        await app.LandedAsync("save");
        // The cancel's delete finished before the save and so could not remove the item. A second
        // delete has to follow the save, hence two lines.
        await app.Test.StepUntilAsync(() => app.Count("[dB] Item <Pumar.Clients.Tables.Student> delete finished.") == 2);
        Assert.Empty(await app.QueueAsync());
        Assert.Equal([CallWaitingTimer.ApplicationPausedDialog], app.Dialogs);
    }

    [Fact]
    public async Task Saves_nothing_for_a_wait_that_ended_before_its_save_or_for_a_student_without_a_name()
    {
        using (var app = new WaitApp(queue.Server.Address, "Gone early"))
        {
            await app.StartAsync();
            app.Do(app.Timer.CancelCountdownTimer);
            // Gives a save that was still pending at the cancel time to show itself.
            app.Test.Step(1);
            Assert.False(app.Logged("dBQueue: Adding student to queue..."));
            Assert.Empty(await app.QueueAsync());
        }

        // The default name counts as no name: the countdown runs, but the table is left alone.
        using var unnamed = new WaitApp(queue.Server.Address, User.DEFAULT_NAME);
        unnamed.Do(unnamed.Timer.StartCountdownTimer);
        // Goes past the limit after which a wait saves even without an answer to its query, so a
        // save would have been sent by now.
        unnamed.Test.Step(CallWaitingTimer.StaleQueryLimit + 1);
        Assert.True(unnamed.Timer.IsTimerRunning);
        Assert.Equal(0, unnamed.Transport.Sent("Query") + unnamed.Transport.Sent("UpdateItem"));
        Assert.True(unnamed.Logged("no item is put into the queue"));
    }

    [Fact]
    public async Task Pausing_cancels_a_running_wait_and_removes_its_item()
    {
        using var app = new WaitApp(queue.Server.Address, "Pauser");
        // Signs in without starting a wait, so the first pause finds no countdown and may report
        // only the minimized chat.
        await app.SignInAsync();
        app.Test.Host.SetPaused(true);
        await app.Test.StepUntilAsync(() => app.PlayerEvents.Any());
        Assert.Equal(["live_student_videochat_minimized"], app.PlayerEvents);
        Assert.Empty(app.Events);
        Assert.Empty(app.Dialogs);

        app.Test.Host.SetPaused(false);
        await app.StartAsync();
        await app.LandedAsync("save", () => app.Test.Step(0.5));
        // The app stays paused here, so the delete has to finish without waiting for the return.
        await app.LandedAsync("delete", () => app.Test.Host.SetPaused(true));
        await app.Test.StepUntilAsync(() => app.PlayerEvents.Count() == 2);
        Assert.Equal(["started", "paused"], app.Events);
        // Event names are compared as exact text, so they must match what the app sends letter for
        // letter.
        Assert.Equal(["live_student_videochat_minimized", "live_student_call_waiting_minimzed"], app.PlayerEvents);
        Assert.Equal([CallWaitingTimer.ApplicationPausedDialog], app.Dialogs);
        Assert.True(app.IsCallWaiting.Value);
        Assert.Empty(await app.QueueAsync());
    }

    [Fact]
    public async Task Time_away_counts_once_as_waited_and_a_wait_over_by_then_ends_as_at_zero()
    {
        using var app = new WaitApp(queue.Server.Address, "Away", waitSeconds: 30);
        await app.StartAsync();
        await app.LandedAsync("save", () => app.Test.Step(0.5));
        var before = app.Timer.TimeLeft;

        // SetPauseTime marks the moment of leaving and ValidateTimer takes off the time since
        // then. Only the clock moves in between, no frames.
        app.Do(app.Timer.SetPauseTime);
        app.Test.Clock.Advance(TimeSpan.FromSeconds(10));
        // The return may be reported more than once: the time away still counts once.
        app.Do(app.Timer.ValidateTimer);
        app.Do(app.Timer.ValidateTimer);
        // Two returns after ten seconds away must take off ten and not twenty.
        Assert.InRange(app.Timer.TimeLeft, before - 10.05f, before - 9.95f);
        Assert.True(app.Timer.IsTimerRunning);

        app.Do(app.Timer.SetPauseTime);
        // Moves the clock by exactly the time left, so the wait is just over on return and
        // ValidateTimer itself must end it.
        app.Test.Clock.Advance(TimeSpan.FromSeconds(app.Timer.TimeLeft));
        await app.LandedAsync("delete", app.Timer.ValidateTimer);
        Assert.False(app.Timer.IsTimerRunning);
        Assert.Equal(["started", "zero"], app.Events);
        Assert.Equal([CallWaitingTimer.CountdownZeroDialog], app.Dialogs);
        Assert.Empty(await app.QueueAsync());
    }

    [Fact]
    public async Task Leaving_the_scene_during_a_wait_removes_its_item()
    {
        using var app = new WaitApp(queue.Server.Address, "Leaver");
        await app.StartAsync();
        await app.LandedAsync("save", () => app.Test.Step(0.5));
        await app.LandedAsync("delete", () =>
        {
            // ToArray takes a copy, because unloading changes the collection that the loop would
            // otherwise be reading.
            foreach (var scene in app.Test.Host.Scenes.Loaded.ToArray())
                app.Test.Host.Scenes.Unload(scene);
        });
        Assert.Empty(await app.QueueAsync());
    }

    [Fact]
    public async Task Holds_a_quit_until_the_item_is_gone_and_three_seconds_at_most()
    {
        // Without a running wait there is nothing to remove, so the quit is allowed at once.
        using (var idle = new WaitApp(queue.Server.Address, "Quits idle"))
            Assert.True(idle.Test.Read(idle.Test.Host.Quit));

        using (var app = new WaitApp(queue.Server.Address, "Quits waiting"))
        {
            await app.StartAsync();
            await app.LandedAsync("save", () => app.Test.Step(0.5));
            await app.LandedAsync("delete", () => Assert.False(app.Test.Host.Quit()));
            Assert.False(app.Test.Host.HasQuit);
            // The delete alone does not release the quit: QuitPause must pass as well, so it is
            // checked just before and just after.
            app.Test.Step(CallWaitingTimer.QuitPause - 0.05);
            Assert.False(app.Test.Host.HasQuit);
            app.Test.Step(0.1);
            Assert.True(app.Test.Platform.HasQuit);
            Assert.Empty(await app.QueueAsync());
        }

        var transport = new TableTransport();
        using var stuck = new WaitApp(queue.Server.Address, "Quits stuck", transport: transport);
        await stuck.StartAsync();
        await stuck.LandedAsync("save", () => stuck.Test.Step(0.5));
        // Refused only after the save has finished, so there is an item to remove and its delete
        // can never succeed.
        transport.Refused["DeleteItem"] = true;
        stuck.Do(() => Assert.False(stuck.Test.Host.Quit()));
        await stuck.Test.StepUntilAsync(() => stuck.Logged("HighLevelOperations.PerformDeleteOperation(): "));
        // With the delete failed, only QuitHoldLimit ends the hold: 0.1 seconds short of it the
        // app still runs, and the next 0.2 take it past.
        stuck.Test.Step(CallWaitingTimer.QuitHoldLimit - 0.1);
        Assert.False(stuck.Test.Host.HasQuit);
        stuck.Test.Step(0.2);
        Assert.True(stuck.Test.Host.HasQuit);
    }

    [Fact]
    public async Task The_menu_takes_out_items_left_behind()
    {
        using var app = new TablesApp(queue.Server.Address, node => node.Add(new VideoCallQueueStudentPrep { Username = Assets.Username }),
            beforeLoad: () => Assets.Username.Value = "Crashed");
        // The first start found nothing; the scene is entered again once two items are left behind.
        await app.SaveAsync(TablesApp.Item("Crashed", "2026-02-01T08:00:00.000Z"), TablesApp.Item("Crashed", "2026-02-01T08:01:00.000Z"));
        // Loading without additive replaces the scene, so the component starts again and now finds
        // the two items.
        app.Do(() => app.Test.Host.Scenes.Load(0, additive: false));
        await app.Test.StepUntilAsync(() => app.Test.Log.History.Count(line => line.Text.Contains("delete finished", StringComparison.Ordinal)) == 2);
        Assert.Empty(await app.EntriesAsync("Crashed"));
    }

    /// <summary>
    /// Returns the shared parameters object itself, so changes made through it reach the app.
    /// </summary>
    private static NotificationBoxParameters Dialog(WaitApp app) => app.Test.Read(() => Pumar.App.Assets.Dialog);
}
