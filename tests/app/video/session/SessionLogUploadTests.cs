/*
 * Follows a session's log from the stores on the device to the table on the server, including a
 * refused upload and a record left by a crash. A store fills Stored, the start of a new session
 * moves an unsent record to Pending, and an upload sends both and removes what was accepted. One
 * server serves the whole class, so each test takes a user name of its own and finds its items by
 * it. TableTransport lets a test refuse or hold the UpdateItem requests.
 */
using System.Globalization;
using Pumar.App;

namespace Pumar.Tests.App.Video;

/// <summary>The session log from the periodic stores to the cloud table, and nothing lost on the way, against our server.</summary>
public sealed class SessionLogUploadTests(QueueServer queue) : IClassFixture<QueueServer>
{
    [Fact]
    public async Task Stores_every_twenty_seconds_and_at_the_end_once_and_uploads_the_last_store_with_a_point()
    {
        var device = CultureInfo.CurrentCulture;
        // With a decimal comma as the current culture, a number formatted without an explicit
        // culture would come out as 241,25. The clone is needed because the invariant culture
        // itself is read-only.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            using var app = new SessionApp(queue.Server, name: "Periodic Paz");
            app.Do(app.Controller.StartConnection);
            // Nothing is stored while the session has not run yet.
            app.Test.Step(1);
            Assert.Null(app.Stored);
            app.Run(45.25);
            // The run covers 45.5 s in frames of 0.5 s, so the stores at 20 and 40 s have happened
            // and the next has not.
            Assert.Equal(2, app.Count("Storing session to prefkey. Session time: "));

            // Just past 240 s, half of the 480 s session, so that the topic counts as completed
            // below.
            app.Do(() => app.RunningTime.SetValue(241.25f));
            app.Do(app.Controller.VideoDisconnected);
            // The peer's departure and the channel's close may both report the end: it counts once.
            app.Do(app.Controller.VideoDisconnected);
            Assert.Equal(["disconnected"], app.Events);
            Assert.Equal(1, app.Completed);
            Assert.Equal(1, app.Count("Last store to prefs before logging to online database. Session time: 241.25..."));
            app.Run(30);
            // Two periodic stores and the final one. Thirty more seconds would have brought
            // another if the periodic stores went on after the end.
            Assert.Equal(3, app.Count("Storing session to prefkey. Session time: "));

            await app.UploadAsync();
            Assert.Null(app.Stored);
            var item = Assert.Single(app.Table("Periodic Paz"));
            Assert.Equal(("241.25", "Student", "travel", "Draw", "English", "Español"),
                (item["SessionTime"], item["Role"], item["Scenario"], item["InteractiveState"],
                    item["LanguageNative"], item["LanguageStudy"]));
            // SessionApp does set an e-mail address for the user, so its absence here means that
            // it was left out of the upload.
            Assert.False(item.ContainsKey("Email") || item.ContainsKey("StudentId"));
            Assert.Matches(@"^2026-03-04T09:3\d:\d\d\.\d{3}Z$", item["DateTime"]);

            // Uploaded once: a later upload finds nothing and sends nothing.
            var sent = app.Transport.Sent("UpdateItem");
            await app.UploadAsync();
            Assert.Equal(sent, app.Transport.Sent("UpdateItem"));
        }
        finally
        {
            // Restored even when an assertion fails, so that the comma does not leak into other
            // tests.
            CultureInfo.CurrentCulture = device;
        }
    }

    [Fact]
    public async Task Keeps_a_log_whose_upload_failed_and_sends_it_with_the_next_sessions_log()
    {
        var transport = new TableTransport();
        using var app = new SessionApp(queue.Server, transport: transport, name: "Failing Fé");
        app.Do(app.Controller.StartConnection);
        app.Run(10);
        app.Do(app.Controller.VideoDisconnected);
        // IsType also fails on null, so this makes sure that there is a record to lose before the
        // upload is refused.
        var first = Assert.IsType<string>(app.Stored);

        transport.Refused["UpdateItem"] = true;
        await app.UploadAsync();
        Assert.Equal(first, app.Stored);
        Assert.Equal(0, app.Count("Duplicate entry detected!!"));

        // The next session's stores would overwrite the record: it is set aside first.
        app.Do(app.Controller.StartConnection);
        Assert.Equal([first], app.Pending);
        // Run adds to the running time, so without the reset the second session would end at 35 s
        // instead of 25.
        app.Do(() => app.RunningTime.SetValue(0));
        app.Run(25);
        app.Do(app.Controller.VideoDisconnected);
        Assert.NotEqual(first, app.Stored);

        // A failed upload holds no later one back.
        await app.UploadAsync();
        // Requests are still refused here, and the older log must stay in the queue for the next
        // attempt.
        Assert.Equal([first], app.Pending);
        transport.Refused.Clear();
        await app.UploadAsync();
        Assert.Equal((null, 0), (app.Stored, app.Pending.Count));
        // Both sessions arrive as separate items once requests pass again. They are sorted first,
        // because the table is read without an order.
        Assert.Equal(["10", "25"], app.Table("Failing Fé").Select(item => item["SessionTime"]).Order());
        Assert.Equal(0, app.Completed);
    }

    [Fact]
    public async Task Uploads_a_log_left_by_a_crash_at_the_next_start_and_deletes_only_what_it_sent()
    {
        var transport = new TableTransport();
        // Held before the app exists, because the upload begins during its start.
        transport.Hold("UpdateItem");
        const string Left = """{"Month":"2026-03","DateTime":"2026-03-01T08:00:00.000Z","UserId":"Crashed Cy","Role":"Student","SessionTime":"123.5"}""";
        using var app = new SessionApp(queue.Server, transport: transport, uploadOnStart: true, name: "Crashed Cy",
            beforeLoad: () => SessionLogStore.Store(Left));
        await app.Test.StepUntilAsync(() => transport.Sent("UpdateItem") == 1);
        Assert.True(app.Logger.IsProcessing);
        Assert.True(app.Test.Log.Contains($"Session Logging: Stored prefs session log found: {Left}"));

        // A new session stores while the old record is on its way: its record must survive the old one's success.
        app.Do(app.Controller.StartConnection);
        // Just over one interval of 20 s, so exactly one periodic store writes a newer record
        // while the old upload is still waiting.
        app.Run(21);
        var newer = app.Stored;
        Assert.NotNull(newer);
        // A second upload during the first is turned away with a log line, so the newer record is
        // not sent here.
        app.Do(app.Logger.AddSessionLogToDatabase);
        Assert.Equal(1, app.Count("Duplicate entry detected!! _dbQueueHighLevelOperations still processing.."));

        transport.Release("UpdateItem");
        await app.Test.StepUntilAsync(() => !app.Logger.IsProcessing);
        // Success removes only the record that was sent: the newer one is still stored, nothing is
        // left pending, and the table holds the crashed session alone.
        Assert.Equal((newer, 0), (app.Stored, app.Pending.Count));
        Assert.Equal(["123.5"], app.Table("Crashed Cy").Select(item => item["SessionTime"]));
    }
}
