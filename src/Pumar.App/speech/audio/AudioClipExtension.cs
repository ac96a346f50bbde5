using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Pumar.App;

/// <summary>What the speech services need of a recorded clip: WAV bytes, 16-bit samples, and the clip without its silent ends.</summary>
public static class AudioClipExtension
{
    /// <summary>The clip as a whole WAV file in memory.</summary>
    public static byte[] EncodeClipToWAV(AudioClip clip)
    {
        using var bytes = new MemoryStream(WAVGen.HeaderLength + (clip.Samples.Length * 2));
        WAVGen.Write(bytes, clip);
        return bytes.ToArray();
    }

    /// <summary>The samples as 16-bit little-endian integers, the channels interleaved as stored.</summary>
    public static byte[] GetClipData16(AudioClip clip)
    {
        var samples = ToPcm16(clip.Samples);
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        return bytes;
    }

    /// <summary>
    /// A sample as a 16-bit integer: times 32767, truncated toward zero. A sample beyond -1…1, as a loud microphone
    /// can give, is held at the end of the range rather than wrapped round to the other sign; not a number is silence.
    /// </summary>
    public static short ToPcm16(float sample) => float.IsNaN(sample) ? (short)0 : (short)(Math.Clamp(sample, -1f, 1f) * 32767f);

    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var result = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            result[i] = ToPcm16(samples[i]);
        return result;
    }

    /// <summary>The samples as raw single-precision bytes, in the machine's order.</summary>
    public static byte[] GetClipData(AudioClip clip) => MemoryMarshal.AsBytes(clip.Samples.AsSpan()).ToArray();

    /// <summary>Puts raw single-precision bytes back into the clip's samples, from the first, as many as both hold.</summary>
    public static void SetClipData(AudioClip clip, byte[] data)
    {
        var samples = MemoryMarshal.Cast<byte, float>(data.AsSpan(0, data.Length - (data.Length % sizeof(float))));
        samples[..Math.Min(samples.Length, clip.Samples.Length)].CopyTo(clip.Samples);
    }

    /// <summary>
    /// A new clip "TempClip" without the frames at either end in which no sample is louder than <paramref name="min"/>.
    /// The given clip is not changed. When no frame is louder, nothing is trimmed: a quiet answer is still sent whole.
    /// </summary>
    public static AudioClip TrimClipSilence(AudioClip clip, float min) =>
        TrimClipSilence([.. clip.Samples], min, clip.Channels, clip.Frequency);

    /// <summary>
    /// As <see cref="TrimClipSilence(AudioClip, float)"/> for interleaved samples. Clips here are never positional or
    /// streamed, so the last two flags change nothing.
    /// </summary>
    public static AudioClip TrimClipSilence(
        List<float> samples, float min, int channels, int hz, bool is3D = false, bool isStreamed = false)
    {
        var frames = samples.Count / channels;
        bool Loud(int frame)
        {
            for (var channel = 0; channel < channels; channel++)
                if (Math.Abs(samples[(frame * channels) + channel]) > min)
                    return true;
            return false;
        }

        var first = 0;
        while (first < frames && !Loud(first))
            first++;
        var last = frames - 1;
        while (last > first && !Loud(last))
            last--;
        if (first == frames)
            return new AudioClip("TempClip", [.. samples.Take(frames * channels)], hz, channels);
        return new AudioClip("TempClip", [.. samples.Skip(first * channels).Take((last - first + 1) * channels)], hz, channels);
    }
}
