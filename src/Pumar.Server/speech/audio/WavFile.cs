using System.Buffers.Binary;
using System.Text;
using NAudio.Wave;

namespace Pumar.Server.Speech;

/// <summary>RIFF WAVE files: any PCM or floating-point file in, the plain 44-byte 16-bit layout out.</summary>
internal static class WavFile
{
    /// <exception cref="BadSpeechInputException">The bytes are no WAV file that can be read, are cut short or last too long.</exception>
    public static Pcm Read(byte[] bytes, TimeSpan longest)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        WaveFileReader reader;
        try
        {
            reader = new WaveFileReader(stream);
        }
        catch (Exception e) when (e is FormatException or EndOfStreamException or InvalidDataException or ArgumentException)
        {
            throw new BadSpeechInputException($"The audio is not a readable WAV file: {e.Message}", e);
        }

        using (reader)
        {
            var format = reader.WaveFormat;
            if (format.SampleRate is < 4000 or > 192_000 || format.Channels is < 1 or > 8 || format.BlockAlign <= 0)
                throw new BadSpeechInputException($"A WAV file of {format.Channels} channels at {format.SampleRate} Hz cannot be heard here.");
            if (IsCutShort(bytes))
                throw new BadSpeechInputException("The WAV data ends before the length that its header gives: the file was cut short.");

            ISampleProvider samples;
            try
            {
                samples = reader.ToSampleProvider();
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                throw new BadSpeechInputException($"WAV audio in {format.Encoding} of {format.BitsPerSample} bits cannot be heard here; send PCM.", e);
            }

            // The reader hands out whole blocks only, so a block that is not one sample per channel cannot be read.
            if (format.BlockAlign != format.Channels * (format.BitsPerSample / 8))
                throw new BadSpeechInputException(
                    $"The WAV header gives blocks of {format.BlockAlign} bytes for {format.Channels} channels of {format.BitsPerSample} bits.");

            var frames = reader.Length / format.BlockAlign;
            var duration = TimeSpan.FromSeconds((double)frames / format.SampleRate);
            if (duration > longest)
                throw new BadSpeechInputException($"The audio lasts {duration.TotalSeconds:0.#} s; at most {longest.TotalSeconds:0} s are heard.");
            return new Pcm(Mono(samples, frames), format.SampleRate);
        }
    }

    /// <summary>16-bit samples at the clip's rate, with or without the RIFF header in front.</summary>
    public static byte[] Write(Pcm clip, bool withHeader = true)
    {
        var samples = clip.ToInt16();
        var header = withHeader ? 44 : 0;
        var bytes = new byte[header + samples.Length * 2];
        var span = bytes.AsSpan();
        if (withHeader)
        {
            Encoding.ASCII.GetBytes("RIFF", span);
            BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
            Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
            BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
            BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
            BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Rate);
            BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.Rate * 2);
            BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
            BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
            Encoding.ASCII.GetBytes("data", span[36..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        }

        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(header + i * 2)..], samples[i]);
        return bytes;
    }

    /// <summary>
    /// The RIFF size says how long the whole file is. A writer that streams, not knowing the length yet, leaves it 0 or
    /// all ones; any other size beyond the bytes at hand means that the end of the file is missing.
    /// </summary>
    private static bool IsCutShort(byte[] bytes)
    {
        var riffSize = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
        return riffSize is not (0 or uint.MaxValue) && riffSize + 8L > bytes.Length;
    }

    private static float[] Mono(ISampleProvider source, long frames)
    {
        var channels = source.WaveFormat.Channels;
        var interleaved = new float[frames * channels];
        var read = 0;
        while (read < interleaved.Length && source.Read(interleaved.AsSpan(read)) is var count and > 0)
            read += count;

        var mono = new float[read / channels];
        for (var frame = 0; frame < mono.Length; frame++)
        {
            var sum = 0f;
            for (var channel = 0; channel < channels; channel++)
                sum += interleaved[frame * channels + channel];
            mono[frame] = sum / channels;
        }

        return mono;
    }
}
