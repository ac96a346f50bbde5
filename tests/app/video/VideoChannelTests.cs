/*
 * Drives an AgoraConnection through fake engines and checks what it asks of them and which events
 * it raises in return. The constructor loads a scene, wires the connection to two video surfaces
 * and shared variables, and records its events as short texts in one list. A test calls Connect,
 * raises engine callbacks such as Joined, Peer or Offline inside the host's Do, and then compares
 * the list. The last test needs no connection: it asks a real RtcEngine which picture size it
 * would send.
 */
using Pumar.App;
using Pumar.Engine.UI;

namespace Pumar.Tests.App.Video;

/// <summary>The session screen's video channel over an engine whose callbacks the test raises.</summary>
public sealed class VideoChannelTests : IDisposable
{
    private static readonly string AppId = new('a', 32);

    private readonly TestHost _test = new();
    /// <summary>
    /// Gains an entry whenever the connection asks for an engine, newest last, so its length tells
    /// a reused engine from a new one.
    /// </summary>
    private readonly List<FakeRtcEngine> _engines = [];
    private readonly List<string> _events = [];
    private readonly StringVariable _username = new("Ana");
    private readonly StringVariable _offlineReason = new("");
    private readonly BoolVariable _isCallWaiting = new(false);
    private AgoraConnection _connection = null!;
    private VideoTexture _local = null!;
    private VideoTexture _remote = null!;

    public VideoChannelTests()
    {
        _test.Load();
        _test.Do(() =>
        {
            var scene = _test.Host.Scenes.Active!;
            _local = scene.Add("Local").Add(new VideoTexture());
            _remote = scene.Add("Remote").Add(new VideoTexture());
            _connection = scene.Add("Channel").Add(new AgoraConnection
            {
                CallConfig = new AgoraConfig { AppID = AppId },
                Username = _username,
                _offlineReason = _offlineReason,
                _isCallWaiting = _isCallWaiting,
                _videoFrameLocal = _local,
                _videoFrameRemote = _remote,
                CreateEngine = _ => Add(new FakeRtcEngine()),
            });
            // Event texts share one list, so a comparison covers order and repeats as well as
            // kind.
            _connection.OnVideoConnect += () => _events.Add("connect");
            _connection.OnVideoDisconnect += () => _events.Add("disconnect");
            _connection.OnConnectionFailure += () => _events.Add("failure");
            _connection.OnRemoteFrameReceived += () => _events.Add("frame");
            _connection.OnRemoteUserQuit += () => _events.Add("quit");
            _connection.OnRemoteUserRejoin += () => _events.Add("rejoin");
            _connection._onNetworkQualityReceivedLocal += level => _events.Add($"local {level}");
            _connection._onNetworkQualityReceivedRemote += level => _events.Add($"remote {level}");
            _connection.OnEngineUnavailable += why => _events.Add($"unavailable {why}");
        });
    }

    /// <summary>
    /// The engine made last. It throws before the first successful Connect, and after a
    /// reconnection it means the new engine, so the old one must be reached by index.
    /// </summary>
    private FakeRtcEngine Engine => _engines[^1];

    [Fact]
    public void An_application_id_needs_32_characters()
    {
        _test.Do(() =>
        {
            // One character short: the connection must stop before it asks for an engine, which
            // the empty engine list shows.
            _connection.CallConfig.AppID = new string('a', 31);
            _connection.Connect();
        });
        Assert.Empty(_engines);
        Assert.True(_test.Log.Contains("[agora] A valid AppID is required!"));

        _test.Do(() =>
        {
            _connection.CallConfig.AppID = AppId;
            _connection.Connect();
        });
        // The list is compared whole and in order: picture settings come before the join, and the
        // data stream is opened after it. The encoder's zero size leaves the choice of size to the
        // profile.
        string[] join =
        [
            "filter 080F", "video on", "observer on", "encoder 0x0 0/0 0/0 FIXED_PORTRAIT MAINTAIN_BALANCED 0", "profile 20 False",
            "join Ana 0", "stream True True",
        ];
        Assert.Equal(join, Engine.Calls);
        Assert.True(_test.Log.Contains("[agora] Join done, data stream id = 4"));
        Assert.Same(Engine, _test.Read(() => AgoraConnection.CallApp!.Engine));
    }

