/*
 * Start loads the libraries, creates the loop and posts Build to it; from then on, public methods
 * set a field and post work that touches the elements. Volatile flags carry the call's state
 * between threads, while _inbox guards the data channel. Fail only stops the call and reports it:
 * the native references, the signal subscription and the handle are held until Dispose, which
 * Leave also calls.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Pumar.Clients.Calls;

/// <summary>
/// One call on a webrtcbin pipeline. Setup, timers and the certificate check run on the call's GLib loop; the
/// element's own threads bring candidates, replies, decoded media and data-channel text. Nothing is sent or played
/// until the peer's certificate has been checked against the fingerprint in its session description.
/// </summary>
internal sealed unsafe partial class GstVideoCall : IVideoCall
{
    private const int ConnectionConnected = 2;
    private const int ConnectionDisconnected = 3;
    private const int ConnectionFailed = 4;
    private const int ChannelOpen = 2;
    private const int MaxEarlyMessages = 64;
    /// <summary>
    /// A hundredth of a second of sound; a rate of 48,000 would give 480 samples.
    /// </summary>
    private const int AudioChunk = Pcm.SampleRate / 100;

    private static int _count;

    private readonly CallSetup _setup;
    private readonly VideoProfile _profile;
    private readonly Action<string> _log;
    private readonly string _name;
    private readonly Lock _inbox = new();
    private readonly Queue<string> _early = new();
    /// <summary>
    /// Doubles as the mark that the call has started. Dispose swaps it for null, so later posts do
    /// nothing.
    /// </summary>
    private CallLoop? _loop;
    private GCHandle _self;
    /// <summary>
    /// These native references are 0 until obtained, and ReleasePipeline gives each one back and
    /// zeroes it.
    /// </summary>
    private nint _pipeline;
    private nint _webrtc;
    private nint _videoIn;
    private nint _audioIn;
    private nint _micVolume;
    private nint _playVolume;
    private nint _rtpbin;
    private nint _channel;
    private string? _remoteDescription;
    private volatile bool _verified;
    private volatile bool _stopped;
    private bool _offered;
    private bool _answered;
    private volatile bool _peerGone;
    private int _firstVideo;
    private int _firstAudio;
    private volatile bool _cameraMuted;
    private volatile bool _microphoneMuted;
    private volatile int _volume = 100;
    private readonly string _session = Guid.NewGuid().ToString("N");
    private string? _peerSession;
    private bool _timersStarted;
    private ulong _mediaStart = Gst.ClockTimeNone;
    private long _samplesSent;
    private long _framesSent;
    private byte[] _frame = [];
    private readonly short[] _chunk = new short[AudioChunk];
    private Totals? _lastTotals;

    public GstVideoCall(CallSetup setup)
    {
        _setup = setup;
        _profile = setup.Settings.Profile;
        _log = setup.Log;
        _name = $"call-{Interlocked.Increment(ref _count)}";
    }

    /// <summary>
    /// Can turn false and then true again, because a dropped peer may come back.
    /// </summary>
    public bool IsConnected => _verified && !_stopped && !_peerGone;

    public event Action? PeerJoined;

    public event Action<PeerLeaveReason>? PeerLeft;

    public event Action<CallMedia>? FirstRemoteMedia;

    public event Action<VideoFrame>? RemoteFrame;

    public event Action<string>? MessageReceived;

    public event Action<LinkQuality>? QualityReported;

    public event Action<CallStatistics>? StatisticsReported;

    public event Action<CallFailure>? Failed;

    public void Start()
    {
        if (_loop is not null)
            throw new InvalidOperationException("This call has already started.");
        if (!_profile.IsValid)
            throw new ArgumentException($"The video profile {_profile} is out of range.");
        // Missing libraries are reported through Failed, not thrown, so handlers must be attached
        // before Start. No loop or handle exists yet, so a later Dispose has nothing to release.
        if (GstVideoEngine.Load() is { } missing)
        {
            _stopped = true;
            Raise(() => Failed?.Invoke(new CallFailure(CallFailureKind.Unavailable, missing)));
            return;
        }

        // The handle and the loop come before the subscription, so a signal that arrives at once
        // finds both.
        _self = GCHandle.Alloc(this);
        _loop = new CallLoop(_name, _log);
        _setup.Signalling.Received += OnSignal;
        // Goes straight to the loop, because Post would skip the work while there is no pipeline.
        _loop.Post(Build);
    }

    public void Leave()
    {
        // The goodbye is sent only for a call that started and has not failed; the release happens
        // either way.
        if (_loop is not null && !_stopped)
            Signal(CallSignalKind.Bye);
        Dispose();
    }

    public void MuteMicrophone(bool muted)
    {
        // The field is set first and read only when the posted work runs, so after several quick
        // changes the latest value wins.
        _microphoneMuted = muted;
        Post(ApplyLevels);
    }

    public void MuteCamera(bool muted) => _cameraMuted = muted;

    public void SetPlaybackVolume(int percent)
    {
        _volume = Math.Clamp(percent, 0, 100);
        Post(ApplyLevels);
    }

    public bool Send(string text)
    {
        // The limit applies to the text in UTF-16 units, without the "m" added below.
        if (text.Length > CallSetup.MaxMessageLength)
            return false;
        lock (_inbox)
        {
            if (!IsConnected || _channel == 0 || GObject.GetIntProperty(_channel, "ready-state") != ChannelOpen)
                return false;
            var sent = GstWebRtc.SendText(_channel, "m" + text, out var error) != 0;
            if (!sent)
                _log($"[call] A message could not be sent: {GLib.TakeError(error)}");
            return sent;
        }
    }

    public void Dispose()
    {
        // The exchange hands the loop to one caller only, so repeated or simultaneous calls tear
        // down once. When called from a callback, Dispose returns before the teardown is finished.
        if (Interlocked.Exchange(ref _loop, null) is not { } loop)
            return;
        _stopped = true;
        _setup.Signalling.Received -= OnSignal;
        // A handler of the call's own events may end it; the thread that raised the event cannot stop the pipeline.
        if (CallLoop.InCallback)
            Task.Run(() => TearDown(loop));
        else
            TearDown(loop);
    }

    private void TearDown(CallLoop loop)
    {
        // The loop goes first because its work uses the pipeline. The handle is freed last, when
        // the elements whose callbacks may need it have been stopped.
        loop.Dispose();
        ReleasePipeline();
        _self.Free();
    }

    private void ReleasePipeline()
    {
        // Stopping comes before any release: the null state ends the streaming threads, which
        // could otherwise still be using the elements.
        if (_pipeline != 0)
            Gst.SetState(_pipeline, Gst.StateNull);
        lock (_inbox)
        {
            if (_channel != 0)
                GObject.Unref(_channel);
            _channel = 0;
        }

        ReleaseJitterBuffers();
        // A setup that ended early leaves some of these at 0, and they are skipped.
        foreach (var element in new[] { _webrtc, _videoIn, _audioIn, _micVolume, _playVolume, _rtpbin, _pipeline })
        {
            if (element != 0)
                Gst.Unref(element);
        }

        _pipeline = _webrtc = _videoIn = _audioIn = _micVolume = _playVolume = _rtpbin = 0;
    }

    private void ApplyLevels()
    {
        Gst.SetArgument(_micVolume, "mute", _microphoneMuted ? "true" : "false");
        // A volume of 35 becomes "0.35". The invariant culture matters, since a decimal comma
        // would not parse as this number.
        Gst.SetArgument(_playVolume, "volume", (_volume / 100.0).ToString(CultureInfo.InvariantCulture));
    }

    private void Signal(CallSignalKind kind, string text = "", int line = 0) =>
        _setup.Signalling.Send(new CallSignal(kind, text, line, _session));

    private void Post(Action work) => _loop?.Post(() =>
    {
        // Checked when the work runs, not when it is posted, as the call may stop in between.
        if (_pipeline != 0 && !_stopped)
            work();
    });

    private void Raise(Action raise) => CallLoop.Guard(raise, _log);

    private void Fail(CallFailureKind kind, string message)
    {
        // A failure after the call has stopped is dropped, so an error caused by stopping is not
        // reported as a new one.
        if (_stopped)
            return;
        _stopped = true;
        _log($"[call] {message}");
        // A streaming thread may be the one failing, and it cannot stop its own pipeline.
        _loop?.Post(() =>
        {
            // Posted to the loop directly, because Post skips work once _stopped is set.
            if (_pipeline != 0)
                Gst.SetState(_pipeline, Gst.StateNull);
        });
        Raise(() => Failed?.Invoke(new CallFailure(kind, message)));
    }
}
