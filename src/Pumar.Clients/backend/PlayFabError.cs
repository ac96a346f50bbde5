using System.Text;

namespace Pumar.Clients.Backend;

/// <summary>
/// A request that failed: the service's error envelope, or one made here when no envelope came back. The number and
/// its name are the service's own; a number this app does not know keeps the name the service gave it.
/// </summary>
public sealed record PlayFabError
{
    /// <summary>What a request that needs a signed-in player is refused with, before anything is sent.</summary>
    public const string MustBeLoggedIn = "Must be logged in to call this method";

    public required int Code { get; init; }

    public required string Name { get; init; }

    public string Message { get; init; } = "";

    /// <summary>The HTTP status of the reply, or 0 when none came.</summary>
    public int HttpCode { get; init; }

    public string HttpStatus { get; init; } = "";

    /// <summary>Messages about single members of the request, by member, in the order the service gave them.</summary>
    public IReadOnlyList<KeyValuePair<string, IReadOnlyList<string>>>? Details { get; init; }

    public PlayFabErrorCode Known => (PlayFabErrorCode)Code;

    public bool Is(PlayFabErrorCode code) => Code == (int)code;

    public static PlayFabError Of(PlayFabErrorCode code, string message) =>
        new() { Code = (int)code, Name = code.ToString(), Message = message };

    /// <summary>For a request without an answer in the service's form: no connection, no reply in time, another kind.</summary>
    public static PlayFabError Unavailable(string why) => Of(PlayFabErrorCode.ServiceUnavailable, why);

    /// <summary>A number's name: the service's name when this app knows the number, else the one it came with.</summary>
    public static string NameOf(int code, string? sent) =>
        Enum.IsDefined((PlayFabErrorCode)code) ? ((PlayFabErrorCode)code).ToString()
        : string.IsNullOrEmpty(sent) ? code.ToString()
        : sent;

    /// <summary>The error in one text, for the log: the message, and each member's messages beneath it.</summary>
    public string Report()
    {
        var report = new StringBuilder($"{Message} [{Name}:{Code}]");
        foreach (var (member, messages) in Details ?? [])
            foreach (var message in messages)
                report.Append('\n').Append(member).Append(": ").Append(message);
        return report.ToString();
    }

    public override string ToString() => Report();
}
