/*
 * Runs one two-party video call at a time and turns its events into callbacks for the main thread.
 * JoinChannel leaves any earlier call, opens the devices and starts JoinAsync in the background,
 * which connects the signalling and lets StartCall build and start the call. The events of the
 * call and the signalling pass through Queue and are raised only when Poll runs, so an owner that
 * stops polling hears nothing. LeaveChannel takes the shared call fields under the gate and then
 * closes them. Mute, volume and camera settings are kept here, so they can be set before a call
 * exists.
 */
using System.Collections.Concurrent;
using System.Text;
using Pumar.Clients.Calls;

namespace Pumar.App;

/// <summary>
/// The app's video engine: a WebRTC call with the channel's other device, set up through our server's call channel
/// for the channel's name. Everything the call reports is queued on its own threads and raised on the main thread by
/// <see cref="Poll"/>.
/// </summary>
public sealed class RtcEngine : IRtcEngine
{
    private const int MaxQueued = 4096;

    private readonly CallDevices _devices;
    private readonly ConcurrentQueue<Action> _callbacks = new();
    /// <summary>
    /// Guards the handover of the call, its signalling and its devices between JoinAsync, which
    /// fills the fields, and LeaveChannel, which empties them.
    /// </summary>
    private readonly Lock _gate = new();
    /// <summary>
    /// Drawn once per engine and reported on joining in place of the uid given to JoinChannel. It
    /// is never 0, the number that NetworkQuality uses for this device.
    /// </summary>
    private readonly uint _ownUid = (uint)Random.Shared.Next(1, int.MaxValue);
    private CancellationTokenSource? _joining;
    private HubSignalling? _signalling;
    private IVideoCall? _call;
    private ICameraSource? _camera;
    private IDisposable? _microphone;
    private IDisposable? _speaker;
    private PreviewedPattern? _pattern;
    /// <summary>
    /// Written by the call and read by the remote view. Only the newest picture is kept, so a slow
    /// display skips pictures instead of falling behind.
    /// </summary>
    private volatile VideoFrame? _remoteLatest;
    /// <summary>
    /// Made up on this side each time a peer joins; it is not a number that the peer knows.
    /// </summary>
    private uint _peerUid;
    private long _joinedAt;
    /// <summary>
    /// Read and written through Volatile or Interlocked, because the main thread and the call's
    /// threads both use it.
    /// </summary>
    private int _state = App.ConnectionState.Disconnected;
    private bool _muted;
    private bool _localVideo = true;
    private bool _videoEnabled = true;
    private int _volume = 100;
    private VideoProfile _profile;
    /// <summary>
    /// A zero in size, rate or bitrate means that the profile's value holds.
    /// </summary>
    private VideoEncoderConfiguration _encoder;

    public RtcEngine(CallDevices devices, AgoraConfig config)
    {
        _devices = devices;
        _profile = AgoraConfig.Profile((int)config.VideoProfile);
    }

    /// <summary>What the camera sends at the next join: the profile, with the encoder's settings over it.</summary>
    public VideoProfile Profile
    {
        // Fills the encoder's zeros from the profile, then swaps the sides if they contradict a
        // fixed orientation. A 640 by 360 profile with a zero encoder size and FIXED_PORTRAIT
        // gives 360 by 640, since 640 > 360; a square picture is never turned.
        get
        {
            var encoder = _encoder;
            var profile = _profile with
            {
                Width = encoder.Width > 0 ? encoder.Width : _profile.Width,
                Height = encoder.Height > 0 ? encoder.Height : _profile.Height,
                FrameRate = encoder.FrameRate > 0 ? encoder.FrameRate : _profile.FrameRate,
                Kilobits = encoder.Bitrate > 0 ? encoder.Bitrate : _profile.Kilobits,
            };
            var turn = encoder.OrientationMode switch
            {
                ORIENTATION_MODE.FIXED_PORTRAIT => profile.Width > profile.Height,
                ORIENTATION_MODE.FIXED_LANDSCAPE => profile.Width < profile.Height,
                _ => false,
            };
            return turn ? profile with { Width = profile.Height, Height = profile.Width } : profile;
        }
    }

    public event Action<string, uint>? JoinChannelSuccess;

