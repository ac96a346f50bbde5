namespace Pumar.Engine.UI;

/// <summary>The neutral colours that widgets start with, until the app's theme gives them its own.</summary>
public static class WidgetColors
{
    public static readonly SKColor Surface = SKColors.White;
    public static readonly SKColor Border = new(0xD6, 0xDE, 0xE6);
    public static readonly SKColor Field = new(0xF1, 0xF4, 0xF7);
    public static readonly SKColor Disabled = new(0xEC, 0xEF, 0xF2);
    public static readonly SKColor DisabledInk = new(0xA3, 0xAD, 0xB7);
    public static readonly SKColor Ink = new(0x1D, 0x26, 0x30);
    public static readonly SKColor InkSoft = new(0x4F, 0x5B, 0x66);
    public static readonly SKColor Track = new(0xD9, 0xE2, 0xEA);
    public static readonly SKColor Accent = new(0x3A, 0x6E, 0x96);
    public static readonly SKColor Focus = new(0x3A, 0x6E, 0x96);
    public static readonly SKColor Highlight = new(0xE6, 0xEE, 0xF5);
    public static readonly SKColor Scrim = new(0x10, 0x18, 0x20, 0x80);

    /// <summary>The colour a share t of the way from a to b, alpha included.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        byte Lerp(byte x, byte y) => (byte)Math.Round(x + ((y - x) * t));
        return new SKColor(Lerp(a.Red, b.Red), Lerp(a.Green, b.Green), Lerp(a.Blue, b.Blue), Lerp(a.Alpha, b.Alpha));
    }

    /// <summary>A colour mixed towards black, as a hovered or pressed surface is drawn when nothing else is given.</summary>
    public static SKColor Darken(SKColor color, float amount) => Mix(color, new SKColor(0, 0, 0, color.Alpha), amount);
}
