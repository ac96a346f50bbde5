/*
 * Lets a test play both the video engine and the people at the other end of the channel. Calls
 * from the channel are written to Calls as short texts, in order, so a test can compare whole
 * sequences; the views and the disposal are kept as state instead. The small methods named after
 * happenings raise the matching events. The two halves are not linked: JoinChannel raises nothing,
 * and the test has to call Joined itself.
 */
using Pumar.App;

namespace Pumar.Tests.App.Video;

/// <summary>An engine that records what the channel asks of it, and whose callbacks a test raises.</summary>
internal sealed class FakeRtcEngine : IRtcEngine
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// A uid with a null value had its view taken away; a uid that is absent was never given one.
    /// </summary>
    public Dictionary<uint, VideoTexture?> RemoteViews { get; } = [];

    public VideoTexture? LocalView { get; private set; }

    public bool Disposed { get; private set; }

    /// <summary>
    /// Raising the event through State does not change this value, so a test that needs both to
    /// agree sets it as well.
    /// </summary>
    public int ConnectionState { get; set; } = Pumar.App.ConnectionState.Connected;

    public event Action<string, uint>? JoinChannelSuccess;

    public event Action<string, uint>? RejoinChannelSuccess;

    public event Action<int, int>? ConnectionStateChanged;

    public event Action? ConnectionLost;

    public event Action<uint, int>? UserJoined;

    public event Action<uint, USER_OFFLINE_REASON>? UserOffline;

    public event Action<uint>? FirstRemoteVideoDecoded;

    public event Action<uint>? FirstRemoteAudioDecoded;

    public event Action<uint, int, int>? NetworkQuality;

    public event Action<uint, int, byte[]>? StreamMessage;

    public event Action<int>? RtcStats;

    public event Action<string>? Unavailable;

    public event Action? MicrophoneMissing;

    /// <summary>
    /// Runs the handlers on the calling thread before it returns, and does nothing without a
    /// subscriber. The channel name is fixed to "Ana".
    /// </summary>
    public void Joined(uint uid) => JoinChannelSuccess?.Invoke("Ana", uid);

    public void Rejoined(uint uid) => RejoinChannelSuccess?.Invoke("Ana", uid);

    public void State(int state) => ConnectionStateChanged?.Invoke(state, 0);

    public void Lost() => ConnectionLost?.Invoke();

    public void Peer(uint uid) => UserJoined?.Invoke(uid, 5);

    public void Offline(uint uid, USER_OFFLINE_REASON reason) => UserOffline?.Invoke(uid, reason);

    /// <summary>
    /// The uid is fixed to 8, as in Message, so a test that tracks the peer should let 8 join.
    /// </summary>
    public void Decoded(bool video) => (video ? FirstRemoteVideoDecoded : FirstRemoteAudioDecoded)?.Invoke(8);

    public void Quality(uint uid, int tx, int rx) => NetworkQuality?.Invoke(uid, tx, rx);

    /// <summary>
    /// ASCII turns each character outside its range into a question mark, so only plain texts
    /// arrive unchanged.
    /// </summary>
    public void Message(string text) => StreamMessage?.Invoke(8, 1, System.Text.Encoding.ASCII.GetBytes(text));

    public void Stats(int users) => RtcStats?.Invoke(users);

    public void NoEngine(string why) => Unavailable?.Invoke(why);

    public void NoMicrophone() => MicrophoneMissing?.Invoke();

    /// <summary>
    /// Written as at least four hexadecimal digits: 15 is recorded as "filter 000F".
    /// </summary>
    public void SetLogFilter(int filter) => Calls.Add($"filter {filter:X4}");

    public int EnableVideo() => Record("video on");

    public int DisableVideo() => Record("video off");

    public int EnableLocalVideo(bool enabled) => Record($"local video {enabled}");

    public int EnableVideoObserver() => Record("observer on");

    public int DisableVideoObserver() => Record("observer off");

    /// <summary>
    /// Puts the whole configuration on one line, so comparing a single text notices a change in any
    /// of these fields.
    /// </summary>
    public int SetVideoEncoderConfiguration(VideoEncoderConfiguration c) => Record(
        $"encoder {c.Width}x{c.Height} {c.FrameRate}/{c.MinFrameRate} {c.Bitrate}/{c.MinBitrate} {c.OrientationMode} "
        + $"{c.DegradationPreference} {c.MirrorMode}");

    public int SetVideoProfile(int profile, bool swapWidthAndHeight) => Record($"profile {profile} {swapWidthAndHeight}");

    /// <summary>
    /// The info argument is not recorded.
    /// </summary>
    public int JoinChannel(string channel, string info, uint uid) => Record($"join {channel} {uid}");

    public int LeaveChannel() => Record("leave");

    /// <summary>
    /// Returns 4 where the other calls return 0, so a later "send 4 ..." proves that the channel
    /// passed on the id it was given.
    /// </summary>
    public int CreateDataStream(bool reliable, bool ordered)
    {
        Calls.Add($"stream {reliable} {ordered}");
        return 4;
    }

    public int SendStreamMessage(int streamId, byte[] data) => Record($"send {streamId} {System.Text.Encoding.ASCII.GetString(data)}");

    public int MuteLocalAudioStream(bool mute) => Record($"mute {mute}");

    public int AdjustPlaybackSignalVolume(int volume) => Record($"volume {volume}");

    public void SetLocalView(VideoTexture? view) => LocalView = view;

    /// <summary>
    /// The indexer overwrites, so only the latest view for a uid is kept, and setting it twice does
    /// not throw.
    /// </summary>
    public void SetRemoteView(uint uid, VideoTexture? view) => RemoteViews[uid] = view;

    /// <summary>
    /// Has nothing to deliver, because the events are raised directly by the test.
    /// </summary>
    public void Poll()
    {
    }

    public void Dispose() => Disposed = true;

    /// <summary>
    /// Returns 0 whatever the call, so the channel gets the same result from each of them.
    /// </summary>
    private int Record(string call)
    {
        Calls.Add(call);
        return 0;
    }
}
