/*
 * Carries samples with their rate, so that clips of different rates can be converted and joined.
 */
namespace Pumar.Server.Speech;

/// <summary>Mono audio as samples between −1 and 1.</summary>
internal sealed record Pcm(float[] Samples, int Rate)
{
    public TimeSpan Duration => TimeSpan.FromSeconds((double)Samples.Length / Rate);

    public Pcm At(int rate) => rate == Rate ? this : new Pcm(Resampler.Convert(Samples, Rate, rate), rate);

    /// <summary>
    /// Full scale is symmetric: 1 becomes 32767, −1 becomes −32767, and 1.2 is clamped to 32767.
    /// </summary>
    public short[] ToInt16() => [.. Samples.Select(sample => (short)Math.Clamp(MathF.Round(sample * 32767f), -32767f, 32767f))];

    public static Pcm Concatenate(IReadOnlyList<Pcm> parts, int rate) =>
        new([.. parts.SelectMany(part => part.At(rate).Samples)], rate);
}
