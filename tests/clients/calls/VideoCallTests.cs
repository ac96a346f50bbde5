using Pumar.Clients.Calls;

namespace Pumar.Tests.Clients.Calls;

/// <summary>
/// Two real calls in this process, joined through signalling in memory and carried over loopback: the test run's network
/// holds nothing else, so no packet can leave the machine.
/// </summary>
[Collection(RealProcesses.Name)]
public class VideoCallTests
{
    public VideoCallTests() =>
        // The kernel's table of this network's interfaces: two heading lines, then one line each.
        Assert.True(File.ReadLines("/proc/net/dev").Skip(2).Select(line => line.Split(':')[0].Trim()).SequenceEqual(["lo"]),
            "Calls are tested in a network that holds only loopback, as ./test runs them.");

    [Fact]
    public async Task Each_side_sees_and_hears_the_other_and_their_texts_and_figures_arrive()
    {
        var (first, second) = InMemorySignalling.Pair();
        using var guide = new CallEnd(first, offers: true, new TestPattern(), 440);
        using var student = new CallEnd(second, offers: false, new TestPattern(reversed: true), 660);
        student.Call.Start();
        guide.Call.Start();

        await Until(() => guide.Joined && student.Joined, guide, student);
        await Until(() => guide.LastFrame is not null && student.LastFrame is not null, guide, student);
        // Each sees the other's bars, not its own: the patterns run in opposite directions.
        await Until(() => ShowsBars(guide.LastFrame!, student.Pattern) && ShowsBars(student.LastFrame!, guide.Pattern), guide, student);

        student.Call.MuteCamera(true);
        await Until(() => IsBlack(guide.LastFrame!), guide, student);
        student.Call.MuteCamera(false);
        await Until(() => ShowsBars(guide.LastFrame!, student.Pattern), guide, student);

        await Until(() => guide.HeardCount > Pcm.SampleRate && student.HeardCount > Pcm.SampleRate, guide, student);
        await Until(() => Math.Abs(Frequency(guide.Heard(TimeSpan.FromSeconds(0.5))) - 660) < 40
            && Math.Abs(Frequency(student.Heard(TimeSpan.FromSeconds(0.5))) - 440) < 40, guide, student);
        Assert.Equal([CallMedia.Video, CallMedia.Audio], student.FirstMedia.Order());

        guide.Call.MuteMicrophone(true);
        await Until(() => Loudness(student.Heard(TimeSpan.FromSeconds(0.3))) < 50, guide, student);
        guide.Call.MuteMicrophone(false);
        await Until(() => Loudness(student.Heard(TimeSpan.FromSeconds(0.3))) > 1000, guide, student);
        guide.Call.SetPlaybackVolume(0);
        await Until(() => Loudness(guide.Heard(TimeSpan.FromSeconds(0.3))) < 50, guide, student);

        var sent = Enumerable.Range(0, 100).Select(index => $"stroke {index} ✓").ToList();
        foreach (var text in sent)
            Assert.True(student.Call.Send(text));
        Assert.False(student.Call.Send(new string('x', CallSetup.MaxMessageLength + 1)));
        await Until(() => guide.Messages.Count == sent.Count, guide, student);
        Assert.Equal(sent, guide.Messages);

        await Until(() => guide.Statistics.Any(figures => figures.PacketsReceived > 100 && figures.ReceivedBitrate > 20_000
            && figures.SentBitrate > 20_000 && figures.ReceiveLoss < 0.05), guide, student);
        await Until(() => student.Qualities.Any(quality => quality.Peer && quality.Receive is QualityGrade.Excellent or QualityGrade.Good)
            && student.Qualities.Any(quality => !quality.Peer && quality.Receive is QualityGrade.Excellent or QualityGrade.Good), guide, student);

        guide.Call.Leave();
        await Until(() => student.Left.Contains(PeerLeaveReason.Quit), guide, student);
        Assert.Empty(guide.Failures.Concat(student.Failures));
        // Retransmission armed, UPnP off.
        Assert.DoesNotContain(guide.Log.Concat(student.Log), line => line.Contains("RTP bin") || line.Contains("UPnP"));
    }

    [Fact]
    public async Task A_certificate_other_than_the_offer_names_is_refused_before_any_media()
    {
        var (first, second) = InMemorySignalling.Pair();
        first.OnTheWay = signal => signal.Kind == CallSignalKind.Offer ? signal with { Text = Tampered(signal.Text) } : signal;
        using var guide = new CallEnd(first, offers: true, new TestPattern(), 440);
        using var student = new CallEnd(second, offers: false, new TestPattern(reversed: true), 660);
        student.Call.Start();
        guide.Call.Start();

        await Until(() => !student.Failures.IsEmpty, guide, student);
        Assert.True(student.Failures.Single().Kind == CallFailureKind.Refused, student.Failures.Single().Message);
        Assert.False(student.Joined);
        Assert.False(student.Call.IsConnected);
        Assert.False(student.Call.Send("hello"));
        Assert.Empty(student.FirstMedia);
        Assert.Null(student.LastFrame);
        Assert.Equal(0, student.HeardCount);
        Assert.Empty(guide.FirstMedia);
    }