    // This engine never rejoins by itself: a lost channel is joined again through a new engine by the reconnection.
    public event Action<string, uint>? RejoinChannelSuccess
    {
        add { }
        remove { }
    }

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

    public int ConnectionState => Volatile.Read(ref _state);

    /// <summary>The app's engine, with the devices of the running app and the channel's settings.</summary>
    public static IRtcEngine Create(AgoraConfig config) => new RtcEngine(CallDevices.Current, config);

    public void SetLogFilter(int filter)
    {
    }

    public int EnableVideo()
    {
        _videoEnabled = true;
        ApplyCamera();
        return 0;
    }

    public int DisableVideo()
    {
        _videoEnabled = false;
        ApplyCamera();
        return 0;
    }

    public int EnableLocalVideo(bool enabled)
    {
        _localVideo = enabled;
        ApplyCamera();
        return 0;
    }

    public int EnableVideoObserver() => 0;

    public int DisableVideoObserver() => 0;

    /// <summary>
    /// The new settings go in first because Profile computes from them, and the old ones come back
    /// if the result is not valid. Zeros are accepted, negative numbers are refused with -2. A
    /// running call keeps the profile it was started with.
    /// </summary>
    public int SetVideoEncoderConfiguration(VideoEncoderConfiguration configuration)
    {
        var previous = _encoder;
        _encoder = configuration;
        if (configuration.Width >= 0 && configuration.Height >= 0 && configuration.FrameRate >= 0 && configuration.Bitrate >= 0
            && Profile.IsValid)
            return 0;
        _encoder = previous;
        return -2;
    }

    /// <summary>A profile set after the encoder's settings takes the place of their size, rate and bitrate.</summary>
    public int SetVideoProfile(int profile, bool swapWidthAndHeight)
    {
        // An unknown number is refused before anything changes, so the earlier profile stays in
        // force.
        if (!Enum.IsDefined((AgoraConfig.VideoProfiles)profile))
            return -2;
        var chosen = AgoraConfig.Profile(profile);
        _profile = swapWidthAndHeight ? chosen with { Width = chosen.Height, Height = chosen.Width } : chosen;
        // The orientation mode is kept, so a fixed orientation can still turn the new profile.
        _encoder = _encoder with { Width = 0, Height = 0, FrameRate = 0, Bitrate = 0 };
        return 0;
    }

    /// <summary>
    /// A result of 0 means only that the join has begun; success or failure arrives later as
    /// events. Must be called on the main thread, since it opens the devices before the background
    /// work starts.
    /// </summary>
    public int JoinChannel(string channel, string info, uint uid)
    {
        if (string.IsNullOrEmpty(channel))
            return -2;
        // Cancels a join still under way and closes the earlier call, so that its devices are
        // released before they are opened again.
        LeaveChannel();
        var joining = new CancellationTokenSource();
        lock (_gate)
            _joining = joining;
        Change(App.ConnectionState.Connecting, 0);
        var media = OpenMedia();
        _ = Task.Run(() => JoinAsync(channel, media, joining.Token));
        return 0;
    }

    /// <summary>
    /// Can be called without a call or twice in a row: the fields are then null and nothing is
    /// closed. It raises no state event, and callbacks already queued still run at the next Poll.
    /// </summary>
    public int LeaveChannel()
    {
        IVideoCall? call;
        HubSignalling? signalling;
        IDisposable? camera, microphone, speaker;
        // The fields are emptied before anything is closed, so IsCurrent is already false when
        // closing makes the call or the signalling report an end. Otherwise the app's own leave
        // would count as a lost connection.
        lock (_gate)
        {
            _joining?.Cancel();
            (call, signalling, camera, microphone, speaker) = (_call, _signalling, _camera, _microphone, _speaker);
            (_call, _signalling, _camera, _microphone, _speaker, _joining, _pattern) = (null, null, null, null, null, null, null);
        }

        if (call is not null)
        {
            call.Leave();
            call.Dispose();
        }

        // The devices go after the call, which reads from them and plays to them until it is
        // disposed.
        camera?.Dispose();
        microphone?.Dispose();
        speaker?.Dispose();
        if (signalling is not null)
            _ = signalling.DisposeAsync().AsTask();
        _remoteLatest = null;
        Volatile.Write(ref _state, App.ConnectionState.Disconnected);
        return 0;
    }

