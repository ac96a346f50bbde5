namespace Pumar.Clients.Calls;

/// <summary>A picture of RGBA pixels, four bytes each, rows from the top without padding.</summary>
public sealed record VideoFrame(int Width, int Height, byte[] Rgba)
{
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var at = ((y * Width) + x) * 4;
        return (Rgba[at], Rgba[at + 1], Rgba[at + 2]);
    }
}
