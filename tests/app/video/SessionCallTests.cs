/*
 * Runs whole calls between two app instances in one process, with signalling through a test server
 * and a test pattern for a camera. Each SessionApp builds a session screen and notes the channel's
 * events in a queue. The tests start both channels and then use Both, which runs the apps' frames
 * in turn until a condition holds. Nothing moves in an app whose frames are not run, so each wait
 * has to include the apps it depends on.
 */
using System.Collections.Concurrent;
using Pumar.App;
using Pumar.Clients.Calls;
using Pumar.Clients.Rooms;
using Pumar.Engine;
using Pumar.Tests.Clients.Calls;

namespace Pumar.Tests.App.Video;

/// <summary>Two apps in this process meeting in the student's channel through our server, with real calls between them.</summary>
[Collection(RealProcesses.Name)]
public class SessionCallTests
{
    [Fact]
    public async Task The_student_and_the_guide_see_each_other_talk_on_the_data_stream_and_the_guide_ends_the_call()
    {
        // Declared first and therefore disposed last, so the apps can still leave the channel
        // while the server runs.
        await using var server = await TestServer.StartAsync();
        var sam = await ServerSignallingTests.Account(server, "sam-phone", "Sam");
        var gina = await ServerSignallingTests.Account(server, "gina-phone", "Gina", guide: true);
        using var student = new SessionApp(server, sam);
        using var guide = new SessionApp(server, gina);
        student.Test.Do(student.Channel.Connect);
        guide.Test.Do(guide.Channel.Connect);

        // The two sides must show different patterns, plain bars at the student and reversed ones
        // at the guide, so a picture sent back to its own sender would not pass.
        await Both(student, guide, () => student.Events.Contains("connect") && guide.Events.Contains("connect")
            && Shows(student.Remote, reversed: false) && Shows(guide.Remote, reversed: true)
            && student.Local.Shown is not null && guide.Local.Shown is not null);
        await Both(student, guide, () => student.Events.Contains("frame") && guide.Events.Contains("frame")
            && student.Events.Any(e => e.StartsWith("quality", StringComparison.Ordinal)));
        Assert.True(student.Test.Read(student.Channel.GetIsConnected));

        // A second guide's device would be a third in the channel: it leaves by itself, and the call goes on.
        var olga = await ServerSignallingTests.Account(server, "olga-phone", "Olga", guide: true);
        // The block ends the third app before the messages and the farewell are tested between the
        // first two.
        using (var third = new SessionApp(server, olga))
        {
            third.Test.Do(third.Channel.Connect);
            // The guide's frames are not run during this wait; the call still has to work
            // afterwards.
            await Both(third, student, () => third.Events.Contains("disconnect"));
            Assert.True(third.Test.Log.Contains("[agora] Maximum number of connections in channel for student video chat session exceeded."));
            Assert.Null(third.Remote.Shown);
        }

        student.Test.Do(student.Channel.TestSendNetworkMessage);
        // The student sends and the text is looked for in the guide's log, so it has really
        // crossed the channel.
        await Both(student, guide, () => guide.Test.Log.Contains($"data = {AgoraConnection.TestMessage}"));

        guide.Test.Do(() => guide.Channel.Leave());
        // The guide leaves on purpose, so the student must see a quit with the reason QUIT, and
        // neither side may report a failure.
        await Both(student, guide, () => student.Events.Contains("quit"));
        Assert.Equal("QUIT", student.OfflineReason.Value);
        // The guide's last picture does not stay on the student's screen.
        Assert.Null(student.Remote.Shown);
        Assert.Contains("disconnect", guide.Events);
        Assert.DoesNotContain("failure", student.Events.Concat(guide.Events));
    }

    [Fact]
    public async Task The_call_comes_back_after_the_server_restarts_in_mid_session()
    {
        await using var server = await TestServer.StartAsync();
        var sam = await ServerSignallingTests.Account(server, "sam-phone", "Sam");
        var gina = await ServerSignallingTests.Account(server, "gina-phone", "Gina", guide: true);
        using var student = new SessionApp(server, sam);
        using var guide = new SessionApp(server, gina);
        student.Test.Do(student.Channel.Connect);
        guide.Test.Do(guide.Channel.Connect);
        await Both(student, guide, () => Shows(student.Remote, reversed: false) && Shows(guide.Remote, reversed: true));

        await server.RestartAsync();
        // Both sides must have noticed the loss first, otherwise the checks below could look at
        // the old connection.
        await Both(student, guide, () => student.Events.Contains("failure") && guide.Events.Contains("failure"));
        Assert.True(student.Views.Reconnection._isRetryingAgora);
        // Takes away the last pictures from before the restart; with them in place Shows would be
        // true at once and prove nothing.
        student.Test.Do(student.Remote.Clear);
        guide.Test.Do(guide.Remote.Clear);
        // Each side tries again 3 s after the loss; the attempt ends with the peer admitted again.
        await Both(student, guide, () => Shows(student.Remote, reversed: false) && Shows(guide.Remote, reversed: true)
            && !student.Views.Reconnection._isRetryingAgora && !guide.Views.Reconnection._isRetryingAgora);
        // One connect from the start and one from the retry; a third would mean that the student
        // had reconnected more often than needed.
        Assert.Equal(2, student.Events.Count(e => e == "connect"));
    }