    /// <summary>
    /// No stream is created; 1 is also the stream number that StreamMessage reports.
    /// </summary>
    public int CreateDataStream(bool reliable, bool ordered) => 1;

    /// <summary>
    /// The bytes travel as ASCII text, so only values up to 127 arrive unchanged. The result is -1
    /// without a call or when the call does not take the message.
    /// </summary>
    public int SendStreamMessage(int streamId, byte[] data)
    {
        var call = _call;
        return call is not null && call.Send(Encoding.ASCII.GetString(data)) ? 0 : -1;
    }

    public int MuteLocalAudioStream(bool mute)
    {
        _muted = mute;
        _call?.MuteMicrophone(mute);
        return 0;
    }

    public int AdjustPlaybackSignalVolume(int volume)
    {
        // Out-of-range volumes are brought to the nearest end: 150 becomes 100 and -5 becomes 0.
        _volume = Math.Clamp(volume, 0, 100);
        _call?.SetPlaybackVolume(_volume);
        return 0;
    }

    public void SetLocalView(VideoTexture? view)
    {
        // The source is evaluated at each read, so a view set before the join shows the picture
        // once there is one, and goes empty while either video switch is off.
        if (view is not null)
            view.Source = () => _localVideo && _videoEnabled ? (_camera?.Latest ?? _pattern?.Latest) : null;
    }

    public void SetRemoteView(uint uid, VideoTexture? view)
    {
        if (view is null)
            return;
        // The uid plays no part, as a call has a single peer.
        view.Source = () => _remoteLatest;
    }

    public void Poll()
    {
        // Runs until the queue is empty, so a callback queued by a handler during this loop is
        // still raised in the same Poll.
        while (_callbacks.TryDequeue(out var callback))
            callback();
    }

    public void Dispose() => LeaveChannel();

    // On the main thread, where the platform's devices are opened.
    private Media OpenMedia()
    {
        // Taken once and carried in Media, so the camera and the call use the same size even if
        // the settings change while the join is under way.
        var profile = Profile;
        ICameraSource? camera = null;
        if (!_devices.UseTestPattern && (camera = _devices.OpenCamera(profile.Width, profile.Height)) is null)
        {
            // No camera: the call carries sound, and black pictures that the peer shows as a placeholder.
            Log.Warning("[agora] No camera found: the call runs with sound only.");
            // Makes StartCall mute the camera. It also holds for later joins, until
            // EnableLocalVideo turns it on again.
            _localVideo = false;
        }

        var microphone = _devices.OpenMicrophone();
        if (microphone is null)
            Queue(() => MicrophoneMissing?.Invoke());
        return new Media(_devices.Credentials?.Invoke(), camera, microphone, _devices.OpenSpeaker(), profile);
    }

    /// <summary>
    /// From here on the opened devices must end up either in StartCall, which passes them to the
    /// engine's fields, or in media.Close; a path that does neither would leave the camera and
    /// microphone open.
    /// </summary>
    private async Task JoinAsync(string channel, Media media, CancellationToken cancellation)
    {
        if (media.Credentials is not { } credentials)
        {
            media.Close();
            Queue(() => Log.Error("[agora] No session ticket to join the channel with."));
            Lost();
            return;
        }

        HubSignalling signalling;
        try
        {
            signalling = await HubSignalling.JoinAsync(_devices.Server(), channel, credentials, cancellation);
        }
        catch (CallJoinRefusedException refusal) when (refusal.Count > CallLimit)
        {
            // A third device: it is told how many the channel would hold, and leaves by the limit of users.
            media.Close();
            // A refusal with a count of 3 comes here because 3 > 2, and the listener gets a join
            // followed by that count. A refusal with 2 or fewer goes to the next handler and is
            // treated as a loss.
            Queue(() => JoinChannelSuccess?.Invoke(channel, _ownUid));
            Queue(() => RtcStats?.Invoke(refusal.Count));
            return;
        }
        catch (Exception failure) when (failure is CallJoinRefusedException or HttpRequestException or IOException
            or InvalidOperationException or System.Net.WebSockets.WebSocketException or TimeoutException)
        {
            media.Close();
            Queue(() => Log.Error($"[agora] The channel could not be joined: {failure.Message}"));
            Lost();
            return;
        }
        catch (OperationCanceledException)
        {
            media.Close();
            return;
        }

        lock (_gate)
        {
            // Checked under the gate in which LeaveChannel cancels. If the leave came first, the
            // new connection is closed here; if it comes later, it finds the fields filled and
            // closes them itself.
            if (cancellation.IsCancellationRequested)
            {
                media.Close();
                _ = signalling.DisposeAsync().AsTask();
                return;
            }

            _signalling = signalling;
            // Set before the call starts, because PeerJoined measures its elapsed milliseconds
            // from it.
            _joinedAt = Environment.TickCount64;
            StartCall(signalling, media);
        }

        Volatile.Write(ref _state, App.ConnectionState.Connected);
        Queue(() => ConnectionStateChanged?.Invoke(App.ConnectionState.Connected, 1));
        Queue(() => JoinChannelSuccess?.Invoke(channel, _ownUid));
    }

