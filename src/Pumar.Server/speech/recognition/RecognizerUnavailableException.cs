namespace Pumar.Server.Speech;

/// <summary>No decoder could be had in time, or none can be loaded at all.</summary>
internal sealed class RecognizerUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
