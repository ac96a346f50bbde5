/*
 * Each pass of Watch polls the pipeline for errors and for a change of connection state, and the
 * first connected state leads to the certificate check, which opens the call for messages.
 * Statistics take a second path: RequestStatistics asks the element, Count sums the reply while it
 * is still alive, and Report compares the sums with the previous ones on the call's loop. Both
 * paths can end in PeerGone, but only packets seen by Report bring a dropped peer back. Nothing is
 * requested until _verified is set, and _stopped ends both.
 */
using System.Globalization;

namespace Pumar.Clients.Calls;

/// <summary>The call's watch: errors, the certificate check, the peer's departure and the statistics.</summary>
internal sealed unsafe partial class GstVideoCall
{
    /// <summary>
    /// These are values of the "type" field in a statistics entry. Count passes over entries of
    /// other types.
    /// </summary>
    private const int StatsInbound = 2;
    private const int StatsOutbound = 3;
    private const int StatsRemoteInbound = 4;

    /// <summary>
    /// Counted in reports, not seconds, so the time to a drop grows with the interval between
    /// statistics requests.
    /// </summary>
    private const int SilentReportsForDrop = 5;

    private int _connectionState;
    private int _silentReports;
    private PeerLeaveReason _leaveReason;

    private void Watch()
    {
        // The bus is read before _stopped is checked, and the filter takes only error messages.
        // The bus and the message are each released here, and the debug text is freed unread.
        var bus = Gst.Bus(_pipeline);
        var message = Gst.PopMessage(bus, Gst.MessageError);
        Gst.Unref(bus);
        if (message != 0)
        {
            Gst.ParseError(message, out var error, out var debug);
            GLib.Free(debug);
            Gst.UnrefMini(message);
            Fail(CallFailureKind.Broken, $"The call's media stopped: {GLib.TakeError(error)}.");
            return;
        }

        if (_stopped)
            return;
        var state = GObject.GetIntProperty(_webrtc, "connection-state");
        if (state != _connectionState)
            _log($"[call] Connection state {_connectionState} → {state}.");
        _connectionState = state;
        // Once Verify has set _verified, a later return to the connected state does nothing here.
        // A lost state may be seen on many passes, but PeerGone ignores repeats. Before
        // verification, a lost state is only logged.
        if (!_verified && state == ConnectionConnected)
        {
            TuneFeedback();
            Verify();
        }
        else if (_verified && state is ConnectionDisconnected or ConnectionFailed)
            PeerGone(PeerLeaveReason.Dropped);
    }

    /// <summary>The handshake is done: its certificate must be the one the peer's description named.</summary>
    private void Verify()
    {
        // Walks from the first transceiver to its receiver and on to the transport that holds the
        // peer's certificate. A missing link yields 0 for the rest of the chain and a null
        // certificate. The certificate is copied into a string before the three references are
        // released.
        var transceiver = Signals.EmitForObject(_webrtc, "get-transceiver", GstWebRtc.TransceiverType(), Signals.Int(0));
        var receiver = transceiver == 0 ? 0 : GObject.GetObjectProperty(transceiver, "receiver");
        var transport = receiver == 0 ? 0 : GObject.GetObjectProperty(receiver, "transport");
        var certificate = transport == 0 ? null : GObject.GetStringProperty(transport, "remote-certificate");
        foreach (var instance in new[] { transport, receiver, transceiver })
        {
            if (instance != 0)
                GObject.Unref(instance);
        }

        // On a mismatch Fail sets _stopped and _verified stays false, so IsConnected stays false
        // and the queued early messages are not delivered from here.
        if (!Fingerprint.Matches(_remoteDescription ?? "", certificate))
        {
            Fail(CallFailureKind.Refused,
                "The peer's certificate is not the one its session description named, so the call was refused.");
            return;
        }

        _log("[call] The peer's certificate matches its fingerprint; media starts.");
        // The flag, PeerJoined and the queued messages are handled under one lock, so code on
        // another thread that takes _inbox sees the queue either untouched or drained. Handlers
        // hear of the peer before its first message. The lock is re-entrant, so a handler may call
        // Send on this thread.
        lock (_inbox)
        {
            _verified = true;
            Raise(() => PeerJoined?.Invoke());
            while (_early.TryDequeue(out var early))
                Deliver(early);
        }
    }

    /// <summary>
    /// The transport does not notice a peer that vanished without a word, but the peer's sound never pauses (silence
    /// is sent too), so a few seconds without a packet mean a drop, and packets again mean it is back.
    /// </summary>
    private void NoticeSilence(long packetsReceived)
    {
        // Testing for equality raises the drop once per silence: with counts 4, 5, 6 only the 5
        // acts. Any packet resets the count. Only a peer that was dropped can come back this way;
        // one that left for another reason stays gone.
        _silentReports = packetsReceived > 0 ? 0 : _silentReports + 1;
        if (_silentReports == SilentReportsForDrop)
            PeerGone(PeerLeaveReason.Dropped);
        else if (packetsReceived > 0 && _peerGone && _leaveReason == PeerLeaveReason.Dropped)
        {
            _peerGone = false;
            _log("[call] The peer is back.");
            Raise(() => PeerJoined?.Invoke());
        }
    }

    private void PeerGone(PeerLeaveReason reason)
    {
        // Makes the departure a single event although both Watch and NoticeSilence may report it.
        // The first reason is kept, and NoticeSilence later uses it to decide whether packets mean
        // a return.
        if (_peerGone)
            return;
        _peerGone = true;
        _leaveReason = reason;
        _firstVideo = _firstAudio = 0;
        _log($"[call] The peer left: {reason}.");
        Raise(() => PeerLeft?.Invoke(reason));
    }

