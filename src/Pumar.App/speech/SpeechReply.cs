using System.Text;

namespace Pumar.App;

/// <summary>What came back from one request to a speech service: a reply with its status, or the failure that stopped it.</summary>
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

    /// <summary>The reply headers, one "Name: value" a line, for the log.</summary>
    public string HeaderText => string.Join("\n", Headers.Select(header => $"{header.Key}: {string.Join(", ", header.Value)}"));

    internal static SpeechReply From(HttpResponseMessage response, byte[] body) => new()
    {
        Status = (int)response.StatusCode,
        StatusMessage = response.ReasonPhrase ?? "",
        Body = body,
        Headers = [.. response.Headers, .. (IEnumerable<KeyValuePair<string, IEnumerable<string>>>)response.Content.Headers],
    };

    internal static SpeechReply Failed(Exception failure) => new() { Failure = $"{failure.GetType().Name}: {failure.Message}" };
}