    private const int CallLimit = 2;

    /// <summary>
    /// Runs with the gate held. The handlers are attached before call.Start, so that no early event
    /// is missed.
    /// </summary>
    private void StartCall(HubSignalling signalling, Media media)
    {
        var profile = media.Profile;
        _camera = media.Camera;
        // The test pattern is reversed on the side that does not make the offer, so the two ends
        // of a test call can be told apart. With no camera and no test pattern the source sends
        // black, and _pattern stays null so that the preview is empty.
        IVideoFrameSource camera = _devices.UseTestPattern
            ? _pattern = new PreviewedPattern(new TestPattern(reversed: !signalling.Offers))
            : (IVideoFrameSource?)media.Camera ?? new PreviewedPattern(null);
        _microphone = media.Microphone as IDisposable;
        _speaker = media.Speaker as IDisposable;
        // A missing microphone or speaker is replaced by Silence, so the call is given both in any
        // case.
        var call = _devices.Engine.CreateCall(new CallSetup
        {
            Signalling = signalling,
            Offers = signalling.Offers,
            Camera = camera,
            Microphone = media.Microphone ?? Silence.Instance,
            Speaker = media.Speaker ?? Silence.Instance,
            Settings = new CallSettings
            {
                Profile = profile,
                StunServer = string.IsNullOrWhiteSpace(_devices.StunServer) ? null : _devices.StunServer,
                TurnServers = [.. _devices.TurnServers.Where(server => !string.IsNullOrWhiteSpace(server))],
            },
            Log = line => Queue(() => Log.Info(line)),
        });
        call.PeerJoined += () =>
        {
            // Copied into a local, so the queued callback names this peer even if another has
            // joined before Poll raises it.
            var uid = _peerUid = (uint)Random.Shared.Next(1, int.MaxValue);
            var elapsed = (int)(Environment.TickCount64 - _joinedAt);
            Queue(() => UserJoined?.Invoke(uid, elapsed));
        };
        call.PeerLeft += reason =>
        {
            var uid = _peerUid;
            // Cleared at once and not through the queue, so the view does not keep showing the
            // departed peer's last picture.
            _remoteLatest = null;
            Queue(() => UserOffline?.Invoke(uid, reason == PeerLeaveReason.Quit ? USER_OFFLINE_REASON.QUIT : USER_OFFLINE_REASON.DROPPED));
        };
        call.FirstRemoteMedia += media =>
        {
            var uid = _peerUid;
            Queue(media == CallMedia.Video ? () => FirstRemoteVideoDecoded?.Invoke(uid) : () => FirstRemoteAudioDecoded?.Invoke(uid));
        };
        // Pictures bypass the queue, which they would otherwise fill between two polls.
        call.RemoteFrame += frame => _remoteLatest = frame;
        call.MessageReceived += text =>
        {
            var uid = _peerUid;
            Queue(() => StreamMessage?.Invoke(uid, 1, Encoding.ASCII.GetBytes(text)));
        };
        call.QualityReported += quality =>
        {
            var uid = quality.Peer ? _peerUid : 0;
            Queue(() => NetworkQuality?.Invoke(uid, (int)quality.Send, (int)quality.Receive));
        };
        call.StatisticsReported += _ =>
        {
            var users = call.IsConnected ? 2 : 1;
            Queue(() => RtcStats?.Invoke(users));
        };
        call.Failed += failure =>
        {
            // An unavailable engine has its own event and returns before Lost, so this failure
            // does not set off a reconnection.
            if (failure.Kind == CallFailureKind.Unavailable)
            {
                Volatile.Write(ref _state, App.ConnectionState.Failed);
                Queue(() => Unavailable?.Invoke(failure.Message));
                return;
            }

            // A failure of a call that has been left or replaced must not mark the present one as
            // lost.
            if (!IsCurrent(call))
                return;
            Queue(() => Log.Error($"[agora] The call failed: {failure.Message}"));
            Lost();
        };
        signalling.Closed += reason =>
        {
            // A channel closed by this side's own leave is no loss.
            if (!IsCurrent(call))
                return;
            Queue(() => Log.Warning($"[agora] The call channel closed: {reason}"));
            Lost();
        };
        // Stored before Start, since IsCurrent would otherwise dismiss a failure reported while
        // starting, and ApplyCamera works through this field.
        _call = call;
        ApplyCamera();
        call.MuteMicrophone(_muted);
        call.SetPlaybackVolume(_volume);
        call.Start();
    }

