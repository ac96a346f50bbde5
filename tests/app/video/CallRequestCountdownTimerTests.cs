/*
 * Drives a call request countdown in a hosted scene and checks its events, its dialogs and the
 * item it keeps in the queue table. Each test builds a RequestApp, which wires the component to a
 * timer and to variables the test can read, and records events and dialog identifiers in lists.
 * Actions go through Do; frames are then stepped until a log line shows that the table call has
 * finished, and only then is the table read. The tests share one server, so each uses a student
 * name of its own.
 */
using Pumar.App;
using Pumar.Clients.Tables;
using Pumar.Engine;

namespace Pumar.Tests.App.Video;

/// <summary>The one-per-app wait on a timer of the scene's, against our server.</summary>
public sealed class CallRequestCountdownTimerTests(QueueServer queue) : IClassFixture<QueueServer>
{
    /// <summary>
    /// The tests count these lines to learn that a save or delete has finished. Reading the table
    /// on an event alone could come too early, since the call to the server is still under way
    /// then.
    /// </summary>
    private const string Saved = "[dB] Item <Pumar.Clients.Tables.Student> save finished.";
    private const string Deleted = "[dB] Item <Pumar.Clients.Tables.Student> delete finished.";

    [Fact]
    public async Task Queues_counts_down_on_its_timer_and_at_zero_asks_and_takes_the_item_out()
    {
        using var app = new RequestApp(queue.Server.Address, "Twin at zero", waitSeconds: 4);
        app.Do(app.Countdown.StartCountdownTimer);
        Assert.Equal(["started"], app.Events);
        // The queued student is set as soon as the wait starts, before its save has finished.
        Assert.Equal("Twin at zero", app.Test.Read(() => CallRequestCountdownTimer.QueuedStudent?.StudentId));
        await app.StepUntilAsync(() => app.Count(Saved) == 1);
        // Scenario and Unit come from the TopicId and SubtopicIndex set before the scene loads.
        // The 4 is that subtopic index, not the wait of four seconds.
        Assert.Equal(("Twin at zero", "travel", 4, "Blank"), Single(await app.Tables.EntriesAsync("Twin at zero")));

        await app.StepUntilAsync(() => app.Events.Contains("zero"));
        Assert.Equal([CallWaitingTimer.CountdownZeroDialog], app.Dialogs);
        Assert.False(app.Running.Value);
        // The zero event comes before the delete has finished, so the table is read only after the
        // delete's log line.
        await app.StepUntilAsync(() => app.Count(Deleted) == 1);
        Assert.Empty(await app.Tables.EntriesAsync("Twin at zero"));

        // Its OK answer leads on without the spinner; the other wait's pause question is not its own.
        app.Do(app.Countdown.NotificationBoxOKClick);
        Assert.Equal(["started", "zero", "ok"], app.Events);
        Assert.False(app.Test.Read(() => Loading.IsLoading));
        // With the identifier of another question in the shared dialog, the same click must add no
        // event, so the list stays at three.
        app.Do(() =>
        {
            Assets.Dialog.Identifier = CallWaitingTimer.ApplicationPausedDialog;
            app.Countdown.NotificationBoxOKClick();
        });
        Assert.Equal(3, app.Events.Count);
    }

    [Fact]
    public async Task A_pause_does_not_cancel_the_wait_but_counts_as_waited_once_the_app_is_back()
    {
        using var app = new RequestApp(queue.Server.Address, "Twin paused", waitSeconds: 30);
        app.Do(app.Countdown.StartCountdownTimer);
        await app.StepUntilAsync(() => app.Count(Saved) == 1);
        // Taken before the pause, so that the time left can be compared: about 30 before, about 20
        // after ten seconds away.
        var before = app.Countdown.TimeLeft;
        app.Test.Host.SetPaused(true);
        app.Test.Clock.Advance(TimeSpan.FromSeconds(10));
        app.Test.Host.SetPaused(false);
        Assert.True(app.Countdown.IsTimerRunning);
        // Within a frame: the timer may count its last frame after the countdown has read it.
        Assert.InRange(app.Countdown.TimeLeft, before - 10.05f, before - 9.95f);
        Assert.Single(await app.Tables.EntriesAsync("Twin paused"));

        // The second absence goes through focus and not pause. The clock moves on by all of the
        // earlier time left, ten seconds more than still remain, so the wait is over on return.
        app.Do(() => app.Test.Host.SetFocused(false));
        app.Test.Clock.Advance(TimeSpan.FromSeconds(before));
        app.Do(() => app.Test.Host.SetFocused(true));
        Assert.Contains("zero", app.Events);
        await app.StepUntilAsync(() => app.Count(Deleted) == 1);
        Assert.Empty(await app.Tables.EntriesAsync("Twin paused"));
    }

