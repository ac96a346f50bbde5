using NAudio.Wave;

namespace Pumar.App;

/// <summary>Reads a RIFF WAVE file of PCM or floating-point samples into a clip.</summary>
public static class WAVReader
{
    /// <exception cref="FormatException">The bytes are no such file, or it holds no sound.</exception>
    public static AudioClip ToAudioClip(byte[] bytes, string name)
    {
        try
        {
            using var reader = new WaveFileReader(new MemoryStream(bytes, writable: false));
            var format = reader.WaveFormat;
            var provider = reader.ToSampleProvider();
            var samples = new List<float>();
            var buffer = new float[format.SampleRate * format.Channels];
            while (provider.Read(buffer) is var count and > 0)
                samples.AddRange(buffer.AsSpan(0, count));
            if (samples.Count == 0)
                throw new FormatException("The WAV file holds no sound.");
            return new AudioClip(name, [.. samples], format.SampleRate, format.Channels);
        }
        catch (Exception failure) when (failure is ArgumentException or EndOfStreamException or InvalidDataException)
        {
            throw new FormatException($"The bytes are no WAV file of PCM samples: {failure.Message}", failure);
        }
    }
}
