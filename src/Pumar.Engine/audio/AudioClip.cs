/*
 * Holds a sound's samples in memory and derives its count per channel and its duration from the
 * rate and channel count given at construction.
 */
namespace Pumar.Engine;

/// <summary>Sound as floating-point samples from -1 to 1, the channels interleaved.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int frequency, int channels = 1)
    {
        // Both are divisors below, so neither may be zero.
        if (frequency <= 0 || channels <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), "A clip needs a positive rate and channel count.");
        Name = name;
        Samples = samples;
        Frequency = frequency;
        Channels = channels;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Samples in each channel.</summary>
    public int SampleCount => Samples.Length / Channels;

    /// <summary>
    /// In seconds: 66150 samples in 2 channels at 22050 Hz give 33075 / 22050 = 1.5.
    /// </summary>
    public double Length => (double)SampleCount / Frequency;
}
