namespace Pumar.Server.Speech;

/// <summary>Band-limited sample-rate conversion with a windowed sinc, good enough for speech in both directions.</summary>
internal static class Resampler
{
    /// <summary>Zero crossings of the kernel on each side, at the lower of the two rates.</summary>
    private const int Lobes = 16;

    /// <summary>Just under the lower rate's Nyquist frequency, so that the transition band stays clear of aliasing.</summary>
    private const double Passband = 0.92;

    /// <summary>Kernel values per input sample of distance; between them the kernel is interpolated.</summary>
    private const int TableSteps = 256;

    public static float[] Convert(ReadOnlySpan<float> input, int fromRate, int toRate)
    {
        if (fromRate == toRate || input.Length == 0)
            return input.ToArray();

        var step = (double)fromRate / toRate;
        var cutoff = Passband * 0.5 * Math.Min(1.0, 1.0 / step);
        var halfWidth = Lobes / (2 * cutoff);
        var table = KernelTable(cutoff, halfWidth);
        var output = new float[(long)input.Length * toRate / fromRate];
        for (var n = 0; n < output.Length; n++)
        {
            var center = n * step;
            var first = Math.Max(0, (int)Math.Ceiling(center - halfWidth));
            var last = Math.Min(input.Length - 1, (int)Math.Floor(center + halfWidth));
            var sum = 0f;
            for (var k = first; k <= last; k++)
            {
                var position = Math.Abs(k - center) * TableSteps;
                var index = (int)position;
                var fraction = (float)(position - index);
                sum += input[k] * (table[index] + fraction * (table[index + 1] - table[index]));
            }

            output[n] = sum;
        }

        return output;
    }

    private static float[] KernelTable(double cutoff, double halfWidth)
    {
        var table = new float[(int)(halfWidth * TableSteps) + 2];
        for (var i = 0; i < table.Length; i++)
        {
            var distance = Math.Min((double)i / TableSteps, halfWidth);
            var x = 2 * cutoff * distance;
            var sinc = x == 0 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
            var window = 0.42 + 0.5 * Math.Cos(Math.PI * distance / halfWidth) + 0.08 * Math.Cos(2 * Math.PI * distance / halfWidth);
            table[i] = (float)(2 * cutoff * sinc * window);
        }

        return table;
    }
}
