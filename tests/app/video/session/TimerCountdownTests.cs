/*
 * Checks the session countdown, its time messages between guide and student, and the label that
 * shows the time. The nested Countdown class builds a scene with a 480 s timer and its display,
 * and moves it on in frames of a tenth of a second. Actions on the timer go through Do, and their
 * effects are read from events, the label, the shared variables and the log. No real time passes,
 * so the expected values follow from the number of frames.
 */
using Pumar.App;
using Pumar.Engine;
using Pumar.Engine.UI;
using Role = Pumar.App.TimerCountdown.App;

namespace Pumar.Tests.App.Video;

/// <summary>The session countdown of both apps, kept in step by the guide's time messages, and its display.</summary>
public sealed class TimerCountdownTests
{
    private static readonly TimeSpan Tenth = TimeSpan.FromSeconds(0.1);

    [Fact]
    public void The_guide_sends_its_time_every_thirty_seconds_and_the_student_follows_it()
    {
        using var guide = new Countdown(Role.Guide);
        using var student = new Countdown(Role.Student);
        List<float> sent = [];
        guide.Do(() => guide.Timer.SendTimeLeft += sent.Add);
        student.Do(() => student.Timer.SendTimeLeft += sent.Add);
        guide.Do(guide.Timer.StartCountdown);
        student.Do(student.Timer.StartCountdown);

        // The student runs a little slow; each message sets it to the guide's time, as sent.
        for (var i = 0; i < 1000; i++)
        {
            // Taken before the guide's frame, so that a message sent during that frame is noticed
            // and handed to the student in the same round.
            var count = sent.Count;
            guide.Test.Frame(Tenth);
            student.Test.Frame(TimeSpan.FromSeconds(0.09));
            if (sent.Count > count)
                student.Do(() => student.Timer.ReceiveTimeLeft(sent[^1]));
        }

        // One message goes out at the start, one after 5 s, then one at each multiple of 30. The
        // loop covers 1000 x 0.1 = 100 s and ends near 380, before 360 is due.
        Assert.Equal([480, 475, 450, 420, 390], sent.Select(left => (int)left));
        Assert.Equal(5, guide.Count("[TimerCountdown] Sent time sync data to other client."));
        Assert.Equal(0, student.Count("[TimerCountdown] Sent time sync data to other client."));
        // Unfollowed, it would be 10 s behind by now; the last message came 10 s ago.
        Assert.InRange(student.Timer.TimeLeft - guide.Timer.TimeLeft, 0, 1.5f);

        student.Do(() => student.Timer.ReceiveTimeLeft(300));
        // Frames of no length run the updates without using up time, so the running time is
        // exactly 480 - 300 = 180.
        student.Test.Frame(TimeSpan.Zero);
        student.Test.Frame(TimeSpan.Zero);
        Assert.Equal("5:00", student.Label.Text);
        Assert.Equal(180, student.Running.Value);
    }

    [Fact]
    public void A_countdown_paused_for_a_reconnection_goes_on_where_it_was_when_it_is_resumed_before_the_start()
    {
        using var app = new Countdown(Role.Student);
        List<string> events = [];
        app.Do(() =>
        {
            app.Timer.OnTimerCountdownStarted += () => events.Add("started");
            app.Timer.OnTimerCountdownStopped += () => events.Add("stopped");
            app.Timer.OnTimerCountdownZeroReached += () => events.Add("zero");
            app.Timer.StartCountdown();
        });
        app.Step(100);
        app.Do(() => app.Timer.PauseCountdown(true));
        // A second pause in a row must change nothing: one resume below is enough to go on.
        app.Do(() => app.Timer.PauseCountdown(true));
        app.Step(60);
        // 480 - 100 = 380 s, or 6:20; the 60 s stepped during the pause are not counted.
        Assert.Equal("6:20", app.Label.Text);

        // Back again: the pause ends first, so the connect event's start finds a running countdown.
        app.Do(() => app.Timer.PauseCountdown(false));
        app.Do(app.Timer.StartCountdown);
        app.Step(1);
        Assert.Equal("6:19", app.Label.Text);
        Assert.Equal(["started"], events);
        // The log line appears twice although the started event was raised once, so the line does
        // not prove a fresh start.
        Assert.Equal(2, app.Count("[TimerCountdown] Video chat session countdown timer started..."));

        // 379 s are left, so this runs one second past zero. The stopped event must come before
        // the zero event.
        app.Step(380);
        Assert.Equal(["started", "stopped", "zero"], events);
        Assert.Equal("0:00", app.Label.Text);
        Assert.False(app.Display.ActiveSelf);
        Assert.False(app.IsRunning.Value);
    }

    [Fact]
    public void Raises_the_timed_event_five_seconds_after_the_start_and_then_every_minute_but_not_at_zero()
    {
        using var app = new Countdown(Role.Guide);
        List<int> at = [];
        app.Do(() =>
        {
            app.Timer.OnTimedEvent += () => at.Add((int)app.Timer.TimeLeft);
            app.Timer.StartCountdown();
        });
        app.Step(481);
        // The first event comes at 480 - 5 = 475 and the rest on whole minutes left. The 481 s
        // stepped pass zero, yet the list ends at 60.
        Assert.Equal([475, 420, 360, 300, 240, 180, 120, 60], at);
    }