    [Fact]
    public async Task Cancel_takes_the_item_out_silently_stop_keeps_it_and_its_time_and_a_quit_waits_for_the_delete()
    {
        using var app = new RequestApp(queue.Server.Address, "Twin cancels", waitSeconds: 30);
        app.Do(app.Countdown.StartCountdownTimer);
        await app.StepUntilAsync(() => app.Count(Saved) == 1);
        app.Do(app.Countdown.CancelCountdownTimer);
        await app.StepUntilAsync(() => app.Count(Deleted) == 1);
        // Logged looks for this exact text, so it must agree with the component's message letter
        // for letter.
        Assert.True(app.Logged("CallRequestCoutndownTimer.CancelCountdownTimer(): Removing student from queue... 'Pumar.Clients.Tables.Student'"));
        Assert.Empty(app.Dialogs);
        Assert.Empty(await app.Tables.EntriesAsync("Twin cancels"));

        app.Do(app.Countdown.StartCountdownTimer);
        // Count covers the whole log, so the save of this second wait makes two and that of the
        // third makes three.
        await app.StepUntilAsync(() => app.Count(Saved) == 2);
        app.Test.Step(1);
        app.Do(app.Countdown.StopCountdownTimer);
        // Read after the stop and compared after another second: a stopped countdown must neither
        // run on nor be set back to zero.
        var left = app.TimeLeft.Value;
        app.Test.Step(1);
        Assert.Equal((left, false), (app.TimeLeft.Value, app.Running.Value));
        // One second has been stepped from a wait of 30, so the value must be below 29.5 and still
        // well above zero.
        Assert.InRange(left, 1, 29.5f);
        Assert.Single(await app.Tables.EntriesAsync("Twin cancels"));

        // Only a running wait holds the quit back.
        app.Do(app.Countdown.StartCountdownTimer);
        await app.StepUntilAsync(() => app.Count(Saved) == 3);
        // Earlier deletes logged the same line, so the count is noted before the quit and the test
        // waits for it to grow.
        var deletes = app.Count(Deleted);
        // False means that the quit is held back. It goes through once the delete has finished and
        // QuitPause has passed, which the extra 0.05 seconds below make sure of.
        Assert.False(app.Test.Read(app.Test.Host.Quit));
        await app.Test.StepUntilAsync(() => app.Count(Deleted) > deletes);
        Assert.False(app.Test.Platform.HasQuit);
        app.Test.Step(CallWaitingTimer.QuitPause + 0.05);
        Assert.True(app.Test.Platform.HasQuit);
        // Empty also covers the item that the stop left in the table, not just that of the last
        // wait.
        Assert.Empty(await app.Tables.EntriesAsync("Twin cancels"));
    }

    [Fact]
    public void Keeps_one_per_app_and_starts_nothing_without_a_timer()
    {
        // The extra callback runs after the first countdown has been added, so the one on "Second"
        // is the later of the two, and its whole node must be gone after loading.
        using var app = new RequestApp(queue.Server.Address, "Twin alone", waitSeconds: 30, extra: node =>
        {
            node.Scene!.Add("Second").Add(Make(null, new FloatVariable(), new BoolVariable()));
        });
        Assert.Null(app.Test.Read(() => app.Test.Host.Scenes.GetLoaded(0)!.Find("Second")));

        // Here the countdown without a timer is the only one in the app, so it stays in the scene
        // and its own behaviour can be seen.
        using var bare = new TablesApp(queue.Server.Address, node => node.Add(Make(null, new FloatVariable(), new BoolVariable())),
            beforeLoad: () => Assets.Username.Value = "Twin bare");
        var countdown = bare.Test.Read(() => bare.Test.Host.Scenes.GetLoaded(0)!.FindAll<CallRequestCountdownTimer>().Single());
        bare.Do(countdown.StartCountdownTimer);
        bare.Test.Step(1);
        // Two messages in all are expected over the load, the start and the second stepped after
        // it.
        Assert.Equal(2, bare.Test.Log.History.Count(line => line.Text == "Timer Component must be referenced!"));
        Assert.Null(bare.Test.Read(() => CallRequestCountdownTimer.QueuedStudent));
    }

