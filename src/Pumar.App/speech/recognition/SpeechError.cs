namespace Pumar.App;

/// <summary>An error text of a speech request with its kind.</summary>
public readonly record struct SpeechError(string Text, SpeechErrorKind Kind);