    [Fact]
    public void Admits_one_peer_only_and_reports_its_frames_and_departures()
    {
        Connect();
        _test.Do(() =>
        {
            // A reason left from an earlier call, so that the empty value checked below proves
            // that connecting cleared it.
            _offlineReason.Value = "QUIT";
            Engine.Joined(7);
            Engine.Peer(8);
            // A third device in the channel: no surface, no event, not listed.
            Engine.Peer(9);
            Engine.Decoded(video: true);
            Engine.Decoded(video: false);
        });
        // Two decoded reports give a single "frame". After the peer's return below, one report
        // with video false is enough for a new one.
        Assert.Equal(["connect", "frame"], _events);
        Assert.Equal("", _offlineReason.Value);
        // 7 is this device's own id and 8 the admitted peer; 9 is missing.
        Assert.Equal([7u, 8u], _test.Read(() => AgoraConnection.CallApp!._listConnectedUsers.ToList()));
        Assert.Equal([8u], Engine.RemoteViews.Keys);
        Assert.Same(_remote, Engine.RemoteViews[8]);
        Assert.Same(_local, Engine.LocalView);
        Assert.True(_test.Log.Contains("[agora] User joined but the max connected users is alread reached: uid = 9"));

        _events.Clear();
        _test.Do(() =>
        {
            // The device that was never admitted leaving changes nothing for the two that talk.
            Engine.Offline(9, USER_OFFLINE_REASON.QUIT);
            // Traced: DROPPED gives "rejoin", the return "connect", the decoded report "frame".
            // The unlisted reason 7 gives "rejoin" again, then "connect". BECOME_AUDIENCE gives no
            // event but still frees the place, since the next Peer gives "connect". QUIT gives
            // "quit".
            Engine.Offline(8, USER_OFFLINE_REASON.DROPPED);
            Engine.Peer(8);
            Engine.Decoded(video: false);
            Engine.Offline(8, (USER_OFFLINE_REASON)7);
            Engine.Peer(8);
            Engine.Offline(8, USER_OFFLINE_REASON.BECOME_AUDIENCE);
            Engine.Peer(8);
            Engine.Offline(8, USER_OFFLINE_REASON.QUIT);
        });
        Assert.Equal(["rejoin", "connect", "frame", "rejoin", "connect", "connect", "quit"], _events);
        Assert.Equal("QUIT", _offlineReason.Value);
        Assert.True(_test.Log.Contains("[agora] OnUserOffline: uid = 8; reason = 7"));
    }

    [Fact]
    public void The_peers_picture_goes_dark_when_it_leaves_and_both_pictures_when_the_channel_is_left()
    {
        // Four bytes for each of the 2 x 2 pixels.
        var frame = new Pumar.Clients.Calls.VideoFrame(2, 2, new byte[16]);
        Connect();
        _test.Do(() =>
        {
            Engine.Joined(7);
            Engine.Peer(8);
            _remote.Source = () => frame;
            _local.Source = () => frame;
        });
        // A surface takes its picture from Source during a frame, so each change here is followed
        // by a frame before Shown is read.
        _test.Frame();
        Assert.Same(frame, _test.Read(() => _remote.Shown));

        // Even a drop that may end in a rejoin darkens the peer's surface, while the local picture
        // stays.
        _test.Do(() => Engine.Offline(8, USER_OFFLINE_REASON.DROPPED));
        _test.Frame();
        Assert.Null(_test.Read(() => _remote.Shown));
        Assert.Null(_test.Read(() => _remote.Target!.Image));
        Assert.Same(frame, _test.Read(() => _local.Shown));

        _test.Do(() =>
        {
            Engine.Peer(8);
            _remote.Source = () => frame;
        });
        _test.Frame();
        Assert.Same(frame, _test.Read(() => _remote.Shown));
        _test.Do(() => _connection.Leave());
        _test.Frame();
        Assert.Null(_test.Read(() => _remote.Shown));
        Assert.Null(_test.Read(() => _local.Shown));
    }

    [Fact]
    public void Quality_levels_follow_the_sum_of_both_directions_for_each_link()
    {
        Connect();
        _test.Do(() =>
        {
            // The sums 2, 4, 5, 9, 1, 0 and 12 give the levels 1, 1, 2, 3, 0, 0 and 3. So 4 is the
            // last sum of level 1, and 5 the first seen at level 2.
            foreach (var (tx, rx) in new[] { (1, 1), (2, 2), (3, 2), (4, 5), (0, 1), (0, 0), (6, 6) })
                Engine.Quality(8, tx, rx);
            // User id 0 stands for this device's own link, so the sum 6 is reported as "local 2".
            Engine.Quality(0, 3, 3);
        });
        Assert.Equal(["remote 1", "remote 1", "remote 2", "remote 3", "remote 0", "remote 0", "remote 3", "local 2"], _events);
    }

    [Fact]
    public void A_channel_holding_too_many_users_is_left_on_the_first_report_only()
    {
        Connect();
        _test.Do(() =>
        {
            Engine.Stats(3);
            Engine.Stats(3);
        });
        Assert.Equal(["disconnect"], _events);
        Assert.Equal("Max connections exceeded.", _test.Read(() => Toast.Current));
        // The engine stays, and a later join through it compares its own first report again.
        Assert.False(Engine.Disposed);
        _test.Do(() =>
        {
            _connection.Connect();
            // The first report after the new join is within the limit, so the 3 that follows is no
            // longer compared and raises nothing.
            Engine.Stats(2);
            Engine.Stats(3);
        });
        Assert.Single(_engines);
        Assert.Equal(["disconnect"], _events);
    }

