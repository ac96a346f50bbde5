namespace Pumar.Engine.UI;

public enum TextAlignment { Left, Center, Right }

public enum VerticalAlignment { Top, Middle, Bottom }

/// <summary>Everything that decides how a text is laid out, apart from the text and the width.</summary>
public sealed record TextFormat
{
    /// <summary>The family to draw in, as resolved from a reference font.</summary>
    public string Font { get; init; } = Fonts.Inter;

    /// <summary>Size in logical units.</summary>
    public float Size { get; init; } = 16;

    public FontWeight Weight { get; init; } = FontWeight.Regular;

    public bool Italic { get; init; }

    /// <summary>Distance between baselines, as a multiple of the size.</summary>
    public float LineHeight { get; init; } = 1.35f;

    public TextAlignment Alignment { get; init; }

    /// <summary>Breaks lines that are wider than the width; without it only line breaks in the text start lines.</summary>
    public bool Wrap { get; init; } = true;

    /// <summary>The most lines shown, the last of them ending in an ellipsis when text is cut; 0 shows all.</summary>
    public int MaxLines { get; init; }

    /// <summary>A language code for the shaper, such as "ja", where a language draws some characters its own way.</summary>
    public string? Language { get; init; }
}