    private void RequestStatistics()
    {
        if (!_verified || _stopped)
            return;
        // The reply is summed inside the callback because it is not valid afterwards; only the
        // managed totals travel to the loop. If the call was disposed meanwhile, _loop is null and
        // they are dropped.
        Signals.EmitWithPromise(_webrtc, "get-stats", Signals.NoObject(Gst.PadType()), Guarded(reply =>
        {
            if (reply != 0)
            {
                var totals = Count(reply);
                _loop?.Post(() => Report(totals));
            }
        }));
    }

    /// <summary>Adds up the figures of every stream in a statistics reply, which lives only during the reply.</summary>
    private static Totals Count(nint reply)
    {
        var totals = new Totals();
        for (var index = 0; index < Gst.FieldCount(reply); index++)
        {
            var name = System.Runtime.InteropServices.Marshal.PtrToStringUTF8(Gst.FieldName(reply, (uint)index))!;
            var field = Gst.StructureValue(reply, name);
            if (field == null || field->Type != Gst.StructureType())
                continue;
            var stats = GObject.GetBoxed(field);
            // A missing or non-numeric figure counts as 0, so an entry without a type matches no
            // case.
            double Read(string key) => GObject.Number(Gst.StructureValue(stats, key)) ?? 0;
            switch ((int)Read("type"))
            {
                case StatsInbound:
                    totals.PacketsReceived += (long)Read("packets-received");
                    totals.BytesReceived += (long)Read("bytes-received");
                    // A stream's loss count can be negative when duplicates arrive. Flooring each
                    // stream at 0 keeps one stream's duplicates from hiding another's loss.
                    totals.PacketsLost += Math.Max((long)Read("packets-lost"), 0);
                    // Packets and bytes add up across streams, but jitter, round trip and send
                    // loss keep the worst stream: 0.01 and 0.03 give 0.03, not 0.04.
                    totals.Jitter = Math.Max(totals.Jitter, Read("jitter"));
                    break;
                case StatsOutbound:
                    totals.PacketsSent += (long)Read("packets-sent");
                    totals.BytesSent += (long)Read("bytes-sent");
                    break;
                // Without a round trip in the entry, RoundTrip and SendLoss stay null, which means
                // unknown rather than 0.
                case StatsRemoteInbound when Gst.StructureValue(stats, "round-trip-time") is var trip and not null:
                    totals.RoundTrip = Math.Max(totals.RoundTrip ?? 0, GObject.Number(trip) ?? 0);
                    totals.SendLoss = Math.Max(totals.SendLoss ?? 0, Read("fraction-lost"));
                    break;
            }
        }

        return totals;
    }

    private void Report(Totals totals)
    {
        if (_stopped)
            return;
        // The counters are cumulative, so the first reply serves only as the baseline and reports
        // nothing.
        var last = _lastTotals;
        _lastTotals = totals;
        if (last is null)
            return;
        // Two readings in the same clock tick give 0 seconds, and the rates below divide by this
        // value.
        var seconds = (totals.Time - last.Time).TotalSeconds;
        if (seconds <= 0)
            return;
        var received = totals.PacketsReceived - last.PacketsReceived;
        // Must run before the loss is worked out, since it may change _peerGone, which that line
        // reads.
        NoticeSilence(received);
        var lost = Math.Max(totals.PacketsLost - last.PacketsLost, 0);
        // With 95 packets received and 5 lost the loss is 0.05. With neither, it is 1 while the
        // peer still counts as present and null once it is gone. In a total silence the first four
        // reports therefore say 1 and the fifth says null.
        double? receiveLoss = received + lost > 0 ? lost / (double)(received + lost) : _peerGone ? null : 1;
        var roundTrip = totals.RoundTrip is { } trip and > 0 ? TimeSpan.FromSeconds(trip) : (TimeSpan?)null;
        var statistics = new CallStatistics(
            totals.PacketsSent,
            totals.PacketsReceived,
            (totals.BytesSent - last.BytesSent) * 8 / seconds,
            (totals.BytesReceived - last.BytesReceived) * 8 / seconds,
            totals.SendLoss,
            receiveLoss,
            roundTrip,
            TimeSpan.FromSeconds(totals.Jitter));
        var quality = new LinkQuality(false, LinkQuality.Grade(totals.SendLoss, roundTrip), LinkQuality.Grade(receiveLoss, roundTrip));
        Raise(() => StatisticsReported?.Invoke(statistics));
        Raise(() => QualityReported?.Invoke(quality));
        // The lock keeps ReleasePipeline from releasing the channel during the send. The leading
        // "q" sets this text apart from chat, which Send marks with "m"; grades 4 and 3 travel as
        // "q4,3".
        lock (_inbox)
        {
            if (_channel != 0 && GObject.GetIntProperty(_channel, "ready-state") == ChannelOpen
                    && GstWebRtc.SendText(_channel, string.Create(CultureInfo.InvariantCulture,
                        $"q{(int)quality.Send},{(int)quality.Receive}"), out var error) == 0)
                GLib.FreeError(error);
        }
    }

    private sealed class Totals
    {
        /// <summary>
        /// Taken when the totals are created, from a clock that counts up from system start, so a
        /// change of the wall clock does not distort the rates.
        /// </summary>
        public TimeSpan Time { get; } = TimeSpan.FromTicks(Environment.TickCount64 * TimeSpan.TicksPerMillisecond);

        public long PacketsSent { get; set; }

        public long BytesSent { get; set; }

        public long PacketsReceived { get; set; }

        public long BytesReceived { get; set; }

        public long PacketsLost { get; set; }

        public double Jitter { get; set; }

        public double? RoundTrip { get; set; }

        public double? SendLoss { get; set; }
    }
}
