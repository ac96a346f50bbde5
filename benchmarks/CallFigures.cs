using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Pumar.Clients.Calls;
using Pumar.Clients.Rooms;

namespace Pumar.Benchmarks;

/// <summary>
/// Two real calls in this process, a student and a guide, set up through the server's call channels and carried over
/// loopback. Each side's camera is the test pattern, grained, with the number of its frame written across the top, and its
/// microphone sends a short click twice a second; the other side reads the number from each picture it is given and
/// hears each click, and one clock serves both. Once on a clean link, once through a relay of our own that loses 5% of
/// the packets each way and holds each for 25 ms.
/// </summary>
internal static class CallFigures
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan FrameLimit = TimeSpan.FromMilliseconds(400);

    public static async IAsyncEnumerable<Figure> Run()
    {
        await using var server = await TestServer.StartAsync();
        var address = HubSignalling.Address("127.0.0.1", server.Address.Port);
        var student = await Accounts.CreateAsync(server, "bench-student", "Sam");
        var guide = await Accounts.CreateAsync(server, "bench-guide", "Gina", guide: true);

        var profile = new CallSettings().Profile;
        var clean = await MeasureAsync(address, student, guide, null);
        if (clean.Failure is { } cleanFailure)
        {
            yield return Figure.AtMost("Call on a clean link", double.NaN, 0, "", cleanFailure);
        }
        else
        {
            yield return Figure.AtMost("One-way video delay on a clean link, median", clean.VideoMedian, 150, "ms", clean.VideoDetail);
            yield return Figure.AtMost("One-way audio delay on a clean link, median", clean.AudioMedian, 150, "ms", clean.AudioDetail);
            yield return Figure.AtMost($"Sent at the default profile ({profile.Width}×{profile.Height}, {profile.FrameRate}/s), busier side",
                clean.SentKilobits.Max(), 300, "kbit/s",
                $"student {clean.SentKilobits[0]:0}, guide {clean.SentKilobits[1]:0} kbit/s from the calls' statistics");
        }

        using var link = new LossyLink(0.05, TimeSpan.FromMilliseconds(25));
        var lossy = await MeasureAsync(address, student, guide, link);
        if (lossy.Failure is { } lossyFailure)
        {
            yield return Figure.AtLeast("Call at 5% loss and 50 ms round trip", double.NaN, 0, "", lossyFailure);
            yield break;
        }

        yield return Figure.AtLeast("Frames shown within 400 ms at 5% loss, 50 ms round trip, worse side", lossy.OnTime.Min() * 100,
            95, "%", $"student sees {lossy.OnTime[0]:P1}, guide {lossy.OnTime[1]:P1}; video median {lossy.VideoMedian:0} ms, " +
            $"audio {lossy.AudioMedian:0} ms, clicks heard {lossy.Heard.Min():P0}; relay dropped {link.Dropped} of {link.Dropped + link.Forwarded} packets");
    }

    private sealed record Outcome(string? Failure)
    {
        public double VideoMedian { get; init; }
        public double AudioMedian { get; init; }
        public string VideoDetail { get; init; } = "";
        public string AudioDetail { get; init; } = "";
        public double[] SentKilobits { get; init; } = [];
        public double[] OnTime { get; init; } = [];
        public double[] Heard { get; init; } = [];
    }

    private static async Task<Outcome> MeasureAsync(Uri address, RoomCredentials student, RoomCredentials guide, LossyLink? link)
    {
        await using var studentSide = await HubSignalling.JoinAsync(address, "Sam", student);
        await using var guideSide = await HubSignalling.JoinAsync(address, "Sam", guide);
        var clock = Stopwatch.StartNew();
        using var studentEnd = new StampedEnd(link?.Through(studentSide) ?? studentSide, studentSide.Offers, clock, clickAt: 0, tone: 1000);
        using var guideEnd = new StampedEnd(link?.Through(guideSide) ?? guideSide, guideSide.Offers, clock, clickAt: 0.25, tone: 1500);
        studentEnd.Peer = guideEnd;
        guideEnd.Peer = studentEnd;
        studentEnd.Call.Start();
        guideEnd.Call.Start();

        var limit = Stopwatch.StartNew();
        while (!(studentEnd.Frames > 0 && guideEnd.Frames > 0) && studentEnd.Failure is null && guideEnd.Failure is null
               && limit.Elapsed < TimeSpan.FromSeconds(20))
            await Task.Delay(50);
        if ((studentEnd.Failure ?? guideEnd.Failure) is { } failed)
            return new Outcome(failed);
        if (studentEnd.Frames == 0 || guideEnd.Frames == 0)
            return new Outcome("no picture arrived within 20 s");

        await Task.Delay(Settle);
        var from = clock.Elapsed;
        studentEnd.Record(from);
        guideEnd.Record(from);
        await Task.Delay(Measured);
        var until = clock.Elapsed;
        studentEnd.Record(null);
        guideEnd.Record(null);
        if ((studentEnd.Failure ?? guideEnd.Failure) is { } late)
            return new Outcome(late);

        StampedEnd[] ends = [studentEnd, guideEnd];
        var video = ends.SelectMany(end => end.VideoDelays).ToArray();
        var audio = ends.SelectMany(end => end.AudioDelays).ToArray();
        if (video.Length == 0 || audio.Length == 0)
            return new Outcome($"{video.Length} pictures and {audio.Length} clicks were matched to their sending");
        string Spread(double[] delays, string what) =>
            string.Create(CultureInfo.InvariantCulture, $"p95 {Figure.Percentile(delays, 0.95):0} ms over {delays.Length} {what}; " +
                $"student {Figure.Median(studentEnd.Delays(what)):0}, guide {Figure.Median(guideEnd.Delays(what)):0} ms");
        return new Outcome(null)
        {
            VideoMedian = Figure.Median(video),
            AudioMedian = Figure.Median(audio),
            VideoDetail = Spread(video, "frames"),
            AudioDetail = Spread(audio, "clicks"),
            SentKilobits = [.. ends.Select(end => end.SentKilobits())],
            // Each side's share of the frames that the other sent in the window, shown within the limit.
            OnTime = [.. ends.Select(end => end.OnTime(from, until - FrameLimit, FrameLimit))],
            Heard = [.. ends.Select(end => end.Heard(from, until - TimeSpan.FromMilliseconds(500)))],
        };
    }

    /// <summary>One side: it stamps what it sends, with the time it was made, and times what the other side stamped.</summary>
    private sealed class StampedEnd : IVideoFrameSource, IPcmSource, IPcmSink, IDisposable
    {
        private const int Bits = 16;
        private const int CodeRows = 24;
        private const int ClickEvery = Pcm.SampleRate / 2;
        private const int ClickLength = Pcm.SampleRate / 50;
        private const short Loud = 4000;

        private readonly TestPattern _pattern = new();
        private byte[] _grain = [];
        private readonly Stopwatch _clock;
        private readonly int _clickOffset;
        private readonly int _tone;
        private readonly ConcurrentDictionary<int, double> _framesSent = new();
        private readonly ConcurrentQueue<double> _clicksSent = new();
        private readonly ConcurrentQueue<(int Frame, double Delay)> _framesSeen = new();
        private readonly ConcurrentQueue<double> _clickDelays = new();
        private readonly ConcurrentQueue<double> _clicksHeard = new();
        private readonly ConcurrentQueue<double> _sentBitrates = new();
        private int _frame;
        private long _samples;
        private int _quiet;
        private volatile bool _recording;

        /// <summary>
        /// Each side clicks at a pitch of its own: the same tone from both, a fixed time apart, is what an echo canceller
        /// takes for the echo of the peer's sound, and it silenced one side's clicks in some runs.
        /// </summary>
        public StampedEnd(ICallSignalling signalling, bool offers, Stopwatch clock, double clickAt, int tone)
        {
            _clock = clock;
            _clickOffset = (int)(clickAt * Pcm.SampleRate);
            _tone = tone;
            Call = new GstVideoEngine().CreateCall(new CallSetup
            {
                Signalling = signalling,
                Offers = offers,
                Camera = this,
                Microphone = this,
                Speaker = this,
            });
            Call.Failed += failure => Failure ??= failure.Message;
            Call.RemoteFrame += Seen;
            Call.StatisticsReported += statistics =>
            {
                if (_recording)
                    _sentBitrates.Enqueue(statistics.SentBitrate);
            };
        }

        public IVideoCall Call { get; }

        public StampedEnd Peer { get; set; } = null!;

        public volatile string? Failure;

        private int _frames;

        public int Frames => Volatile.Read(ref _frames);

        public IEnumerable<double> VideoDelays => _framesSeen.Select(seen => seen.Delay);

        public IEnumerable<double> AudioDelays => _clickDelays;

        public double[] Delays(string what) => [.. what == "frames" ? VideoDelays : AudioDelays];

        public void Record(TimeSpan? from) => _recording = from is not null;

        public double SentKilobits() => _sentBitrates.IsEmpty ? double.NaN : Figure.Median([.. _sentBitrates]) / 1000;

        /// <summary>The share of the peer's frames made between the two times that this side was shown within the limit.</summary>
        public double OnTime(TimeSpan from, TimeSpan until, TimeSpan limit)
        {
            var sent = Peer._framesSent.Where(frame => frame.Value >= from.TotalMilliseconds && frame.Value <= until.TotalMilliseconds)
                .Select(frame => frame.Key).ToHashSet();
            var shown = _framesSeen.Where(seen => sent.Contains(seen.Frame) && seen.Delay <= limit.TotalMilliseconds)
                .Select(seen => seen.Frame).Distinct().Count();
            return sent.Count == 0 ? 0 : (double)shown / sent.Count;
        }

        /// <summary>The share of the peer's clicks made between the two times that this side heard.</summary>
        public double Heard(TimeSpan from, TimeSpan until)
        {
            bool Within(double time) => time >= from.TotalMilliseconds && time <= until.TotalMilliseconds;
            var sent = Peer._clicksSent.Count(Within);
            return sent == 0 ? 0 : (double)_clicksHeard.Where(Within).Distinct().Count() / sent;
        }

        public void Fill(Span<byte> rgba, int width, int height, TimeSpan time)
        {
            _pattern.Fill(rgba, width, height, time);
            // A camera's picture is never still: a grained texture pans across the lower third, as a scene does when the
            // hand that holds the phone moves, so the encoder has detail and motion to spend its rate on.
            if (_grain.Length != width * height)
                new Random(3).NextBytes(_grain = new byte[width * height]);
            var pan = (int)(time.TotalSeconds * 40);
            for (var y = height * 2 / 3; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var at = ((y * width) + x) * 4;
                    rgba[at] = rgba[at + 1] = rgba[at + 2] = _grain[(y * width) + ((x + pan) % width)];
                }
            }
            var frame = Interlocked.Increment(ref _frame) & 0xFFFF;
            _framesSent[frame] = _clock.Elapsed.TotalMilliseconds;
            // The number in black and white blocks across the top, the highest bit first.
            var block = width / Bits;
            for (var y = 0; y < CodeRows; y++)
            {
                for (var x = 0; x < block * Bits; x++)
                {
                    var value = ((frame >> (Bits - 1 - (x / block))) & 1) == 1 ? (byte)255 : (byte)0;
                    var at = ((y * width) + x) * 4;
                    rgba[at] = rgba[at + 1] = rgba[at + 2] = value;
                }
            }
        }

        public int Read(Span<short> samples)
        {
            for (var index = 0; index < samples.Length; index++, _samples++)
            {
                var inClick = (_samples + ClickEvery - _clickOffset) % ClickEvery;
                if (inClick == 0)
                    _clicksSent.Enqueue(_clock.Elapsed.TotalMilliseconds);
                samples[index] = inClick < ClickLength
                    ? (short)(12000 * Math.Sin(2 * Math.PI * _tone * inClick / Pcm.SampleRate))
                    : (short)0;
            }

            return samples.Length;
        }

        public void Write(ReadOnlySpan<short> samples)
        {
            var arrived = _clock.Elapsed.TotalMilliseconds;
            for (var index = 0; index < samples.Length; index++)
            {
                if (Math.Abs((int)samples[index]) < Loud)
                {
                    _quiet++;
                    continue;
                }

                // A click's start: loud after a tenth of a second of quiet. It is matched to the peer's latest click, and
                // timed when it is heard: the sink hands over a block as its first sample is due, the rest follow.
                var now = arrived + (index * 1000.0 / Pcm.SampleRate);
                if (_quiet > Pcm.SampleRate / 10 && _recording
                        && Peer._clicksSent.Where(sent => sent <= now).DefaultIfEmpty(double.NaN).Last() is var sent
                        && now - sent < 500)
                {
                    _clickDelays.Enqueue(now - sent);
                    _clicksHeard.Enqueue(sent);
                }

                _quiet = 0;
            }
        }

        public void Dispose() => Call.Dispose();

        private void Seen(VideoFrame picture)
        {
            var now = _clock.Elapsed.TotalMilliseconds;
            Interlocked.Increment(ref _frames);
            var block = picture.Width / Bits;
            var frame = 0;
            for (var bit = 0; bit < Bits; bit++)
            {
                var (r, g, b) = picture.Pixel((bit * block) + (block / 2), CodeRows / 2);
                frame = (frame << 1) | (r + g + b > 3 * 128 ? 1 : 0);
            }

            if (_recording && Peer._framesSent.TryGetValue(frame, out var sent) && now - sent is >= 0 and < 5000)
                _framesSeen.Enqueue((frame, now - sent));
        }
    }
}
