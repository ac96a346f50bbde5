namespace Pumar.Server.Speech;

/// <summary>Audio or a document that a request sent and that cannot be used: its message tells the sender why.</summary>
internal sealed class BadSpeechInputException(string message, Exception? inner = null) : Exception(message, inner);
