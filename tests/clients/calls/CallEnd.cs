using System.Collections.Concurrent;
using Pumar.Clients.Calls;

namespace Pumar.Tests.Clients.Calls;

/// <summary>One side of a real call in a test: a test pattern and a tone go out, and all that comes in is kept.</summary>
internal sealed class CallEnd : IDisposable, IPcmSource, IPcmSink
{
    private readonly double _frequency;
    private readonly Lock _heardLock = new();
    private readonly short[] _heard = new short[Pcm.SampleRate * 2];
    private long _heardCount;
    private long _phase;

    public CallEnd(ICallSignalling signalling, bool offers, TestPattern pattern, double frequency)
    {
        _frequency = frequency;
        Signalling = signalling;
        Pattern = pattern;
        Call = new GstVideoEngine().CreateCall(new CallSetup
        {
            Signalling = signalling,
            Offers = offers,
            Camera = pattern,
            Microphone = this,
            Speaker = this,
            Log = Log.Enqueue,
        });
        Call.PeerJoined += () => Interlocked.Increment(ref _joins);
        Call.PeerLeft += Left.Enqueue;
        Call.FirstRemoteMedia += FirstMedia.Enqueue;
        Call.RemoteFrame += frame => LastFrame = frame;
        Call.MessageReceived += Messages.Enqueue;
        Call.QualityReported += Qualities.Enqueue;
        Call.StatisticsReported += Statistics.Enqueue;
        Call.Failed += Failures.Enqueue;
    }

    public IVideoCall Call { get; }

    public TestPattern Pattern { get; }

    public ConcurrentQueue<string> Log { get; } = new();

    private int _joins;

    public int Joins => Volatile.Read(ref _joins);

    public bool Joined => Joins > 0;

    public ConcurrentQueue<PeerLeaveReason> Left { get; } = new();

    public ConcurrentQueue<CallMedia> FirstMedia { get; } = new();

    public volatile VideoFrame? LastFrame;

    public ConcurrentQueue<string> Messages { get; } = new();

    public ConcurrentQueue<LinkQuality> Qualities { get; } = new();

    public ConcurrentQueue<CallStatistics> Statistics { get; } = new();

    public ConcurrentQueue<CallFailure> Failures { get; } = new();

    public ICallSignalling Signalling { get; }

    public long HeardCount => Interlocked.Read(ref _heardCount);

    public string Transcript => string.Join('\n', Log);

    /// <summary>The last of what the speaker was given, up to the length asked for.</summary>
    public short[] Heard(TimeSpan length)
    {
        lock (_heardLock)
        {
            var count = (int)Math.Min(length.TotalSeconds * Pcm.SampleRate, Math.Min(_heardCount, _heard.Length));
            var result = new short[count];
            for (var index = 0; index < count; index++)
                result[index] = _heard[(_heardCount - count + index) % _heard.Length];
            return result;
        }
    }

    public int Read(Span<short> samples)
    {
        for (var index = 0; index < samples.Length; index++, _phase++)
            samples[index] = (short)(8000 * Math.Sin(2 * Math.PI * _frequency * _phase / Pcm.SampleRate));
        return samples.Length;
    }

    public void Write(ReadOnlySpan<short> samples)
    {
        lock (_heardLock)
        {
            foreach (var sample in samples)
                _heard[_heardCount++ % _heard.Length] = sample;
        }
    }

    public void Dispose() => Call.Dispose();
}
