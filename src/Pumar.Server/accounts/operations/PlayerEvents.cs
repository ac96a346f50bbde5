using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Pumar.Server.Accounts;

/// <summary>Named events with an optional body of values, kept for usage statistics.</summary>
internal static partial class PlayerEvents
{
    public static void Register(ApiOperations operations) =>
        operations.Add("Client/WritePlayerEvent", ApiAccess.Player, Write);

    private static JsonObject Write(ApiCall call)
    {
        var name = call.Request.RequiredText("EventName");
        if (!EventName().IsMatch(name))
            throw ApiError.InvalidParams("EventName", "An event name has 1 to 64 letters, digits and underscores.");
        var body = call.Request.Object("Body")?.GetRawText();
        var id = Secrets.RandomHex(16).ToLowerInvariant();
        var now = ApiTime.Now(call.Backend.Clock);
        call.Backend.Store.Transact(t => t.Execute($"""
            INSERT INTO events (id, account, name, body, time) VALUES ({id}, {call.PlayerId}, {name}, {body}, {now})
            """));
        return new JsonObject { ["EventId"] = id };
    }

    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex EventName();
}
