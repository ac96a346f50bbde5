using System.Text;

namespace Pumar.App;

/// <summary>
/// What came back from one request to a speech service: a reply with its status, or the failure that stopped it.
/// </summary>
public sealed record SpeechReply
{
    /// <summary>Why no reply came, as "TypeName: message", such as "TimeoutException: …"; none when one came.</summary>
    public string? Failure { get; init; }

    public int Status { get; init; }

    /// <summary>The status line's text, such as "Internal Server Error".</summary>
    public string StatusMessage { get; init; } = "";

    public byte[] Body { get; init; } = [];

    public IReadOnlyList<KeyValuePair<string, IEnumerable<string>>> Headers { get; init; } = [];

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Body);

    public bool IsTransportFailure => Failure is not null;

    /// <summary>The service cannot be used now: no reply, or a server error.</summary>
    public bool IsUnreachable => IsTransportFailure || Status >= 500;

    /// <summary>The kind of failure that a reply other than the one hoped for stands for.</summary>
    public SpeechErrorKind FailureKind => IsUnreachable ? SpeechErrorKind.Unreachable : SpeechErrorKind.Failed;

    /// <summary>The reply headers, one "Name: value" a line, for the log.</summary>
    public string HeaderText => string.Join("\n", Headers.Select(header => $"{header.Key}: {string.Join(", ", header.Value)}"));

    /// <summary>
    /// The error of a status other than 200, in the texts of the service named by <paramref name="api"/> ("STT" or
    /// "TTS"); the quota and rate-limit texts only for the services that tell them apart.
    /// </summary>
    public SpeechError StatusError(string api, bool quotaTexts = false) => Status switch
    {
        403 when quotaTexts => new SpeechError($"TTS API HTTP Error: {Status}-Out of call volume quota\n{StatusMessage}",
            FailureKind),
        429 when quotaTexts => new SpeechError($"TTS API HTTP Error: {Status}-Rate limit is exceeded\n{StatusMessage}",
            FailureKind),
        500 => new SpeechError($"{api} API HTTP Error: {Status}-Internal Server Error\n{StatusMessage}", FailureKind),
        _ => new SpeechError($"{api} API HTTP Unhandled Error: {Status}-{StatusMessage}\n{Text}", FailureKind),
    };

    /// <summary>The error of a reply of status 200 whose body is not what was asked for.</summary>
    public SpeechError UnreadableError(string api, string problem) =>
        new($"{api} API HTTP Error: {Status}-{StatusMessage}\n{problem}", SpeechErrorKind.Failed);

    internal static SpeechReply From(HttpResponseMessage response, byte[] body) => new()
    {
        Status = (int)response.StatusCode,
        StatusMessage = response.ReasonPhrase ?? "",
        Body = body,
        Headers = [.. response.Headers, .. (IEnumerable<KeyValuePair<string, IEnumerable<string>>>)response.Content.Headers],
    };

    internal static SpeechReply Failed(Exception failure) => new() { Failure = $"{failure.GetType().Name}: {failure.Message}" };
}
