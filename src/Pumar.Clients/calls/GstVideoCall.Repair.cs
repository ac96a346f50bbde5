using System.Globalization;
using System.Runtime.InteropServices;

namespace Pumar.Clients.Calls;

/// <summary>
/// Mending a lossy link: how soon the receiver asks for a lost packet or a keyframe, and how long each medium waits for
/// what it asked. Requests travel in RTCP, which allows one early report between two regular ones, and the regular
/// interval follows the session's bandwidth. Left unknown, that bandwidth is taken as 64 kbit/s, which spaces the
/// reports more than a second apart: most requests then waited for the next regular report, and a picture that lost a
/// packet was given up long before the packet came again.
/// </summary>
internal sealed unsafe partial class GstVideoCall
{
    /// <summary>More than the streams of one peer (a picture and a sound, each perhaps restarted); a flood is not kept.</summary>
    private const int MaxStreams = 16;

    /// <summary>
    /// Twice the usual share of the session for RTCP. At the default profile the reports then come 60 to 100 ms apart, some
    /// 4 kbit/s each way, so that a request that may not go early waits a fraction of a round trip's worth of a picture.
    /// </summary>
    private const double ReportShare = 0.1;

    private readonly Dictionary<uint, nint> _jitterBuffers = [];

    /// <summary>Gives the session its real bandwidth (both ways, picture and sound), and lets feedback go without a full report.</summary>
    private void TuneFeedback()
    {
        var type = GObject.TypeFromName("RTPSession");
        var session = _rtpbin == 0 || type == 0 ? 0 : Signals.EmitForObject(_rtpbin, "get-internal-session", type, Signals.UInt(0));
        if (session == 0)
        {
            _log("[call] The RTP session was not found: lost packets will be asked for late.");
            return;
        }

        var bits = 2 * ((_profile.Kilobits * 1000) + _setup.Settings.AudioBitrate);
        Gst.SetArgument(session, "bandwidth", bits.ToString(CultureInfo.InvariantCulture));
        Gst.SetArgument(session, "rtcp-fraction", ReportShare.ToString(CultureInfo.InvariantCulture));
        // Both sides offer reduced-size reports; a request then goes alone rather than inside a full report.
        Gst.SetArgument(session, "rtcp-reduced-size", "true");
        GObject.Unref(session);
    }

    /// <summary>The peer's stream of the given SSRC carries this medium: its jitter buffer waits as long as the medium should.</summary>
    private void WaitFor(uint ssrc, string media)
    {
        lock (_jitterBuffers)
        {
            if (!_jitterBuffers.TryGetValue(ssrc, out var buffer))
                return;
            var wait = media == "video" ? _setup.Settings.VideoJitterBuffer : _setup.Settings.AudioJitterBuffer;
            Gst.SetArgument(buffer, "latency", ((int)wait.TotalMilliseconds).ToString(CultureInfo.InvariantCulture));
        }
    }

    private void ReleaseJitterBuffers()
    {
        lock (_jitterBuffers)
        {
            foreach (var buffer in _jitterBuffers.Values)
                GObject.Unref(buffer);
            _jitterBuffers.Clear();
        }
    }

    [UnmanagedCallersOnly]
    private static void OnJitterBuffer(nint rtpbin, nint jitterBuffer, uint session, uint ssrc, nint data)
    {
        // Negative acknowledgements ask for nothing until the jitter buffer is told to ask; and a loss given up is told
        // downstream, where the sound's decoder fills it from the next packet's redundancy or by concealment.
        Gst.SetArgument(jitterBuffer, "do-retransmission", "true");
        Gst.SetArgument(jitterBuffer, "do-lost", "true");
        // Which medium it holds is known once its stream comes out of the element (see Decode); until then it waits as
        // long as sound does, the shorter of the two.
        var call = From(data);
        lock (call._jitterBuffers)
        {
            if (call._jitterBuffers.Count < MaxStreams && !call._jitterBuffers.ContainsKey(ssrc))
                call._jitterBuffers[ssrc] = GObject.Ref(jitterBuffer);
        }
    }
}
