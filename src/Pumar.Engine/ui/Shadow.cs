namespace Pumar.Engine.UI;

/// <summary>A soft shadow below a shape: its colour, how far it spreads (the blur's sigma) and how far it falls.</summary>
public readonly record struct Shadow(SKColor Color, float Blur, Vector2 Offset)
{
    /// <summary>The card shadow: faint, wide and a little below.</summary>
    public static readonly Shadow Soft = new(new SKColor(0x1B, 0x2A, 0x3A, 0x1C), 8, new Vector2(0, 3));

    public bool IsVisible => Color.Alpha > 0 && Blur >= 0;
}
