namespace Pumar.Clients.Calls;

/// <summary>The sound of a call: 16-bit samples, one channel, 48,000 a second.</summary>
public static class Pcm
{
    public const int SampleRate = 48_000;
}

/// <summary>
/// The microphone as a call reads it, 10 ms at a time from a thread of the call's own. What it has not yet recorded
/// it leaves out; the call sends silence in its place.
/// </summary>
public interface IPcmSource
{
    /// <returns>How many samples were written at the start of the span.</returns>
    int Read(Span<short> samples);
}

/// <summary>The speaker as a call feeds it, from a thread of the call's own.</summary>
public interface IPcmSink
{
    void Write(ReadOnlySpan<short> samples);
}
