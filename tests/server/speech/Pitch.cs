namespace Pumar.Tests.Server;

/// <summary>How high a voice speaks: the median of its voiced frames' fundamental frequency, by autocorrelation.</summary>
internal static class Pitch
{
    public static double Median(byte[] wav, int rate = 16000)
    {
        var samples = new float[(wav.Length - 44) / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BitConverter.ToInt16(wav, 44 + i * 2) / 32768f;

        int frame = rate / 25, shortest = rate / 400, longest = rate / 60;
        List<double> pitches = [];
        for (var start = 0; start + frame + longest < samples.Length; start += frame / 2)
        {
            var span = samples.AsSpan(start, frame + longest);
            var energy = Correlation(span, 0, frame);
            if (energy / frame < 1e-4)
                continue;
            var (best, lag) = (0.0, 0);
            for (var candidate = shortest; candidate <= longest; candidate++)
            {
                var score = Correlation(span, candidate, frame) / energy;
                if (score > best)
                    (best, lag) = (score, candidate);
            }

            if (best > 0.6)
                pitches.Add((double)rate / lag);
        }

        pitches.Sort();
        return pitches.Count == 0 ? 0 : pitches[pitches.Count / 2];
    }

    private static double Correlation(ReadOnlySpan<float> samples, int lag, int length)
    {
        double sum = 0;
        for (var i = 0; i < length; i++)
            sum += samples[i] * samples[i + lag];
        return sum;
    }
}
