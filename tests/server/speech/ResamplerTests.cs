using Pumar.Server.Speech;

namespace Pumar.Tests.Server;

public class ResamplerTests
{
    [Theory]
    [InlineData(22050, 16000, 1000, 1.0)]
    [InlineData(44100, 16000, 3000, 1.0)]
    [InlineData(8000, 16000, 1000, 1.0)]
    [InlineData(16000, 48000, 5000, 1.0)]
    [InlineData(48000, 16000, 9000, 0.0)]
    [InlineData(44100, 16000, 12000, 0.0)]
    public void Keeps_tones_below_the_lower_rates_limit_and_removes_those_above(int from, int to, double tone, double gain)
    {
        var input = Enumerable.Range(0, from).Select(i => (float)Math.Sin(2 * Math.PI * tone * i / from)).ToArray();

        var output = Resampler.Convert(input, from, to);

        Assert.Equal(to, output.Length);
        var middle = output[(to / 4)..(3 * to / 4)];
        var rms = Math.Sqrt(middle.Average(sample => sample * sample));
        Assert.Equal(gain / Math.Sqrt(2), rms, 0.02);
        if (gain > 0)
        {
            var crossings = Enumerable.Range(1, middle.Length - 1).Count(i => middle[i - 1] < 0 != middle[i] < 0);
            Assert.Equal(tone, crossings / 2.0 / 0.5, tone * 0.01);
        }
    }
}