    /// <summary>
    /// Two parts are minutes and seconds, three begin with hours: 1:02:03 is 3600 + 120 + 3 = 3723.
    /// Text that is no time gives 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("7:59", 479)]
    [InlineData("1:02:03", 3723)]
    [InlineData("0:00", 0)]
    [InlineData("soon", 0)]
    public void Reads_the_seconds_of_a_label(string text, int seconds) => Assert.Equal(seconds, TimerDisplay.GetTimeInSeconds(text));

    [Fact]
    public void Turns_the_colour_blink_and_vibrations_on_as_the_time_runs_down()
    {
        var orange = new SKColor(0xF5, 0x9E, 0x0B);
        var red = new SKColor(0xDC, 0x26, 0x26);
        var purple = new SKColor(0x80, 0x00, 0x80);
        // The thresholds overlap, and the one with the least time left decides: at 19 s both
        // orange and red apply and red is shown. The percentage is taken of the full 480 s, so 2 %
        // is 9.6 s.
        using var app = new Countdown(Role.Student, colors:
            [new ColorNotification(60, ThresholdType.sec, orange), new ColorNotification(30, ThresholdType.sec, red, IsBlink: true),
                new ColorNotification(2, ThresholdType.pct, purple)],
            vibrations: [new VibrateNotification(60), new VibrateNotification(10)]);
        var vibrations = 0;
        app.Do(() =>
        {
            app.View.Vibrate += () => vibrations++;
            app.Timer.StartCountdown();
        });
        app.Do(() => app.Timer.ReceiveTimeLeft(130));
        app.Step(1);
        Assert.Equal(SKColors.White, app.Label.Color);
        app.Do(() => app.Timer.ReceiveTimeLeft(45));
        app.Step(1);
        // At 44 s only the 60 s thresholds have been passed: orange without blinking, and the
        // first of the two vibrations.
        Assert.Equal((orange, false, 1), (app.Label.Color, app.View.IsBlinking, vibrations));
        app.Do(() => app.Timer.ReceiveTimeLeft(20));
        app.Step(1);
        Assert.Equal((red, true), (app.Label.Color, app.View.IsBlinking));
        // 2 % of 480 s.
        app.Do(() => app.Timer.ReceiveTimeLeft(9.5f));
        app.Step(0.5);
        // At 9 s purple replaces red and, having no blink of its own, ends the blinking. Passing
        // 10 s has given the second vibration.
        Assert.Equal((purple, false, 2), (app.Label.Color, app.View.IsBlinking, vibrations));
        // Takes the remaining 9 s past zero, where the colour returns to white and no further
        // vibration follows.
        app.Step(12);
        Assert.Equal((SKColors.White, 2), (app.Label.Color, vibrations));
    }

    /// <summary>One app with a 480 s countdown and its display, stepped in tenths of a second.</summary>
    private sealed class Countdown : IDisposable
    {
        /// <summary>
        /// The scene callback fills Timer, View, Label and Display, and they are ready when the
        /// constructor returns. Running and IsRunning are created by their initialisers before this
        /// body, so the timer can be given them.
        /// </summary>
        public Countdown(Role role, IReadOnlyList<ColorNotification>? colors = null, IReadOnlyList<VibrateNotification>? vibrations = null)
        {
            Test = new TestHost([new SceneDefinition("Scenes/Session.scene", scene =>
            {
                var node = scene.Add("Session");
                var built = SessionCountdownView.Build(node, colors, vibrations);
                View = built.Display;
                Label = built.Label;
                Display = built.Root;
                Timer = node.Add(new TimerCountdown
                {
                    CurrentApp = role,
                    TimeFrom = new FloatReference(480),
                    TimeRunning = Running,
                    TimerIsRunning = IsRunning,
                });
            })]);
            Test.Load();
        }

        public TestHost Test { get; }

        public TimerCountdown Timer { get; private set; } = null!;

        public TimerDisplay View { get; private set; } = null!;

        public Label Label { get; private set; } = null!;

        public Node Display { get; private set; } = null!;

        public FloatVariable Running { get; } = new();

        public BoolVariable IsRunning { get; } = new();

        public void Do(Action action) => Test.Do(action);

        /// <summary>
        /// Rounding the product to whole frames keeps a tiny floating-point excess from adding one;
        /// 0.5 s gives 5 frames.
        /// </summary>
        public void Step(double seconds)
        {
            for (var i = 0; i < Math.Round(seconds * 10); i++)
                Test.Frame(Tenth);
        }

        /// <summary>
        /// Counts log lines that contain the text, not its occurrences within a line.
        /// </summary>
        public int Count(string text) => Test.Log.History.Count(line => line.Text.Contains(text, StringComparison.Ordinal));

        public void Dispose() => Test.Dispose();
    }
}
