using System.Runtime.InteropServices;

namespace Pumar.Clients.Calls;

/// <summary>Media in and out: the camera and microphone pumped into the pipeline, the peer's streams decoded out of it.</summary>
internal sealed unsafe partial class GstVideoCall
{
    /// <summary>A picture is shown as soon as it is whole: only the sound is held to the clock (see CallSettings).</summary>
    private const string VideoDecoding =
        "queue ! rtpvp8depay request-keyframe=true wait-for-keyframe=true ! vp8dec ! videoconvert ! video/x-raw,format=RGBA "
        + "! appsink name=videoout emit-signals=true sync=false async=false max-buffers=2 drop=true";

    private const string AudioDecoding =
        "queue ! rtpopusdepay ! opusdec plc=true use-inband-fec=true ! audioconvert ! audioresample "
        + "! capsfilter caps=audio/x-raw,format=S16LE,rate=48000,channels=1,layout=interleaved";

    /// <summary>
    /// Sends what is due by the pipeline's clock: each 10 ms of sound, and the latest frame. Timestamps count samples and
    /// frames from the first, so a late tick sends a little more at once rather than stretching time.
    /// </summary>
    private void Pump()
    {
        if (!_verified || _stopped)
            return;
        var clock = Gst.Clock(_pipeline);
        if (clock == 0)
            return;
        var now = Gst.ClockTime(clock) - Gst.BaseTime(_pipeline);
        Gst.Unref(clock);
        if (_mediaStart == Gst.ClockTimeNone)
            _mediaStart = now;
        var elapsed = now - _mediaStart;

        var samplesDue = (long)(elapsed * (double)Pcm.SampleRate / 1e9);
        if (samplesDue - _samplesSent > Pcm.SampleRate / 5)
            _samplesSent = samplesDue - AudioChunk; // after a long stall, skip rather than send a burst
        while (samplesDue - _samplesSent >= AudioChunk)
        {
            var read = Math.Clamp(_setup.Microphone.Read(_chunk), 0, AudioChunk);
            _chunk.AsSpan(read).Clear();
            PushAudio(_mediaStart + (ulong)(_samplesSent * 1e9 / Pcm.SampleRate));
            _samplesSent += AudioChunk;
        }

        var frameDue = (long)(elapsed * (double)_profile.FrameRate / 1e9);
        if (frameDue >= _framesSent)
        {
            PushFrame(_mediaStart + (ulong)(frameDue * 1e9 / _profile.FrameRate), TimeSpan.FromTicks((long)(elapsed / 100)));
            _framesSent = frameDue + 1;
        }
    }

    private void PushAudio(ulong time)
    {
        var bytes = (nuint)(AudioChunk * sizeof(short));
        var buffer = Gst.NewBuffer(0, bytes, 0);
        fixed (short* samples = _chunk)
            Gst.Fill(buffer, 0, samples, bytes);
        Gst.Stamp(buffer, time, (ulong)(AudioChunk * 1e9 / Pcm.SampleRate));
        GstApp.Push(_audioIn, buffer);
    }

    private void PushFrame(ulong time, TimeSpan sinceStart)
    {
        if (_frame.Length != _profile.FrameBytes)
            _frame = new byte[_profile.FrameBytes];
        if (_cameraMuted)
            Black(_frame);
        else
            _setup.Camera.Fill(_frame, _profile.Width, _profile.Height, sinceStart);
        var buffer = Gst.NewBuffer(0, (nuint)_frame.Length, 0);
        fixed (byte* pixels = _frame)
            Gst.Fill(buffer, 0, pixels, (nuint)_frame.Length);
        Gst.Stamp(buffer, time, (ulong)(1e9 / _profile.FrameRate));
        GstApp.Push(_videoIn, buffer);
    }

    private static void Black(Span<byte> rgba)
    {
        rgba.Clear();
        for (var alpha = 3; alpha < rgba.Length; alpha += 4)
            rgba[alpha] = 255;
    }

    /// <summary>A stream from the peer: decoded into an app sink (video), or into the playback chain (sound).</summary>
    private void Decode(nint pad)
    {
        if (Gst.Direction(pad) != Gst.PadSource)
            return;
        var caps = Gst.CurrentCaps(pad);
        var structure = caps == 0 ? 0 : Gst.CapsStructure(caps, 0);
        var media = structure == 0 ? null : Marshal.PtrToStringUTF8(Gst.StructureString(structure, "media"));
        var ssrc = structure == 0 ? null : GObject.Number(Gst.StructureValue(structure, "ssrc"));
        if (caps != 0)
            Gst.UnrefMini(caps);
        if (media is not ("video" or "audio"))
            return;
        if (ssrc is { } stream)
            WaitFor((uint)stream, media);

        var bin = Gst.ParseBin(media == "video" ? VideoDecoding : AudioDecoding, 1, out var error);
        if (error != 0 || bin == 0)
        {
            Fail(CallFailureKind.Unavailable, $"The peer's {media} could not be decoded: {GLib.TakeError(error)}.");
            return;
        }

        Gst.Add(_pipeline, bin);
        if (media == "video")
        {
            var sink = Gst.ByName(bin, "videoout");
            GObject.Connect(sink, "new-sample", (delegate* unmanaged<nint, nint, int>)&OnVideoSample, GCHandle.ToIntPtr(_self), 0, 0);
            Gst.Unref(sink);
        }
        else
        {
            Gst.Link(bin, _playVolume);
        }

        Gst.SyncStateWithParent(bin);
        var input = Gst.StaticPad(bin, "sink");
        if (Gst.LinkPads(pad, input) != 0)
            Fail(CallFailureKind.Broken, $"The peer's {media} could not be linked.");
        Gst.Unref(input);
    }

