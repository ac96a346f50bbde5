using NAudio.Wave;

namespace Pumar.App;

/// <summary>Reads a RIFF WAVE file of PCM or floating-point samples into a clip.</summary>
public static class WAVReader
{
    /// <exception cref="FormatException">The bytes are no such file, or it holds no sound.</exception>
    public static AudioClip ToAudioClip(byte[] bytes, string name)
    {
        WaveFormat format;
        var samples = new List<float>();
        try
        {
            using var reader = new WaveFileReader(new MemoryStream(bytes, writable: false));
            format = reader.WaveFormat;
            // The header's numbers size what is read next: one out of all reason is no file of sound.
            if (format.SampleRate is < 1000 or > 384_000 || format.Channels is < 1 or > 32)
                throw new FormatException($"The header gives {format.Channels} channels at {format.SampleRate} Hz.");
            var provider = reader.ToSampleProvider();
            var buffer = new float[format.SampleRate * format.Channels];
            while (provider.Read(buffer) is var count and > 0)
                samples.AddRange(buffer.AsSpan(0, count));
        }
        catch (Exception failure) when (failure is FormatException or ArgumentException or EndOfStreamException or
                                            InvalidDataException or InvalidOperationException)
        {
            throw new FormatException($"The bytes are no WAV file of PCM samples: {failure.Message}", failure);
        }

        return samples.Count > 0
            ? new AudioClip(name, [.. samples], format.SampleRate, format.Channels)
            : throw new FormatException("The WAV file holds no sound.");
    }
}