    [Fact]
    public async Task A_peer_that_vanishes_without_a_word_is_dropped_rather_than_gone()
    {
        var (first, second) = InMemorySignalling.Pair();
        var guide = new CallEnd(first, offers: true, new TestPattern(), 440);
        using var student = new CallEnd(second, offers: false, new TestPattern(reversed: true), 660);
        student.Call.Start();
        guide.Call.Start();
        await Until(() => guide.Joined && student.Joined && student.Call.IsConnected, guide, student);

        guide.Dispose();
        await Until(() => !student.Left.IsEmpty, guide, student);
        Assert.Equal([PeerLeaveReason.Dropped], student.Left);
        Assert.False(student.Call.IsConnected);
        Assert.False(student.Call.Send("anyone there?"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_side_that_starts_its_call_again_is_seen_and_heard_again(bool offererRestarts)
    {
        var (first, second) = InMemorySignalling.Pair();
        var guide = new CallEnd(first, offers: true, new TestPattern(), 440);
        var student = new CallEnd(second, offers: false, new TestPattern(reversed: true), 660);
        try
        {
            student.Call.Start();
            guide.Call.Start();
            await Until(() => guide.Joined && student.Joined, guide, student);

            var (leaving, staying) = offererRestarts ? (guide, student) : (student, guide);
            leaving.Dispose();
            var back = new CallEnd(leaving.Signalling, offererRestarts, leaving.Pattern, 550);
            (guide, student) = offererRestarts ? (back, student) : (guide, back);
            back.Call.Start();

            await Until(() => staying.Joins == 2 && back.Joined, guide, student);
            Assert.Equal([PeerLeaveReason.Dropped], staying.Left);
            await Until(() => back.LastFrame is { } frame && ShowsBars(frame, staying.Pattern)
                && Math.Abs(Frequency(staying.Heard(TimeSpan.FromSeconds(0.5))) - 550) < 40, guide, student);
        }
        finally
        {
            guide.Dispose();
            student.Dispose();
        }
    }

    [Fact]
    public async Task Signals_out_of_turn_or_out_of_bounds_are_dropped_and_an_unreadable_offer_ends_the_call()
    {
        var (callSide, peerSide) = InMemorySignalling.Pair();
        using var student = new CallEnd(callSide, offers: false, new TestPattern(), 440);
        var ready = new TaskCompletionSource();
        peerSide.Received += signal =>
        {
            if (signal.Kind == CallSignalKind.Ready)
                ready.TrySetResult();
        };
        student.Call.Start();
        await ready.Task.WaitAsync(Eventually.Limit);

        peerSide.Send(new CallSignal(CallSignalKind.Answer, "v=0", Session: "peer"));
        peerSide.Send(new CallSignal(CallSignalKind.Candidate, new string('x', 5000), Session: "peer"));
        peerSide.Send(new CallSignal(CallSignalKind.Candidate, "candidate:1 1 UDP 1 127.0.0.1 9 typ host", Line: -1, Session: "peer"));
        peerSide.Send(new CallSignal(CallSignalKind.Offer, "v=0", Session: "someone else"));
        peerSide.Send(new CallSignal(CallSignalKind.Offer, "this is no session description", Session: "peer"));

        await Eventually.True(() => !student.Failures.IsEmpty);
        Assert.Equal(CallFailureKind.Broken, Assert.Single(student.Failures).Kind);
        Assert.Equal(4, student.Log.Count(line => line.Contains("was dropped")));
    }

    /// <summary>Another certificate's fingerprint in every place the description names one, as a man in the middle would.</summary>
    private static string Tampered(string description)
    {
        var lines = description.Split('\n');
        Assert.Contains(lines, line => line.StartsWith("a=fingerprint:sha-256 ", StringComparison.Ordinal));
        return string.Join('\n', lines.Select(line => line.StartsWith("a=fingerprint:sha-256 ", StringComparison.Ordinal)
            ? "a=fingerprint:sha-256 " + string.Join(':', Enumerable.Repeat("AB", 32)) + "\r"
            : line));
    }

    internal static bool ShowsBars(VideoFrame frame, TestPattern pattern) =>
        Enumerable.Range(0, TestPattern.Bars.Length).All(bar =>
        {
            var x = ((bar * 2) + 1) * frame.Width / (TestPattern.Bars.Length * 2);
            var (r, g, b) = frame.Pixel(x, frame.Height / 3);
            var (er, eg, eb) = pattern.BarAt(x, frame.Width);
            return Math.Abs(r - er) < 48 && Math.Abs(g - eg) < 48 && Math.Abs(b - eb) < 48;
        });

    private static bool IsBlack(VideoFrame frame) =>
        Enumerable.Range(0, 8).All(step => frame.Pixel(step * frame.Width / 8, frame.Height / 3) is var (r, g, b) && r + g + b < 60);

    private static double Frequency(short[] samples) =>
        Enumerable.Range(1, Math.Max(samples.Length - 1, 0)).Count(index => samples[index - 1] < 0 && samples[index] >= 0)
        / (samples.Length / (double)Pcm.SampleRate);

    private static double Loudness(short[] samples) =>
        samples.Length == 0 ? 0 : Math.Sqrt(samples.Average(sample => (double)sample * sample));

    private static async Task Until(Func<bool> condition, CallEnd first, CallEnd second,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "")
    {
        try
        {
            await Eventually.True(() => condition() || !first.Failures.IsEmpty || !second.Failures.IsEmpty, what);
        }
        catch (TimeoutException)
        {
            Assert.Fail($"Never came true: {what}\n-- first --\n{first.Transcript}\n-- second --\n{second.Transcript}");
        }

        Assert.True(condition(), $"{what}\nfailures: {string.Join(", ", first.Failures.Concat(second.Failures))}"
            + $"\n-- first --\n{first.Transcript}\n-- second --\n{second.Transcript}");
    }
}