    private bool IsCurrent(IVideoCall call)
    {
        lock (_gate)
            return ReferenceEquals(_call, call);
    }

    /// <summary>
    /// The camera sends only while both switches are on, so EnableVideo does not undo an earlier
    /// EnableLocalVideo(false).
    /// </summary>
    private void ApplyCamera() => _call?.MuteCamera(!(_localVideo && _videoEnabled));

    // Told once for each join: a broken call and its closed channel are one loss.
    private void Lost()
    {
        // The exchange returns the state before it: the first report finds Connected or Connecting
        // and goes on, the second finds Reconnecting and stops. Being atomic, it lets only one of
        // two simultaneous reports through.
        if (Interlocked.Exchange(ref _state, App.ConnectionState.Reconnecting) == App.ConnectionState.Reconnecting)
            return;
        Queue(() => ConnectionStateChanged?.Invoke(App.ConnectionState.Reconnecting, 0));
        Queue(() => ConnectionLost?.Invoke());
    }

    private void Change(int state, int reason)
    {
        Volatile.Write(ref _state, state);
        Queue(() => ConnectionStateChanged?.Invoke(state, reason));
    }

    private void Queue(Action callback)
    {
        // What nobody polls for is not kept without end.
        if (_callbacks.Count < MaxQueued)
            _callbacks.Enqueue(callback);
    }

    /// <summary>A picture source that keeps a copy of its latest picture for the preview; null sends black.</summary>
    private sealed class PreviewedPattern(TestPattern? pattern) : IVideoFrameSource
    {
        public VideoFrame? Latest { get; private set; }

        public void Fill(Span<byte> rgba, int width, int height, TimeSpan time)
        {
            if (pattern is null)
            {
                // Every fourth byte, at 3, 7, 11 and so on, is the alpha and gets 255; the colours
                // get 0, which makes opaque black. Latest stays null.
                for (var at = 0; at < rgba.Length; at++)
                    rgba[at] = (at & 3) == 3 ? (byte)255 : (byte)0;
                return;
            }

            pattern.Fill(rgba, width, height, time);
            // The span is valid only during this call, so the preview needs its own copy of the
            // pixels.
            Latest = new VideoFrame(width, height, rgba.ToArray());
        }
    }

    /// <summary>What a join opened on the main thread, to be closed again when it comes to nothing.</summary>
    private sealed record Media(Clients.Rooms.RoomCredentials? Credentials, ICameraSource? Camera, IPcmSource? Microphone,
        IPcmSink? Speaker, VideoProfile Profile)
    {
        /// <summary>
        /// Only for a join that never reached StartCall; after that, LeaveChannel closes the
        /// devices.
        /// </summary>
        public void Close()
        {
            Camera?.Dispose();
            (Microphone as IDisposable)?.Dispose();
            (Speaker as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// Has no state, so one instance can serve as microphone and speaker at once. Read reports a
    /// full buffer of zeros, so the call sees a working but silent source, and Write drops what it
    /// gets.
    /// </summary>
    private sealed class Silence : IPcmSource, IPcmSink
    {
        public static readonly Silence Instance = new();

        public int Read(Span<short> samples)
        {
            samples.Clear();
            return samples.Length;
        }

        public void Write(ReadOnlySpan<short> samples)
        {
        }
    }
}
