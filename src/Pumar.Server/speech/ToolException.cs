namespace Pumar.Server.Speech;

/// <summary>A speech program that is missing, did not finish or failed.</summary>
internal sealed class ToolException(string message, int? exitCode = null, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>How the program ended when it did run to its end and failed.</summary>
    public int? ExitCode { get; } = exitCode;
}
