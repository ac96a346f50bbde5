using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pumar.App;

// The service's JSON answer to a send, and the texts of its status codes.
public sealed partial class NexmoSMS
{
    private static readonly Dictionary<int, string> StatusTexts = new()
    {
        [0] = "Success",
        [1] = "Throttled",
        [2] = "Missing params",
        [3] = "Invalid params",
        [4] = "Invalid credentials",
        [5] = "Internal error",
        [6] = "Invalid message",
        [7] = "Number barred",
        [8] = "Partner account barred",
        [9] = "Partner quota exceeded",
        [10] = "Too many existing binds",
        [11] = "Account not enabled for REST",
        [12] = "Message too long",
        [14] = "Invalid signature",
        [15] = "Invalid sender address",
        [19] = "Facility not allowed",
        [20] = "Invalid message class",
        [29] = "Non white-listed destination",
    };

    private static readonly JsonSerializerOptions ReplyJson = new() { PropertyNameCaseInsensitive = true };

    /// <summary>The answer to a send; its member names carry dashes, which are dropped before it is read.</summary>
    /// <exception cref="JsonException">The text is no such answer.</exception>
    public static Messages? ParseSmsResponseJson(string json)
    {
        foreach (var name in new[] { "message-count", "message-id", "remaining-balance", "message-price", "error-text" })
            json = json.Replace($"\"{name}\"", $"\"{name.Replace("-", "", StringComparison.Ordinal)}\"", StringComparison.Ordinal);
        return JsonSerializer.Deserialize<Messages>(json, ReplyJson);
    }

    public static string GetStatusText(int code) => StatusTexts.GetValueOrDefault(code, "Unknown");

    /// <summary>The answer, read by names without dashes and in any case.</summary>
    public sealed record Messages
    {
        public string? MessageCount { get; init; }

        [JsonPropertyName("messages")]
        public List<Message>? MessageList { get; init; }
    }

    public sealed record Message
    {
        public string? To { get; init; }

        public string? MessageId { get; init; }

        public string? Status { get; init; }

        public string? RemainingBalance { get; init; }

        public string? MessagePrice { get; init; }

        public string? Network { get; init; }
    }
}
