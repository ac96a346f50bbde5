using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Pumar.Clients.Calls;

/// <summary>The pipeline and the offer, answer and candidates that set the call up.</summary>
internal sealed unsafe partial class GstVideoCall
{
    private string Description()
    {
        var settings = _setup.Settings;
        var (width, height, rate) = (_profile.Width, _profile.Height, _profile.FrameRate);
        // The sound's encoder adds the redundancy that rebuilds a lost packet only when told to expect some loss.
        return string.Create(CultureInfo.InvariantCulture, $"""
            webrtcbin name=webrtc bundle-policy=max-bundle latency={(int)settings.AudioJitterBuffer.TotalMilliseconds}
            appsrc name=videoin is-live=true format=time do-timestamp=false
                caps="video/x-raw,format=RGBA,width={width},height={height},framerate={rate}/1"
              ! queue leaky=downstream max-size-buffers=2 ! videoconvert ! video/x-raw,format=I420
              ! vp8enc deadline=1 cpu-used=-8 lag-in-frames=0 end-usage=cbr target-bitrate={_profile.Kilobits * 1000}
                  keyframe-max-dist={rate * 4}
              ! rtpvp8pay picture-id-mode=15-bit mtu=1200
              ! application/x-rtp,media=video,encoding-name=VP8,payload=96,clock-rate=90000 ! webrtc.
            appsrc name=audioin is-live=true format=time do-timestamp=false
                caps="audio/x-raw,format=S16LE,rate={Pcm.SampleRate},channels=1,layout=interleaved"
              ! webrtcdsp probe={_name}-echo delay-agnostic=true echo-suppression-level=high
              ! volume name=micvolume ! audioconvert
              ! opusenc audio-type=voice bitrate={settings.AudioBitrate} inband-fec=true packet-loss-percentage=5 ! rtpopuspay
              ! application/x-rtp,media=audio,encoding-name=OPUS,payload=111,clock-rate=48000 ! webrtc.
            volume name=playvolume ! webrtcechoprobe name={_name}-echo
              ! appsink name=audioout emit-signals=true sync=true async=false
                  caps="audio/x-raw,format=S16LE,rate={Pcm.SampleRate},channels=1"
            """).Replace('\n', ' ');
    }

    private void Build()
    {
        var pipeline = Gst.ParseLaunch(Description(), out var error);
        if (error != 0 || pipeline == 0)
        {
            if (pipeline != 0)
                Gst.Unref(Gst.RefSink(pipeline));
            Fail(CallFailureKind.Unavailable,
                $"Calls need GStreamer's base, good and bad plugins and libnice, and a part is missing: {GLib.TakeError(error)}.");
            return;
        }

        _pipeline = Gst.RefSink(pipeline);
        _webrtc = Gst.ByName(_pipeline, "webrtc");
        _videoIn = Gst.ByName(_pipeline, "videoin");
        _audioIn = Gst.ByName(_pipeline, "audioin");
        _micVolume = Gst.ByName(_pipeline, "micvolume");
        _playVolume = Gst.ByName(_pipeline, "playvolume");
        _rtpbin = Gst.ByName(_webrtc, "rtpbin");
        // Set apart from the description, so that no text in the settings can add elements to the pipeline.
        if (_setup.Settings.StunServer is { } stun)
        {
            if (Uri.TryCreate(stun, UriKind.Absolute, out var address) && address.Scheme == "stun" && !stun.Contains(' '))
                Gst.SetArgument(_webrtc, "stun-server", stun);
            else
                _log("[call] The STUN server in the settings was not taken: it should read stun://host:port.");
        }

        foreach (var turn in _setup.Settings.TurnServers)
        {
            if (!Signals.EmitForBoolean(_webrtc, "add-turn-server", Signals.Text(turn)))
                _log("[call] A TURN server in the settings was not taken: it should read turn://user:password@host:port.");
        }

        SetUpIce();

        var self = GCHandle.ToIntPtr(_self);
        GObject.Connect(_webrtc, "on-ice-candidate", (delegate* unmanaged<nint, uint, nint, nint, void>)&OnIceCandidate, self, 0, 0);
        GObject.Connect(_webrtc, "pad-added", (delegate* unmanaged<nint, nint, nint, void>)&OnPadAdded, self, 0, 0);
        GObject.Connect(_webrtc, "on-data-channel", (delegate* unmanaged<nint, nint, nint, void>)&OnDataChannel, self, 0, 0);
        if (_rtpbin != 0)
            GObject.Connect(_rtpbin, "new-jitterbuffer", (delegate* unmanaged<nint, nint, uint, uint, nint, void>)&OnJitterBuffer, self, 0, 0);
        else
            _log("[call] The RTP bin was not found: lost packets will not be sent again.");
        var playback = Gst.ByName(_pipeline, "audioout");
        GObject.Connect(playback, "new-sample", (delegate* unmanaged<nint, nint, int>)&OnAudioSample, self, 0, 0);
        Gst.Unref(playback);

        // Its own estimate adds more than 100 ms to what the sound's jitter buffer needs; decoding takes a few.
        Gst.SetLatency(_pipeline, (ulong)((_setup.Settings.AudioJitterBuffer.TotalMilliseconds + 20) * 1_000_000));
        if (Gst.SetState(_pipeline, Gst.StatePlaying) == Gst.StateChangeFailure)
        {
            Fail(CallFailureKind.Unavailable, "The call's media could not start.");
            return;
        }

        // One for the picture, one for the sound.
        for (var index = 0; index < 2; index++)
        {
            var transceiver = Signals.EmitForObject(_webrtc, "get-transceiver", GstWebRtc.TransceiverType(), Signals.Int(index));
            if (transceiver == 0)
                continue;
            Gst.SetArgument(transceiver, "do-nack", "true");
            Gst.Unref(transceiver);
        }

        if (_setup.Offers)
            UseChannel(Signals.EmitForObject(_webrtc, "create-data-channel", GstWebRtc.DataChannelType(),
                Signals.Text("pumar"), Signals.Boxed(Gst.StructureType(), 0)));

        ApplyLevels();
        if (!_timersStarted)
        {
            _timersStarted = true;
            _loop!.Every(TimeSpan.FromMilliseconds(10), Pump);
            _loop.Every(TimeSpan.FromMilliseconds(100), Watch);
            _loop.Every(TimeSpan.FromSeconds(1), RequestStatistics);
        }

        Signal(CallSignalKind.Ready);
    }