    /// <summary>
    /// False while no frame is shown, so it can be polled from the start of a call.
    /// </summary>
    private static bool Shows(VideoTexture texture, bool reversed) =>
        texture.Shown is { } frame && VideoCallTests.ShowsBars(frame, new TestPattern(reversed));

    /// <summary>
    /// Each round runs one frame of the first app, then one of the second, and only then tests the
    /// condition. The last parameter is filled by the compiler with the source text of the
    /// condition, so a timeout names what was missing; leave it out when calling.
    /// </summary>
    private static async Task Both(SessionApp first, SessionApp second, Func<bool> condition,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "")
    {
        try
        {
            await Eventually.True(() =>
            {
                first.Test.Frame();
                second.Test.Frame();
                return condition();
            }, what);
        }
        catch (TimeoutException)
        {
            // Replaces the bare timeout by a failure that carries both transcripts, since the
            // cause may lie on either side.
            Assert.Fail($"Never came true: {what}\n-- student --\n{first.Transcript}\n-- guide --\n{second.Transcript}");
        }
    }

    /// <summary>One app's session screen with its channel, sending the test pattern.</summary>
    private sealed class SessionApp : IDisposable
    {
        public SessionApp(TestServer server, RoomCredentials credentials)
        {
            Test.Load();
            Test.Do(() =>
            {
                // A callback, so the port is read when the channel asks for it and not fixed when
                // the screen is built.
                CallDevices.Current.Server = () => HubSignalling.Address("127.0.0.1", server.Address.Port);
                CallDevices.Current.Credentials = () => credentials;
                CallDevices.Current.UseTestPattern = true;
                var parent = Test.Host.Scenes.Active!.Add(new Node("Session").At(0, 0, 450, 900));
                Views = SessionVideoViews.Build(parent, new AgoraConfig { AppID = new string('a', 32) }, new StringVariable("Sam"),
                    offlineReason: OfflineReason);
                (Local, Remote, Channel) = (Views.LocalVideo, Views.RemoteVideo, Views.Connection);
                // Attached while the screen is built, before a test calls Connect, so the first
                // event cannot be missed.
                Channel.OnVideoConnect += () => Events.Enqueue("connect");
                Channel.OnVideoDisconnect += () => Events.Enqueue("disconnect");
                Channel.OnConnectionFailure += () => Events.Enqueue("failure");
                Channel.OnRemoteFrameReceived += () => Events.Enqueue("frame");
                Channel.OnRemoteUserQuit += () => Events.Enqueue("quit");
                Channel._onNetworkQualityReceivedLocal += level => Events.Enqueue($"quality {level}");
            });
        }

        /// <summary>
        /// Property initializers run before the constructor's body, which is why Test,
        /// OfflineReason and Events can be used there.
        /// </summary>
        public TestHost Test { get; } = new();

        public SessionVideoViews Views { get; private set; } = null!;

        public VideoTexture Local { get; private set; } = null!;

        public VideoTexture Remote { get; private set; } = null!;

        public AgoraConnection Channel { get; private set; } = null!;

        public StringVariable OfflineReason { get; } = new("");

        /// <summary>
        /// Keeps the order of arrival and repeated events, which the count of "connect" relies on.
        /// Quality entries carry their level, so they are matched by their beginning.
        /// </summary>
        public ConcurrentQueue<string> Events { get; } = new();

        /// <summary>
        /// The events come first and in full, then the last 60 log lines that begin with a
        /// bracketed tag. The two parts are not merged by time.
        /// </summary>
        public string Transcript => string.Join('\n', Events.Concat(Test.Log.History.Select(line => line.Text)
            .Where(text => text.StartsWith('[')).TakeLast(60)));

        public void Dispose()
        {
            // Leaves the channel while the host can still run code; once the host is disposed, Do
            // could no longer be relied on. A guide who has already left goes through this a
            // second time.
            Test.Do(() => Channel.Leave(isTriggered: false));
            Test.Dispose();
        }
    }
}