    /// <summary>The first picture or sound since the peer joined, once for each kind and once for the pair.</summary>
    private void Arrived(CallMedia media, ref int flag)
    {
        if (Interlocked.Exchange(ref flag, 1) == 0)
            Raise(() => FirstRemoteMedia?.Invoke(media));
    }

    [UnmanagedCallersOnly]
    private static void OnPadAdded(nint element, nint pad, nint data)
    {
        var call = From(data);
        CallLoop.Guard(() => call.Decode(pad), call._log);
    }

    [UnmanagedCallersOnly]
    private static int OnVideoSample(nint sink, nint data)
    {
        var call = From(data);
        var sample = GstApp.PullSample(sink);
        if (sample == 0)
            return Gst.FlowOk;
        CallLoop.Guard(() =>
        {
            // Decoded before the certificate was checked, or after the call ended: never shown.
            if (!call._verified || call._stopped)
                return;
            var structure = Gst.CapsStructure(Gst.SampleCaps(sample), 0);
            Gst.StructureInt(structure, "width", out var width);
            Gst.StructureInt(structure, "height", out var height);
            var buffer = Gst.SampleBuffer(sample);
            var size = (int)Gst.BufferSize(buffer);
            if (width <= 0 || height <= 0 || size < width * height * 4)
                return;
            var pixels = new byte[width * height * 4];
            fixed (byte* into = pixels)
                Gst.Extract(buffer, 0, into, (nuint)pixels.Length);
            call.Arrived(CallMedia.Video, ref call._firstVideo);
            var frame = new VideoFrame(width, height, pixels);
            call.Raise(() => call.RemoteFrame?.Invoke(frame));
        }, call._log);
        Gst.UnrefMini(sample);
        return Gst.FlowOk;
    }

    [UnmanagedCallersOnly]
    private static int OnAudioSample(nint sink, nint data)
    {
        var call = From(data);
        var sample = GstApp.PullSample(sink);
        if (sample == 0)
            return Gst.FlowOk;
        CallLoop.Guard(() =>
        {
            if (!call._verified || call._stopped)
                return;
            var buffer = Gst.SampleBuffer(sample);
            var samples = new short[(int)Gst.BufferSize(buffer) / sizeof(short)];
            fixed (short* into = samples)
                Gst.Extract(buffer, 0, into, (nuint)(samples.Length * sizeof(short)));
            call.Arrived(CallMedia.Audio, ref call._firstAudio);
            call._setup.Speaker.Write(samples);
        }, call._log);
        Gst.UnrefMini(sample);
        return Gst.FlowOk;
    }

    [UnmanagedCallersOnly]
    private static void OnChannelText(nint channel, nint text, nint data)
    {
        var call = From(data);
        if (Marshal.PtrToStringUTF8(text) is { } message)
            CallLoop.Guard(() => call.Receive(message), call._log);
    }

    /// <summary>
    /// Text from the peer: "m" and the app's message, or "q" and the peer's own link grades. What comes before the
    /// certificate is checked waits (a bounded few) and is delivered, in order, once it is.
    /// </summary>
    private void Receive(string message)
    {
        lock (_inbox)
        {
            if (!_verified)
            {
                if (_early.Count < MaxEarlyMessages)
                    _early.Enqueue(message);
                return;
            }

            Deliver(message);
        }
    }

    private void Deliver(string message)
    {
        if (_stopped || message.Length is 0 or > CallSetup.MaxMessageLength + 1)
            return;
        var body = message[1..];
        switch (message[0])
        {
            case 'm':
                Raise(() => MessageReceived?.Invoke(body));
                break;
            case 'q' when body.Split(',') is [var send, var receive]
                && int.TryParse(send, out var sent) && int.TryParse(receive, out var received)
                && Enum.IsDefined((QualityGrade)sent) && Enum.IsDefined((QualityGrade)received):
                Raise(() => QualityReported?.Invoke(new LinkQuality(true, (QualityGrade)sent, (QualityGrade)received)));
                break;
            default:
                _log("[call] A data message of no known kind was dropped.");
                break;
        }
    }
}