    private static bool HasNetwork() => NetworkInterface.GetAllNetworkInterfaces().Any(face =>
        face.OperationalStatus == OperationalStatus.Up && face.NetworkInterfaceType != NetworkInterfaceType.Loopback
        && face.GetIPProperties().UnicastAddresses.Count > 0);

    /// <summary>
    /// Where the candidates come from. The ICE agent would also look for a router to open a port on; its wrapper does
    /// not show the agent, so it is reached through the wrapper's private data, whose first field it is, and its type
    /// is checked before it is touched.
    /// </summary>
    private void SetUpIce()
    {
        var ice = GObject.GetObjectProperty(_webrtc, "ice-agent");
        if (ice == 0)
            return;
        try
        {
            // The agent leaves loopback out of the addresses it finds, which would leave a device with no network
            // (or a network of loopback only) without a single candidate, even for a peer on the same machine.
            if (!HasNetwork())
                Signals.EmitForBoolean(ice, "add-local-ip-address", Signals.Text("127.0.0.1"));

            var wrapper = GstNice.IceType();
            if (GObject.TypeOf(ice) == wrapper && *(nint*)GObject.PrivateOf(ice, wrapper) is var agent and not 0
                    && GObject.TypeNameOf(agent) == "NiceAgent")
                Gst.SetArgument(agent, "upnp", "false");
            else
                _log("[call] The ICE agent could not be reached to switch UPnP off.");
        }
        finally
        {
            Gst.Unref(ice);
        }
    }

    private void OnSignal(CallSignal signal) => _loop?.Post(() =>
    {
        if (_pipeline == 0 || _stopped)
            return;
        _log($"[call] Signal in: {signal.Kind}.");
        if (signal.Session != _peerSession)
        {
            if (signal.Kind != CallSignalKind.Ready && _peerSession is not null)
            {
                _log($"[call] A {signal.Kind} signal from the peer's earlier call was dropped.");
                return;
            }

            var again = _peerSession is not null && (_offered || _answered);
            _peerSession = signal.Session;
            if (again)
            {
                StartAgain();
                return;
            }
        }

        switch (signal.Kind)
        {
            case CallSignalKind.Ready when _setup.Offers:
                // The answering side says it is ready once for each Ready it hears; one offer is enough.
                if (!_offered)
                    Offer();
                break;
            case CallSignalKind.Ready when !_setup.Offers && _remoteDescription is null:
                // The other side may have started first and missed this side's own Ready.
                Signal(CallSignalKind.Ready);
                break;
            case CallSignalKind.Offer when !_setup.Offers && !_answered:
                _answered = true;
                SetRemote(signal.Text, GstWebRtc.Offer, () => Signals.EmitWithPromise(_webrtc, "create-answer",
                    Signals.Boxed(Gst.StructureType(), 0), Guarded(reply => Describe(reply, "answer", CallSignalKind.Answer))));
                break;
            case CallSignalKind.Answer when _setup.Offers && _offered && _remoteDescription is null:
                SetRemote(signal.Text, GstWebRtc.Answer, () => { });
                break;
            case CallSignalKind.Candidate when signal.Text.Length is > 0 and < 1024 && signal.Line is >= 0 and < 16
                    && ++_candidates <= MaxCandidates:
                Signals.Emit(_webrtc, "add-ice-candidate", Signals.UInt((uint)signal.Line), Signals.Text(signal.Text));
                break;
            case CallSignalKind.Bye:
                PeerGone(PeerLeaveReason.Quit);
                break;
            default:
                _log($"[call] A {signal.Kind} signal out of turn was dropped.");
                break;
        }
    });

