namespace Pumar.Clients.Calls;

/// <summary>
/// A moving picture in place of a camera: eight colour bars across the top two thirds, and beneath them a white block
/// that travels across a dark band once every two seconds. Reversed, the bars run the other way, so that the two
/// sides of a call can tell their pictures apart.
/// </summary>
public sealed class TestPattern(bool reversed = false) : IVideoFrameSource
{
    public static readonly (byte R, byte G, byte B)[] Bars =
    [
        (235, 235, 235), (235, 235, 16), (16, 235, 235), (16, 235, 16),
        (235, 16, 235), (235, 16, 16), (16, 16, 235), (16, 16, 16),
    ];

    public static readonly TimeSpan Sweep = TimeSpan.FromSeconds(2);

    /// <summary>The colour of the bar under a column, of a picture this wide.</summary>
    public (byte R, byte G, byte B) BarAt(int x, int width) =>
        Bars[reversed ? Bars.Length - 1 - (x * Bars.Length / width) : x * Bars.Length / width];

    public void Fill(Span<byte> rgba, int width, int height, TimeSpan time)
    {
        var barsEnd = height * 2 / 3;
        var blockWidth = Math.Max(width / 8, 2);
        var phase = (time.Ticks % Sweep.Ticks) / (double)Sweep.Ticks;
        var blockStart = (int)(phase * (width - blockWidth));
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                var (r, g, b) = y < barsEnd ? BarAt(x, width)
                    : x >= blockStart && x < blockStart + blockWidth ? ((byte)255, (byte)255, (byte)255) : ((byte)32, (byte)32, (byte)32);
                row[x * 4] = r;
                row[(x * 4) + 1] = g;
                row[(x * 4) + 2] = b;
                row[(x * 4) + 3] = 255;
            }
        }
    }
}