    [Fact]
    public void Leaving_reconnecting_pausing_and_the_controls()
    {
        Connect();
        _test.Do(() =>
        {
            _connection.MuteMicrophone(true);
            _connection.AdjustVolume(40);
            _connection.TestSendNetworkMessage();
            // Replaces the engine: the first is disposed and a second joins, without a connect or
            // disconnect event.
            _connection.Reconnect();
        });
        Assert.Equal(2, _engines.Count);
        Assert.True(_engines[0].Disposed);
        Assert.Contains("send 4 %%Test message sent from a user in the channel!%%", _engines[0].Calls);
        Assert.Equal(["mute True", "volume 40"], _engines[0].Calls.Where(call => call.StartsWith("mute") || call.StartsWith("volume")));
        Assert.Empty(_events);
        Assert.True(_test.Log.History.Count(line => line.Text.Contains("Calling Join")) == 2);

        _test.Do(() =>
        {
            Engine.Lost();
            // Video is switched off in the configuration before the pause, so pausing has no
            // reason to send "video off" to the engine.
            _connection.CallConfig.VideoEnabled = false;
            _connection.Node.Host!.SetPaused(true);
        });
        Assert.Equal(["failure"], _events);
        Assert.DoesNotContain("video off", Engine.Calls);

        // A wait that ended without a guide is not the end of a session.
        _isCallWaiting.Value = true;
        // With a call still waiting, Leave disposes the engine but raises no "disconnect".
        _test.Do(() => _connection.Leave());
        Assert.Equal(["failure"], _events);
        Assert.True(Engine.Disposed);
        Assert.Null(_test.Read(() => AgoraConnection.CallApp));
        // CallApp is null by now, so the control is used with no engine behind it.
        _test.Do(() => _connection.MuteMicrophone(true));

        _isCallWaiting.Value = false;
        // Leave unloaded the engine, so this makes a new one, and Engine below refers to that.
        Connect();
        _test.Do(() => Engine.NoEngine("no GStreamer"));
        Assert.Equal(["failure", "unavailable no GStreamer"], _events);
        // Closing the screen leaves the channel and unloads the engine.
        _test.Do(() => _connection.Node.Destroy());
        _test.Frame();
        Assert.True(Engine.Disposed);
        Assert.Null(_test.Read(() => AgoraConnection.CallApp));
    }

    [Fact]
    public void The_engine_sends_the_profile_set_last_upright_unless_the_encoder_is_told_otherwise()
    {
        var engine = new RtcEngine(new CallDevices(), new AgoraConfig { VideoProfile = AgoraConfig.VideoProfiles.P360 });
        Assert.Equal((360, 640, 30, 400), Size(engine));

        // Zero width, height and bitrate let the profile decide. Fixed portrait gives 240 x 320
        // whatever the swap flag says; adaptive with the swap gives 320 x 240, and fixed landscape
        // turns profile 40 to 848 x 480.
        var upright = new VideoEncoderConfiguration(0, 0, 0, 0, 0, 0, ORIENTATION_MODE.FIXED_PORTRAIT,
            DEGRADATION_PREFERENCE.MAINTAIN_BALANCED, 0);
        (VideoEncoderConfiguration Encoder, int Profile, bool Swap, (int, int, int, int) Sent)[] cases =
        [
            (upright, 20, false, (240, 320, 15, 200)),
            (upright, 20, true, (240, 320, 15, 200)),
            (upright with { OrientationMode = ORIENTATION_MODE.ADAPTIVE }, 20, true, (320, 240, 15, 200)),
            (upright with { OrientationMode = ORIENTATION_MODE.FIXED_LANDSCAPE }, 40, false, (848, 480, 30, 610)),
        ];
        // One engine serves all cases, so each also shows that the settings of the case before do
        // not linger.
        foreach (var (encoder, profile, swap, sent) in cases)
        {
            Assert.Equal(0, engine.SetVideoEncoderConfiguration(encoder));
            Assert.Equal(0, engine.SetVideoProfile(profile, swap));
            Assert.Equal(sent, Size(engine));
        }

        // The encoder's own size, set after the profile, holds; one the camera cannot send is refused and changes nothing.
        Assert.Equal(0, engine.SetVideoEncoderConfiguration(upright with { Width = 640, Height = 480, Bitrate = 500 }));
        // The 640 x 480 asked for is turned upright; the rate of 30 remains from profile 40, and
        // the 500 is the encoder's own bitrate.
        Assert.Equal((480, 640, 30, 500), Size(engine));
        Assert.Equal(-2, engine.SetVideoEncoderConfiguration(upright with { Width = 5, Height = 5 }));
        Assert.Equal(-2, engine.SetVideoProfile(25, false));
        Assert.Equal((480, 640, 30, 500), Size(engine));
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Order of the values: width, height, frames per second, kilobits.
    /// </summary>
    private static (int, int, int, int) Size(RtcEngine engine) =>
        (engine.Profile.Width, engine.Profile.Height, engine.Profile.FrameRate, engine.Profile.Kilobits);

    /// <summary>
    /// Records the engine and hands it back, so the CreateEngine lambda can do both in one
    /// expression.
    /// </summary>
    private FakeRtcEngine Add(FakeRtcEngine engine)
    {
        _engines.Add(engine);
        return engine;
    }

    private void Connect() => _test.Do(_connection.Connect);
}