    /// <summary>More than any real peer gathers; a flood beyond it is dropped, so that it cannot grow the agent's lists.</summary>
    private const int MaxCandidates = 64;

    private int _candidates;

    private void Offer()
    {
        _offered = true;
        Signals.EmitWithPromise(_webrtc, "create-offer", Signals.Boxed(Gst.StructureType(), 0),
            Guarded(reply => Describe(reply, "offer", CallSignalKind.Offer)));
    }

    /// <summary>
    /// The peer's call started again (its app reconnected): a pipeline that has been negotiated once cannot take a new
    /// peer, so this side builds a new one and, when it offers, offers at once, as the peer has just said it is ready.
    /// </summary>
    private void StartAgain()
    {
        _log("[call] The peer's call started again; this side sets up anew.");
        if (_verified)
            PeerGone(PeerLeaveReason.Dropped);
        ReleasePipeline();
        lock (_inbox)
        {
            _verified = false;
            _early.Clear();
        }

        _remoteDescription = null;
        _offered = _answered = _peerGone = false;
        _firstVideo = _firstAudio = 0;
        _mediaStart = Gst.ClockTimeNone;
        _samplesSent = _framesSent = 0;
        _lastTotals = null;
        _silentReports = _connectionState = _candidates = 0;
        Build();
        if (_setup.Offers && _pipeline != 0)
            Offer();
    }

    private void SetRemote(string text, int type, Action then)
    {
        // The parser takes almost any text; a description that names no media is no call.
        nint message = 0;
        if (text.Length > 64 * 1024 || GstSdp.Parse(text, out message) != 0 || GstSdp.MediaCount(message) == 0)
        {
            if (message != 0)
                GstSdp.Free(message);
            Fail(CallFailureKind.Broken, "The peer's session description could not be read.");
            return;
        }

        _remoteDescription = text;
        var description = GstWebRtc.NewDescription(type, message);
        Signals.EmitWithPromise(_webrtc, "set-remote-description", Signals.Boxed(GstWebRtc.DescriptionType(), description),
            Guarded(reply =>
            {
                if (ErrorIn(reply) is { } error)
                    Fail(CallFailureKind.Broken, $"The peer's session description was not taken: {error}.");
                else
                    then();
            }));
        GstWebRtc.FreeDescription(description);
    }

    /// <summary>The message of the error that a reply carries, if it carries one.</summary>
    private static string? ErrorIn(nint reply)
    {
        var value = reply == 0 ? null : Gst.StructureValue(reply, "error");
        if (value == null)
            return null;
        var error = GObject.GetBoxed(value);
        return error == 0 ? "no reason given" : Marshal.PtrToStringUTF8(*(nint*)((byte*)error + 8));
    }

    /// <summary>Sends this side's offer or answer, then makes it the local description (which starts the candidates).</summary>
    private void Describe(nint reply, string field, CallSignalKind kind)
    {
        var value = reply == 0 ? null : Gst.StructureValue(reply, field);
        if (value == null)
        {
            var why = reply == 0 ? "no reply" : ErrorIn(reply) ?? "no reason given";
            Fail(CallFailureKind.Broken, $"The call's {field} could not be made: {why}.");
            return;
        }

        var description = GObject.GetBoxed(value);
        Signal(kind, GLib.TakeText(GstSdp.AsText(GstWebRtc.MessageOf(description)))!);
        Signals.EmitWithPromise(_webrtc, "set-local-description", Signals.Boxed(GstWebRtc.DescriptionType(), description), _ => { });
    }

    private Action<nint> Guarded(Action<nint> action) => reply => CallLoop.Guard(() => action(reply), _log);

    private void UseChannel(nint channel)
    {
        if (channel == 0)
            return;
        var self = GCHandle.ToIntPtr(_self);
        GObject.Connect(channel, "on-message-string", (delegate* unmanaged<nint, nint, nint, void>)&OnChannelText, self, 0, 0);
        lock (_inbox)
        {
            if (_channel != 0)
            {
                GObject.Unref(channel);
                return;
            }

            _channel = channel;
        }
    }

    private static GstVideoCall From(nint data) => (GstVideoCall)GCHandle.FromIntPtr(data).Target!;

    [UnmanagedCallersOnly]
    private static void OnIceCandidate(nint webrtc, uint line, nint candidate, nint data)
    {
        var call = From(data);
        if (!call._stopped && Marshal.PtrToStringUTF8(candidate) is { Length: > 0 } text)
            CallLoop.Guard(() => call.Signal(CallSignalKind.Candidate, text, (int)line), call._log);
    }

    [UnmanagedCallersOnly]
    private static void OnDataChannel(nint webrtc, nint channel, nint data)
    {
        var call = From(data);
        CallLoop.Guard(() => call.UseChannel(GObject.Ref(channel)), call._log);
    }
}
