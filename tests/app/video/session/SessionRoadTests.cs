/*
 * Drives the student's session from connection to the closing dialog on a hand-stepped clock. Each
 * test builds a SessionApp whose layout callback creates the countdown, share and experience parts
 * and joins them with SessionRoad.Connect. The test then starts the connection, reports the video
 * as connected and steps time, so that controller, countdown and dialogs call one another through
 * their events. One road runs to zero and on through the picture, the log and the survey; the
 * other is cut short after three seconds.
 */
using Pumar.App;
using Pumar.Engine;

namespace Pumar.Tests.App.Video;

/// <summary>A student's session along its whole road on the session screen, the channel's part played by the test.</summary>
public sealed class SessionRoadTests(QueueServer queue) : IClassFixture<QueueServer>
{
    [Fact]
    public async Task Runs_counts_down_shares_ends_the_call_logs_and_counts_it_once_and_asks_about_the_experience()
    {
        // The layout callback assigns these while the SessionApp is being constructed, so they can
        // be used only after that.
        TimerCountdown countdown = null!;
        SessionEndDialogs.Experience experience = null!;
        var launchSurvey = new BoolVariable(false);
        var sharing = new BoolVariable(true);
        var leftChannel = 0;
        var sessionEnded = 0;
        using var app = new SessionApp(queue.Server, sessionSeconds: 12, name: "Road Rui", layout: (node, session) =>
        {
            var screen = node.Add(new Node("Screen").At(0, 0, 450, 900));
            SessionCountdownView.Build(screen);
            countdown = node.Add(new TimerCountdown { TimeFrom = new FloatReference(12), TimeRunning = session.RunningTime });
            var share = SessionEndDialogs.BuildShare(screen, sharing);
            experience = SessionEndDialogs.Build(screen);
            SessionRoad.Connect(session.Controller, countdown, session.Logger, experience.Dialog, share.Controller, launchSurvey);
            // The channel: leaving it closes it, and its close reaches the controller; a second report follows.
            session.Controller.OnShutdownVideoChat += () =>
            {
                // Reporting the disconnection twice checks that the end is handled once: one
                // completion and one "disconnected" event are expected below.
                leftChannel++;
                session.Controller.VideoDisconnected();
                session.Controller.VideoDisconnected();
            };
            session.Controller.OnSessionEnd += () => sessionEnded++;
        }, beforeLoad: Config.FillDefaultsIfEmpty, selfieShare: sharing);
        app.Do(app.Controller.StartConnection);
        app.Test.Step(1);
        app.Do(app.Controller.VideoConnected);
        // Half a second past the 12 s length: the running time must stop at about 12 instead of
        // reaching 12.5, and zero alone must not yet leave the channel.
        app.Test.Step(12.5);
        Assert.InRange(app.RunningTime.Value, 11.9f, 12.1f);
        Assert.Equal(0, leftChannel);

        // The counter runs, the picture is taken and the call ends.
        app.Test.Step(3.5);
        Assert.Equal(1, leftChannel);
        Assert.Single(Directory.GetFiles(Path.Combine(app.Test.Data.Path, "Pictures"), "*.png"));
        Assert.Equal(1, app.Completed);
        Assert.Equal(["disconnected", "above"], app.Events);
        Assert.True(experience.Dialog.IsShown);

        // Logging goes on after the call has ended, so the table is read only once the logger is
        // idle and nothing is left in Stored.
        await app.Test.StepUntilAsync(() => !app.Logger.IsProcessing && app.Stored is null);
        var logged = Assert.Single(app.Table("Road Rui"));
        Assert.InRange(float.Parse(logged["SessionTime"], System.Globalization.CultureInfo.InvariantCulture), 11.9f, 12.1f);

        app.Test.Step(0.5);
        app.Do(experience.Good.Click);
        // Rating the experience does not end the session; only the later survey click raises
        // OnSessionEnd.
        Assert.Equal(0, sessionEnded);
        // The survey is for the menu to open: asking for it leaves the session.
        app.Do(experience.Survey.Click);
        Assert.True(launchSurvey.Value);
        Assert.False(experience.Dialog.IsShown);
        Assert.Equal(1, sessionEnded);
    }

    [Fact]
    public void A_call_that_ends_early_stops_its_countdown_so_that_no_share_follows_the_experience_dialog()
    {
        TimerCountdown countdown = null!;
        SessionEndDialogs.Share share = null!;
        var leftChannel = 0;
        var zero = 0;
        var sharing = new BoolVariable(true);
        using var app = new SessionApp(queue.Server, sessionSeconds: 12, name: "Early Eva", layout: (node, session) =>
        {
            var screen = node.Add(new Node("Screen").At(0, 0, 450, 900));
            SessionCountdownView.Build(screen);
            countdown = node.Add(new TimerCountdown { TimeFrom = new FloatReference(12), TimeRunning = session.RunningTime });
            share = SessionEndDialogs.BuildShare(screen, sharing);
            var experience = SessionEndDialogs.Build(screen);
            // No survey flag is passed here, as this road stops before the survey.
            SessionRoad.Connect(session.Controller, countdown, session.Logger, experience.Dialog, share.Controller);
            session.Controller.OnShutdownVideoChat += () => leftChannel++;
            countdown.OnTimerCountdownZeroReached += () => zero++;
        }, beforeLoad: Config.FillDefaultsIfEmpty, selfieShare: sharing);
        app.Do(app.Controller.StartConnection);
        app.Test.Step(1);
        app.Do(app.Controller.VideoConnected);
        app.Test.Step(3);
        // The guide ends the call: the channel closes.
        app.Do(app.Controller.VideoDisconnected);
        // With the 3 s already run this makes 18 s, well past the 12 s length, so a countdown left
        // running would have reached zero and begun the share.
        app.Test.Step(15);

        Assert.Equal(["disconnected", "below"], app.Events);
        Assert.False(app.Test.Read(countdown.GetTimerIsRunning));
        Assert.False(share.Controller.ModalCollider!.ActiveInHierarchy);
        Assert.False(Directory.Exists(Path.Combine(app.Test.Data.Path, "Pictures")));
        // The call was ended from the other side, so the controller must not ask for the channel
        // to be left again.
        Assert.Equal(0, leftChannel);
        Assert.Equal(0, zero);
        // The time it ran is kept for the notice that reads it.
        Assert.InRange(app.RunningTime.Value, 2.9f, 3.1f);
    }
}