    /// <summary>
    /// Fails unless there is exactly one student, then picks the fields to compare as one tuple.
    /// </summary>
    private static (string?, string?, int, string?) Single(List<Student> students)
    {
        var student = Assert.Single(students);
        return (student.StudentId, student.Scenario, student.Unit, student.InteractiveState);
    }

    /// <summary>
    /// The caller passes in the variables for the time left and the running flag, so it can read
    /// what the component writes. A null timer builds the case in which nothing may start.
    /// </summary>
    private static CallRequestCountdownTimer Make(Pumar.App.Timer? timer, FloatVariable left, BoolVariable running, float wait = 30) => new()
    {
        TimerComponent = timer,
        CountdownTimerStartValue = new FloatReference(wait),
        CountdownTimerIsRunning = running,
        TimeLeftCallRequest = left,
        Username = Assets.Username,
        LanguageStudyCode = Assets.StudyLanguageCode,
        InteractiveState = SharedAssets.Get<StringVariable>("InteractiveState"),
        ScenarioSelected = ScenarioDataCurrent.Shared,
        NotificationBoxParams = Assets.Dialog,
    };

    private sealed class RequestApp : IDisposable
    {
        /// <summary>
        /// The node callback has run by the time the TablesApp constructor returns, so it may use
        /// Events, Dialogs, TimeLeft and Running, whose initializers run before this body, but not
        /// Test, which needs Tables to be assigned.
        /// </summary>
        public RequestApp(Uri server, string username, float waitSeconds, Action<Node>? extra = null)
        {
            Tables = new TablesApp(server, node =>
            {
                var timer = node.Scene!.Add("Timer").Add(new Pumar.App.Timer());
                Countdown = node.Add(Make(timer, TimeLeft, Running, waitSeconds));
                Countdown.OnCountdownTimerStarted += () => Events.Add("started");
                Countdown.OnCountdownZero += () => Events.Add("zero");
                Countdown.OnCountdownZeroDialogOKClick += () => Events.Add("ok");
                // The identifier is copied when the dialog is asked for, because the dialog
                // parameters are shared and may be changed by the next question.
                Countdown.NotificationBoxShow += () => Dialogs.Add(Assets.Dialog.Identifier);
                extra?.Invoke(node);
            }, beforeLoad: () =>
            {
                // These assets are shared and not owned by this app, so each one the saved item
                // depends on is set anew before the scene loads.
                Assets.Username.Value = username;
                SharedAssets.Get<StringVariable>("InteractiveState").Value = "Blank";
                ScenarioDataCurrent.Shared.TopicId = "travel";
                ScenarioDataCurrent.Shared.SubtopicIndex = 4;
            });
        }

        public TablesApp Tables { get; }

        public TestHost Test => Tables.Test;

        /// <summary>
        /// Set by the node callback in the constructor, hence no value here.
        /// </summary>
        public CallRequestCountdownTimer Countdown { get; private set; } = null!;

        public FloatVariable TimeLeft { get; } = new();

        public BoolVariable Running { get; } = new();

        public List<string> Events { get; } = [];

        public List<string> Dialogs { get; } = [];

        public void Do(Action action) => Test.Do(action);

        public bool Logged(string text) => Test.Log.Contains(text);

        /// <summary>
        /// Counts matching lines in the whole history and never starts over, so a caller waiting
        /// for a further line must compare with an earlier count.
        /// </summary>
        public int Count(string text) => Test.Log.History.Count(line => line.Text.Contains(text, StringComparison.Ordinal));

        /// <summary>Steps frames of the usual length, giving the server time between them.</summary>
        public Task StepUntilAsync(Func<bool> condition, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
            Eventually.True(() =>
            {
                // A frame is stepped before each check, so even a condition that already holds
                // costs one frame.
                Test.Frame();
                return condition();
            }, what);

        public void Dispose() => Tables.Dispose();
    }
}
