namespace Pumar.Engine.UI;

/// <summary>
/// How markup changes a stretch of text from the label's own look. A null colour keeps the label's colour; a link is
/// the address that a tap on the stretch gives.
/// </summary>
public readonly record struct SpanStyle(SKColor? Color = null, bool Bold = false, bool Italic = false, bool Underline = false, bool Strike = false,
    string? Link = null);

/// <summary>A stretch of visible text in one style.</summary>
public readonly record struct TextSpan(string Text, SpanStyle Style = default);
