using HarfBuzzSharp;
using SkiaSharp.HarfBuzz;
using Buffer = HarfBuzzSharp.Buffer;

namespace Pumar.Engine.UI;

/// <summary>HarfBuzz shaping with one typeface, one caller at a time.</summary>
internal sealed class Shaper(SKTypeface typeface)
{
    private readonly SKShaper _shaper = new(typeface);
    private readonly Lock _turn = new();

    /// <summary>
    /// Shapes <paramref name="length"/> characters of the text from <paramref name="start"/>, seeing the characters around
    /// them for context. Clusters are indices into the whole text.
    /// </summary>
    public SKShaper.Result Shape(string text, int start, int length, SKFont font, string? language)
    {
        using var buffer = new Buffer();
        buffer.AddUtf16(text, start, length);
        buffer.GuessSegmentProperties();
        if (buffer.Direction != Direction.LeftToRight)
            buffer.Direction = Direction.LeftToRight;
        if (!string.IsNullOrEmpty(language))
            buffer.Language = new Language(language);
        lock (_turn)
            return _shaper.Shape(buffer, 0, 0, font);
    }
}
